namespace Huebound.LevelGen;

/// <summary>A layer as a number (it names none): what <see cref="Extensions.GetMask"/> looks up by its text.</summary>
public enum Layer
{
}
