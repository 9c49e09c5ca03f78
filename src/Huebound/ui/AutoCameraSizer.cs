using Huebound.Platform.Core;
using Huebound.Platform.Rendering;

namespace Huebound.UI;

/// <summary>
/// Sizes the orthographic camera beside it, once, so that <see cref="WORLD_SIZE"/> world units fill the screen's
/// height or its width. The size stays as first set even if the screen later turns.
/// </summary>
public class AutoCameraSizer : Component, IInilizable
{
    public const float WORLD_SIZE = 4.0f;

    public enum Mode
    {
        VerticalFit = 0,
        HorizontalFit = 1,
    }

    internal Mode _mode;
    internal Camera? _camera;

    public bool Initialized { get; private set; }

    public void Init()
    {
        if (Initialized)
        {
            return;
        }

        _camera = GetComponent<Camera>()
            ?? throw new InvalidOperationException($"{SceneObject.Name} has no camera to size.");
        var screen = Engine.Input;
        _camera.OrthographicSize = _mode == Mode.VerticalFit
            ? WORLD_SIZE * 0.5f
            : (float)screen.ScreenHeight / Math.Max(1, screen.ScreenWidth) * WORLD_SIZE * 0.5f;

        Initialized = true;
    }

    protected override void OnCreate() => Init();
}
