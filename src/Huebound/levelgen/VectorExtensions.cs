using System.Numerics;
using Huebound.Platform.Core;

namespace Huebound.LevelGen;

/// <summary>Component-wise vector edits and projections between the ground plane (x, z) and 3D.</summary>
public static class VectorExtensions
{
    private const float DEG_TO_RAD = 0.017453292f;

    public static Vector3 WithX(this Vector3 v, float x) => new(x, v.Y, v.Z);

    public static Vector3 WithY(this Vector3 v, float y) => new(v.X, y, v.Z);

    public static Vector3 WithZ(this Vector3 v, float z) => new(v.X, v.Y, z);

    public static Vector2 WithX(this Vector2 v, float x) => new(x, v.Y);

    public static Vector2 WithY(this Vector2 v, float y) => new(v.X, y);

    public static Vector3 WithXY(this Vector3 v, float x, float y) => new(x, y, v.Z);

    public static Vector3 WithXZ(this Vector3 v, float x, float z) => new(x, v.Y, z);

    public static Vector3 WithYZ(this Vector3 v, float y, float z) => new(v.X, y, z);

    public static Vector2 ToXZ(this Vector3 v) => new(v.X, v.Z);

    public static Vector3 ToXZtoXYZ(this Vector2 v, float? y = null) => new(v.X, y ?? 0f, v.Y);

    /// <summary>Uniform in [min, max] of the two components, both ends included.</summary>
    public static float RandomWithIn(this Vector2 v) => Rng.Range(MathF.Min(v.X, v.Y), MathF.Max(v.X, v.Y));

    /// <summary>Uniform in [min, max) of the two components, upper end excluded.</summary>
    public static int RandomWithIn(this Vector2Int v) => Rng.Range(Math.Min(v.X, v.Y), Math.Max(v.X, v.Y));

    /// <summary>Clamps to [range.X, range.Y]; the bounds are taken as given.</summary>
    public static float Clamp(this Vector2 range, float value) =>
        value < range.X ? range.X : value > range.Y ? range.Y : value;

    /// <summary>The point of the segment from the origin to <paramref name="vec"/> nearest to <paramref name="point"/>.</summary>
    public static Vector2 GetNearestPointToVector(this Vector2 vec, Vector2 point, out float distance, out bool endNearest)
    {
        if (Angle(vec, point) >= 90f)
        {
            distance = point.Length();
            endNearest = true;
            return Vector2.Zero;
        }

        if (Angle(point - vec, -vec) >= 90f)
        {
            distance = (point - vec).Length();
            endNearest = true;
            return vec;
        }

        endNearest = false;
        var alpha = Angle(vec, point) * DEG_TO_RAD;
        distance = MathF.Sin(alpha) * point.Length();
        return Vector2.Normalize(vec) * (point.Length() * MathF.Cos(alpha));
    }

    public static Vector2 GetNearestPointToVector(this Vector2 vec, Vector2 point, out float distance) =>
        vec.GetNearestPointToVector(point, out distance, out _);

    public static Vector2 GetNearestPointToVector(this Vector2 vec, Vector2 point) =>
        vec.GetNearestPointToVector(point, out _, out _);

    // Unsigned angle in degrees, 0 to 180.
    private static float Angle(Vector2 a, Vector2 b)
    {
        var denominator = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (denominator < 1e-15f)
        {
            return 0f;
        }

        var cos = Math.Clamp(Vector2.Dot(a, b) / denominator, -1f, 1f);
        return MathF.Acos(cos) / DEG_TO_RAD;
    }
}
