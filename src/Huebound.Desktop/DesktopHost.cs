using System.Diagnostics;
using System.Numerics;
using Huebound.Desktop.UI;
using Huebound.Platform.Core;
using Huebound.Platform.Hosting;
using Huebound.Platform.Rendering;
using Raylib_cs;
using Texture = Huebound.Platform.Rendering.Texture;

namespace Huebound.Desktop;

/// <summary>
/// The game's window: a resizable raylib window (540 x 960 unless told otherwise) paced at the target frame rate,
/// drawing every camera, then the interface's canvases, then <see cref="DrawOverlay"/>, and playing queued sounds.
/// Everything runs on the thread that made it. Throws <see cref="NoDisplayException"/> when there is no display.
/// </summary>
public sealed class DesktopHost : IHost
{
    private readonly SceneRenderer _renderer;
    private readonly UiRenderer _ui;
    private readonly AudioPlayer _audio;
    private readonly PointerInput _pointer = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly Stopwatch _drawClock = new();
    private readonly int? _fixedFrameRate;
    private Engine? _attached;
    private string? _screenshotPath;
    private double _lastFrameAt = -1;
    private float _frameTime = 1f / 60f;
    private double _shakeEnd;
    private double _shakeLength;
    private bool _disposed;
    private int _pacedAt = -1;

    /// <summary>Opens the window. Pass <paramref name="antialias"/> for 4x multisampling: smooth edges, free on a GPU,
    /// about 8 ms a frame on a software renderer. The window paces itself by the drawn engine's
    /// <see cref="Engine.TargetFrameRate"/> and follows its changes, unless <paramref name="targetFrameRate"/> fixes a
    /// rate (0 runs unpaced); <paramref name="fontPath"/> is the interface's TrueType font (null: the first of the usual
    /// system fonts found).</summary>
    public DesktopHost(int width = 540, int height = 960, bool fullscreen = false, int? targetFrameRate = null, bool antialias = false, string? fontPath = null)
    {
        EnsureDisplay();
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A window is at least 1 x 1 pixels, not {width} x {height}.");
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(antialias ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, "Huebound");
        if (!Raylib.IsWindowReady())
        {
            throw new NoDisplayException($"Could not open a window on display '{Environment.GetEnvironmentVariable("DISPLAY")}'.");
        }

        Raylib.SetExitKey(KeyboardKey.Null);
        _fixedFrameRate = targetFrameRate;
        Pace(targetFrameRate ?? 60);
        if (fullscreen)
        {
            Raylib.ToggleFullscreen();
        }

        _renderer = new SceneRenderer();
        _ui = new UiRenderer(_renderer.GetTexture, fontPath);
        _audio = new AudioPlayer();
    }

    /// <summary>Drawn after the 3D scene and before a screenshot is taken: the interface pass.</summary>
    public Action<Engine>? DrawOverlay { get; set; }

    /// <summary>Seconds spent in the last <see cref="Draw"/> up to handing the frame to the window (no pacing wait).</summary>
    public double LastDrawSeconds { get; private set; }

    public bool AudioReady => _audio.IsReady;

    public bool ShouldClose => Raylib.WindowShouldClose();

    /// <summary>Lets the engine's cameras render on demand (capture tools) before its first drawn frame.</summary>
    public void Attach(Engine engine)
    {
        if (_attached != engine)
        {
            if (_attached != null)
            {
                RenderState.AttachRenderer(_attached, null);
                _attached.Haptics.Vibrated -= OnVibrated;
            }

            RenderState.AttachRenderer(engine, _renderer);
            engine.Haptics.Vibrated += OnVibrated;
            _attached = engine;
        }
    }

    public float NextFrameTime()
    {
        // The pacing wait happened in the previous frame's hand-over, so this is the whole frame's real time.
        var now = _clock.Elapsed.TotalSeconds;
        _frameTime = _lastFrameAt < 0 ? 1f / 60f : (float)(now - _lastFrameAt);
        _lastFrameAt = now;
        return _frameTime;
    }

    public InputState PollInput()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            Raylib.ToggleFullscreen();
        }

        return _pointer.Poll(_frameTime);
    }

    public void Draw(Engine engine)
    {
        Attach(engine);
        Pace(_fixedFrameRate ?? engine.TargetFrameRate);
        _drawClock.Restart();
        _renderer.ShakeOffset = Shake();
        Raylib.BeginDrawing();
        try
        {
            _renderer.DrawFrame(engine);
            _ui.Draw(engine);
            DrawOverlay?.Invoke(engine);
            if (_screenshotPath != null)
            {
                var path = _screenshotPath;
                _screenshotPath = null;
                SaveScreen(path);
            }
        }
        finally
        {
            LastDrawSeconds = _drawClock.Elapsed.TotalSeconds;
            Raylib.EndDrawing();
        }

        _audio.Drain(engine);
    }

    // The wait for the rate happens when the frame is handed to the window, so a change counts from this frame.
    private void Pace(int framesPerSecond)
    {
        var rate = Math.Max(0, framesPerSecond);
        if (rate != _pacedAt)
        {
            Raylib.SetTargetFPS(rate);
            _pacedAt = rate;
        }
    }

    // A desktop has no vibrator: a vibration shows as a short shake of the window's cameras, fading out.
    private void OnVibrated(long milliseconds)
    {
        _shakeLength = Math.Clamp(milliseconds, 50, 400) / 1000.0;
        _shakeEnd = _clock.Elapsed.TotalSeconds + _shakeLength;
    }

    private Vector3 Shake()
    {
        var now = _clock.Elapsed.TotalSeconds;
        if (now >= _shakeEnd)
        {
            return Vector3.Zero;
        }

        var strength = (float)((_shakeEnd - now) / _shakeLength) * 0.06f;
        return new Vector3(MathF.Sin((float)now * 71f) * strength, MathF.Cos((float)now * 89f) * strength, 0f);
    }

    public void RequestScreenshot(string path) => _screenshotPath = Path.GetFullPath(path);

    private static unsafe void SaveScreen(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Texture texture;
        try
        {
            texture = Texture.FromPixels(image.Width, image.Height, new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        // Blended drawing leaves partial alpha in the window's buffer; the screen itself is opaque.
        var pixels = texture.Pixels;
        for (var i = 3; i < pixels.Length; i += 4)
        {
            pixels[i] = 255;
        }

        var directory = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(directory))
        {
            Directory.CreateDirectory(directory);
        }

        File.WriteAllBytes(path, texture.EncodePng());
    }

    // Opening a window with no display crashes inside the native library, so look first.
    private static void EnsureDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return;
        }

        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x11) && string.IsNullOrEmpty(wayland))
        {
            throw new NoDisplayException("No display: DISPLAY and WAYLAND_DISPLAY are unset (use --headless to run without a window).");
        }

        // A DISPLAY left over from a closed session (or a stopped Xvfb) crashes the window library natively.
        if (!string.IsNullOrEmpty(x11) && string.IsNullOrEmpty(wayland) && X11Display.CanConnect() == false)
        {
            throw new NoDisplayException($"No display: the X server at DISPLAY={x11} does not answer (use --headless to run without a window).");
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (_attached != null)
        {
            RenderState.AttachRenderer(_attached, null);
            _attached.Haptics.Vibrated -= OnVibrated;
        }

        _ui.Dispose();
        _renderer.Dispose();
        _audio.Dispose();
        Raylib.CloseWindow();
    }
}
