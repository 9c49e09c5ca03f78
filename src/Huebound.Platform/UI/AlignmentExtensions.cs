using System.Numerics;

namespace Huebound.Platform.UI;

/// <summary>Conversions of <see cref="Alignment"/> to positions within a rectangle.</summary>
public static class AlignmentExtensions
{
    /// <summary>The alignment as fractions of a rectangle, y down: UpperLeft is (0, 0), LowerRight is (1, 1).</summary>
    public static Vector2 ToFraction(this Alignment alignment)
    {
        var index = (int)alignment;
        return new Vector2((index % 3) * 0.5f, (index / 3) * 0.5f);
    }
}
