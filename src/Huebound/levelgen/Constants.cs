namespace Huebound.LevelGen;

public static class Constants
{
    /// <summary>Width of the play strip in world units.</summary>
    public const float WORLD_SIZE = 4.0f;
}
