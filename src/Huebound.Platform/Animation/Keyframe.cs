using System.Numerics;
using Huebound.Platform.Core;

namespace Huebound.Platform.Animation;

/// <summary>
/// A value at a time (seconds from the clip's start). <see cref="Ease"/> shapes the segment that arrives at this key.
/// Values are four floats: alpha and rotation (degrees, clockwise on screen) read x, position x and y, scale x, y and z, colour r, g, b, a.
/// </summary>
public readonly record struct Keyframe(float Time, Vector4 Value, Ease Ease = Ease.Linear)
{
    /// <summary>A single number in every component, so it also serves as a uniform scale.</summary>
    public static Keyframe At(float time, float value, Ease ease = Ease.Linear) => new(time, new Vector4(value), ease);

    public static Keyframe At(float time, Vector2 value, Ease ease = Ease.Linear) => new(time, new Vector4(value.X, value.Y, 0f, 0f), ease);

    public static Keyframe At(float time, Vector3 value, Ease ease = Ease.Linear) => new(time, new Vector4(value, 0f), ease);

    public static Keyframe At(float time, Rgba value, Ease ease = Ease.Linear) => new(time, new Vector4(value.R, value.G, value.B, value.A), ease);
}
