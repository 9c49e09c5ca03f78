using Huebound.Platform.Core;
using Huebound.Platform.Rendering;

namespace Game;

/// <summary>
/// Keeps the track's width readable in a window of any shape: in a tall window the camera keeps its field of
/// view; in a wide one it narrows it, so the track near the ball fills a fair share of the width instead of a thin
/// strip in the middle, but never so far that the rows ahead leave the top. Runs before anything projects a point.
/// </summary>
[UpdateOrder(-500)]
public class WideFraming : Component
{
    internal Camera? _camera;
    internal float _tallFieldOfView = 58f;
    internal float _minFieldOfView = 41f;
    internal float _trackWidth = 4f;
    internal float _wideFill = 0.5f;
    internal float _ballDistance = 6f;

    /// <summary>
    /// The vertical field of view, in degrees, for a window <paramref name="aspect"/> wide (width / height): the one
    /// that makes <paramref name="trackWidth"/> at <paramref name="distance"/> fill <paramref name="fill"/> of the width,
    /// within [<paramref name="min"/>, <paramref name="tall"/>].
    /// </summary>
    public static float FieldOfViewFor(float aspect, float tall, float min, float trackWidth, float fill, float distance)
    {
        if (aspect <= 0f || fill <= 0f || distance <= 0f)
        {
            return tall;
        }

        var halfTan = trackWidth * 0.5f / (fill * distance) / aspect;
        var degrees = 2f * MathF.Atan(halfTan) * 180f / MathF.PI;
        return Math.Clamp(degrees, min, tall);
    }

    protected override void OnFrame()
    {
        var input = Engine.Input;
        if (_camera == null || input.ScreenWidth <= 0 || input.ScreenHeight <= 0)
        {
            return;
        }

        var aspect = input.ScreenWidth / (float)input.ScreenHeight;
        _camera.FieldOfView = FieldOfViewFor(aspect, _tallFieldOfView, _minFieldOfView, _trackWidth, _wideFill, _ballDistance);
    }
}
