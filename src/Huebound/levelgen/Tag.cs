namespace Huebound.LevelGen;

/// <summary>A tag as a number; it names none, and the game tags nothing.</summary>
public enum Tag
{
}
