namespace Huebound.LevelGen;

/// <summary>A quadratic with a negative discriminant has no real root.</summary>
public class NoSolutionException : Exception
{
}
