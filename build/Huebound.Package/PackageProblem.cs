namespace Huebound.Package;

/// <summary>A download that is not what it must be: the script stops with this one line.</summary>
internal sealed class PackageProblem(string message) : Exception(message);
