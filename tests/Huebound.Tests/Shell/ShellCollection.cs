namespace Huebound.Tests.Shell;

/// <summary>The managers keep class-level state (instances, events, the clock override), so these tests run alone, one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ShellCollection
{
    public const string Name = "Shell class-level state";
}
