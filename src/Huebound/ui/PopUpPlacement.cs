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
    // Sizes a pop-up may shrink to, in turn, when it fits nowhere at its own size (a short, wide window).
    private static ReadOnlySpan<float> Shrinks => [1f, 0.8f, 0.65f];

    /// <summary>
    /// The centre for a pop-up of <paramref name="size"/> that rises <paramref name="rise"/> pixels after it appears,
    /// kept <paramref name="margin"/> pixels off <paramref name="keepClear"/>, inside a <paramref name="window"/>,
    /// as near the landing's <paramref name="preferredX"/> as it fits; <paramref name="scale"/> is how much it must
    /// shrink to fit (1 when it fits as it is). When no place fits at the smallest size it sits at the window's bottom.
    /// </summary>
    public static Vector2 Place(Rect keepClear, Vector2 size, float rise, Vector2 window, float preferredX, float margin, out float scale)
    {
        foreach (var shrink in Shrinks)
        {
            if (TryPlace(keepClear, size * shrink, rise * shrink, window, preferredX, margin, out var centre))
            {
                scale = shrink;
                return centre;
            }
        }

        scale = Shrinks[^1];
        var half = size * (scale * 0.5f);
        return new Vector2(ClampInto(preferredX, half.X, window.X), window.Y - half.Y);
    }

    private static bool TryPlace(Rect keepClear, Vector2 size, float rise, Vector2 window, float preferredX, float margin, out Vector2 centre)
    {
        var half = size * 0.5f;
        var x = ClampInto(preferredX, half.X, window.X);

        // Under the watched part: the rise carries it up towards the ball, so the start leaves room for it.
        var below = keepClear.YMax + margin + rise + half.Y;
        if (below + half.Y <= window.Y)
        {
            centre = new Vector2(x, below);
            return true;
        }

        // Beside it, on the side nearer the landing, when the window is wide enough.
        var y = ClampInto(keepClear.Center.Y, half.Y + rise, window.Y, half.Y);
        var leftRoom = keepClear.X - margin;
        var rightRoom = window.X - keepClear.XMax - margin;
        var leftX = MathF.Min(x, leftRoom - half.X);
        var rightX = MathF.Max(x, keepClear.XMax + margin + half.X);
        var leftFits = leftRoom >= size.X && half.Y + rise + half.Y <= window.Y;
        var rightFits = rightRoom >= size.X && half.Y + rise + half.Y <= window.Y;
        if (leftFits && rightFits)
        {
            centre = new Vector2(MathF.Abs(preferredX - leftX) <= MathF.Abs(preferredX - rightX) ? leftX : rightX, y);
            return true;
        }

        if (leftFits || rightFits)
        {
            centre = new Vector2(leftFits ? leftX : rightX, y);
            return true;
        }

        var above = keepClear.Y - margin - half.Y;
        centre = new Vector2(x, above);
        return above - half.Y - rise >= 0f;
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
