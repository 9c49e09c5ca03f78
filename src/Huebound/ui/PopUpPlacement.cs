using System.Numerics;
using Huebound.Platform.UI;

namespace Game;

/// <summary>
/// Where a landing's pop-up goes so that it never covers the part of the screen a player watches (the ball and
/// the rows it lands on next) and stays inside the window: under that part if there is room, else beside it,
/// else above it. All in window pixels, y down.
/// </summary>
public static class PopUpPlacement
{
    /// <summary>
    /// The centre for a pop-up of <paramref name="size"/> that rises <paramref name="rise"/> pixels after it appears,
    /// kept <paramref name="margin"/> pixels off <paramref name="keepClear"/>, inside a <paramref name="window"/>,
    /// as near the landing's <paramref name="preferredX"/> as it fits. When no place fits it sits at the window's bottom.
    /// </summary>
    public static Vector2 Place(Rect keepClear, Vector2 size, float rise, Vector2 window, float preferredX, float margin)
    {
        var half = size * 0.5f;
        var x = ClampInto(preferredX, half.X, window.X);

        // Under the watched part: the rise carries it up towards the ball, so the start leaves room for it.
        var below = keepClear.YMax + margin + rise + half.Y;
        if (below + half.Y <= window.Y)
        {
            return new Vector2(x, below);
        }

        // Beside it, on the side nearer the landing, when the window is wide enough.
        var y = ClampInto(keepClear.Center.Y, half.Y + rise, window.Y, half.Y);
        var leftRoom = keepClear.X - margin;
        var rightRoom = window.X - keepClear.XMax - margin;
        var leftX = MathF.Min(ClampInto(preferredX, half.X, window.X), leftRoom - half.X);
        var rightX = MathF.Max(ClampInto(preferredX, half.X, window.X), keepClear.XMax + margin + half.X);
        var leftFits = leftRoom >= size.X;
        var rightFits = rightRoom >= size.X;
        if (leftFits && rightFits)
        {
            return new Vector2(MathF.Abs(preferredX - leftX) <= MathF.Abs(preferredX - rightX) ? leftX : rightX, y);
        }

        if (leftFits || rightFits)
        {
            return new Vector2(leftFits ? leftX : rightX, y);
        }

        var above = keepClear.Y - margin - half.Y;
        if (above - half.Y - rise >= 0f)
        {
            return new Vector2(x, above);
        }

        return new Vector2(x, window.Y - half.Y);
    }

    /// <summary>The smallest rectangle holding both.</summary>
    public static Rect Union(Rect a, Rect b)
    {
        var x = MathF.Min(a.X, b.X);
        var y = MathF.Min(a.Y, b.Y);
        return new Rect(x, y, MathF.Max(a.XMax, b.XMax) - x, MathF.Max(a.YMax, b.YMax) - y);
    }

    // A centre that keeps a span of half-width `lowHalf` (and `highHalf` at the far side) inside [0, length].
    private static float ClampInto(float value, float lowHalf, float length, float? highHalf = null)
    {
        var high = length - (highHalf ?? lowHalf);
        return high < lowHalf ? length * 0.5f : Math.Clamp(value, lowHalf, high);
    }
}
