namespace Huebound.Package;

/// <summary>One size of the game's icon, as PNG bytes.</summary>
internal sealed record IconImage(int Size, byte[] Png);
