using System.Diagnostics;
using System.Numerics;
using Huebound.Desktop.Recording;
using Huebound.Desktop.Rendering;
using Huebound.Desktop.UI;
using Huebound.Platform.Audio;
using Huebound.Platform.Core;
using Huebound.Platform.Hosting;
using Huebound.Platform.Services;
using Huebound.Platform.UI;
using Raylib_cs;
using Texture = Huebound.Platform.Rendering.Texture;

namespace Huebound.Desktop;

/// <summary>
/// The game's window: a resizable raylib window (540 x 960 unless told otherwise) paced by the display where vsync is
/// granted, else at the target frame rate, drawing every camera, then the interface's canvases, then <see cref="DrawOverlay"/>, and playing queued sounds.
/// Everything runs on the thread that made it. Throws <see cref="NoDisplayException"/> when there is no display.
/// </summary>
public sealed partial class DesktopHost : IHost
{
    // The C heaps keep what is freed in them: the GL's buffers of a busy picture, a worker's leftovers, the start's
    // loading. Every two seconds their free pages go back to the system (a few tenths of a millisecond here).
    private const int TrimEveryFrames = 120;

    private readonly SceneRenderer _renderer;
    private readonly UiRenderer _ui;
    private readonly AdRenderer _ads;
    private readonly bool _verbose;
    private AudioPlayer? _audio;
    private double _soundAt = -1;
    private readonly PointerInput _pointer = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly Stopwatch _drawClock = new();
    private double _lastShownAt;
    private readonly int? _fixedFrameRate;
    private Engine? _attached;
    private string? _screenshotPath;
    private double _lastFrameAt = -1;
    private float _frameTime = 1f / 60f;
    private double _shakeEnd;
    private double _shakeLength;
    private readonly IntPtr _x11;
    private readonly bool _rawButtons;
    private readonly int _xinputOpcode;
    private readonly nuint _window;
    private readonly CollectionSchedule _collections = new();
    private readonly DisplayPacing _pacing;
    private bool _disposed;
    private bool _pictureShown;
    private bool _wasCovered;
    private bool _lostLogged;
    private int _pacedAt = -1;
    private (int Width, int Height) _windowedSize;
    private int _framesSinceTrim;
    private Task<Texture[]>? _icon;

    /// <summary>Opens the window. Pass <paramref name="antialias"/> for 4x multisampling: smooth edges, free on a GPU,
    /// about 8 ms a frame on a software renderer. The window asks for vsync and draws at the display's rate where it is
    /// granted; where it is not, it paces itself by the drawn engine's <see cref="Engine.TargetFrameRate"/> and follows
    /// its changes. A <paramref name="targetFrameRate"/> fixes a rate instead, without vsync (0 runs unpaced); <paramref name="fontPath"/> is the interface's TrueType font (null: the first of the usual
    /// system fonts found); <paramref name="verbose"/> lets the native libraries' own output through to standard error.
    /// A window that cannot open ends the process with exit code 1 and one line, since the native library would crash.</summary>
    public DesktopHost(int width = 540, int height = 960, bool fullscreen = false, int? targetFrameRate = null, bool antialias = false, string? fontPath = null, bool verbose = false)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A window is at least 1 x 1 pixels, not {width} x {height}.");
        }

        // The font rasterises on a worker while the window opens.
        _ui = new UiRenderer(GpuTexture, fontPath);

        // The display check's own line stays open for the window's life: it keeps the X server from resetting while
        // the window opens, and it is where the raw button presses are read.
        _x11 = EnsureDisplay();
        if (MemoryPolicy.TrimNativeHeap)
        {
            NativeHeap.KeepBigBlocksApart();
        }
        try
        {
            RaylibLog.Install(verbose);
            LibraryFiles.RefuseSaves();
            RaylibLog.OpeningWindow = true;
            var flags = ConfigFlags.ResizableWindow;
            flags |= antialias ? ConfigFlags.Msaa4xHint : 0;
            flags |= targetFrameRate == null ? ConfigFlags.VSyncHint : 0;
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(width, height, "Huebound");
            RaylibLog.OpeningWindow = false;
            if (!Raylib.IsWindowReady())
            {
                throw new NoDisplayException($"Could not open a window on display '{Environment.GetEnvironmentVariable("DISPLAY")}'.");
            }
        }
        catch
        {
            X11Display.Close(_x11);
            throw;
        }

        if (OperatingSystem.IsLinux())
        {
            X11Display.WatchErrors();
            _rawButtons = X11RawButtons.Listen(_x11, out _xinputOpcode);
            _window = X11Display.FindWindowOf(_x11, Environment.ProcessId);
            X11Display.ForgetErrors(_x11);
        }

        Raylib.SetExitKey(KeyboardKey.Null);
        _fixedFrameRate = targetFrameRate;
        _pacing = new DisplayPacing(targetFrameRate == null, Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()));
        Pace(targetFrameRate ?? 60);
        if (fullscreen)
        {
            ToggleFullscreen();
        }

        _renderer = new SceneRenderer();
        _ads = new AdRenderer(_renderer.Gpu.GetTexture, _renderer.Gpu.Unload, () => _ui.Font);
        _verbose = verbose;
    }

    /// <summary>The window's own types, in the order its opening and its first frame first run them (for <see cref="JitWarmUp"/>).</summary>
    public static readonly Type[] FirstFrameTypes =
    [
        typeof(DesktopHost), typeof(PointerInput), typeof(PointerQueue), typeof(KeyQueue), typeof(KeySteer), typeof(UiRenderer), typeof(FontLoad), typeof(X11Display),
        typeof(NativeHeap), typeof(RaylibLog), typeof(X11RawButtons), typeof(SceneRenderer), typeof(GpuCache), typeof(CameraPass), typeof(MeshShader), typeof(QuadBatch), typeof(InstanceBuffer), typeof(AdRenderer),
        typeof(GamepadInput), typeof(RaylibColor), typeof(RenderStats), typeof(CameraUniforms), typeof(AudioPlayer),
    ];

    /// <summary>Logged once, when the window first shows a camera's view or an interface (the start-up benchmark waits for it).</summary>
    public const string FirstPictureLog = "first picture on screen";

    /// <summary>Drawn after the 3D scene and before a screenshot is taken: the interface pass.</summary>
    public Action<Engine>? DrawOverlay { get; set; }

    /// <summary>The longest time between two frames handed to the window since the first picture: the longest the window stood still.</summary>
    public double LongestFrameSeconds { get; private set; }

    /// <summary>The time between two frames handed to the window, in microseconds, for every frame since the first picture.</summary>
    public AllocationHistogram FrameIntervals { get; } = new();

    /// <summary>Seconds spent in the last <see cref="Draw"/> up to handing the frame to the window (no pacing wait).</summary>
    public double LastDrawSeconds { get; private set; }

    public bool AudioReady => Audio.IsReady;

    /// <summary>Mixes what the player hears, on the window's real clock; the device plays its blocks and a recording keeps them.</summary>
    public AudioMixer Mixer { get; } = new();

    /// <summary>True while the display paces the frames (vsync asked for and granted); false where the window sleeps to its rate.</summary>
    public bool PacedByDisplay => _pacing.FollowsDisplay;

    // The sound device opens once the first frame is on screen: the first picture never waits for it.
    private AudioPlayer Audio => _audio ??= new AudioPlayer(quiet: !_verbose);

    /// <summary>What the last frame's scene pass drew (mesh draws, triangles, meshes culled).</summary>
    public RenderStats LastStats => _renderer.LastStats;

    /// <summary>When set, every window call of each frame is also written here, for a bare replay (benchmark only).</summary>
    public IDrawSink? DrawSink
    {
        get => _renderer.DrawSink;
        set => _renderer.DrawSink = _ui.DrawSink = value;
    }

    /// <summary>True once the player closed the window, or the window was destroyed from outside (an X error
    /// on it): either way the run ends in order, saved.</summary>
    public bool ShouldClose => Raylib.WindowShouldClose() || WindowLost();

    /// <summary>Lets the engine's cameras render on demand (capture tools) before its first drawn frame.</summary>
    public void Attach(Engine engine)
    {
        if (_attached != engine)
        {
            // Said once the first engine is here: it may have been made on another thread while the window opened.
            if (_attached == null && OperatingSystem.IsLinux())
            {
                Log.Debug(_window == 0 ? "The window's X id was not found; a destroy from outside is seen only by its errors." : $"The window is X window 0x{_window:x}.");
            }

            if (_attached != null)
            {
                _attached.Rendering.AttachRenderer(null);
                _attached.Rendering.AttachScreenCapture(null);
                _attached.Rendering.AttachTextMeasure(null);
                _attached.Haptics.Vibrated -= OnVibrated;
                _attached.Haptics.Cancelled -= OnVibrationCancelled;
            }

            engine.Rendering.AttachRenderer(_renderer);
            engine.Rendering.AttachScreenCapture(RequestScreenshot);
            engine.Rendering.AttachTextMeasure(_ui.MeasureWidth);
            engine.Haptics.Vibrated += OnVibrated;
            engine.Haptics.Cancelled += OnVibrationCancelled;
            _attached = engine;

            // A window opened full screen (--fullscreen) stays so, whatever the engine was told before.
            engine.Fullscreen |= Raylib.IsWindowFullscreen();
        }
    }

    // The interface's textures come from the scene renderer's cache, made once the window is open.
    private Texture2D GpuTexture(Texture texture) => _renderer.Gpu.GetTexture(texture);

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
            SwitchFullscreen();
        }

        var presses = 0;
        var releases = 0;
        if (_rawButtons)
        {
            X11RawButtons.Drain(_x11, _xinputOpcode, out presses, out releases);
        }

        // The steering keys steer only when no button on screen takes the focus (in play); on a panel they move it.
        var steer = _attached == null || FocusNavigator.Of(_attached) is not { HasTargets: true };
        var input = _pointer.Poll(_frameTime, presses, releases, steer, _attached?.KeyBindings);

        // Alt+Enter switches full screen, as F11 does, and presses no button.
        if (_pointer.AltEnterPressed)
        {
            SwitchFullscreen();
            input.KeysHeld &= ~Keys.Enter;
        }

        return input;
    }

    public void Draw(Engine engine)
    {
        Attach(engine);
        if (engine.Fullscreen != Raylib.IsWindowFullscreen())
        {
            ToggleFullscreen();
        }

        Pace(_fixedFrameRate ?? engine.TargetFrameRate);
        _drawClock.Restart();
        _renderer.ShakeOffset = Shake();

        // Looked at just before drawing: a window destroyed from outside since the last frame is not drawn into.
        if (_window != 0 && !X11Display.WindowExists(_x11, _window))
        {
            Sound(engine);
            return;
        }

        Raylib.BeginDrawing();
        var picture = false;
        try
        {
            // Under a full-window ad only the cameras that draw into textures run: nothing else would show.
            var covered = AdRenderer.CoversWindow(engine);
            picture = _renderer.DrawFrame(engine, covered, engine.Rendering.InterfaceCoversWindow);
            if (!covered)
            {
                picture |= _ui.Draw(engine);
            }
            else if (!_wasCovered && MemoryPolicy.TrimNativeHeap)
            {
                GiveBackLastFrame();
            }

            _wasCovered = covered;
            _ads.Draw(engine);
            DrawOverlay?.Invoke(engine);
            if (_screenshotPath != null)
            {
                var path = _screenshotPath;
                _screenshotPath = null;
                try
                {
                    SaveScreen(path);
                    ScreenshotsWritten++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Error($"The screenshot could not be written to {path}: {e.Message}");
                }
            }
        }
        finally
        {
            LastDrawSeconds = _drawClock.Elapsed.TotalSeconds;
            Raylib.EndDrawing();
        }

        var shownAt = _clock.Elapsed.TotalSeconds;
        if (_pictureShown)
        {
            LongestFrameSeconds = Math.Max(LongestFrameSeconds, shownAt - _lastShownAt);
            FrameIntervals.Add((long)((shownAt - _lastShownAt) * 1e6));
        }

        if (_pacing.Observe(shownAt - _lastShownAt))
        {
            Log.Debug($"The display does not pace the window (no vsync): it sleeps to {_fixedFrameRate ?? engine.TargetFrameRate} frames a second.");
        }

        _lastShownAt = shownAt;
        if (picture && !_pictureShown)
        {
            _pictureShown = true;
            Log.Info(FirstPictureLog);
        }

        if (_icon is { IsCompleted: true } icon && _pictureShown)
        {
            _icon = null;
            if (icon.IsCompletedSuccessfully)
            {
                WindowIcons.Set(icon.Result);
            }
            else
            {
                Log.Error($"The window's icon could not be painted: {icon.Exception?.InnerException?.Message}");
            }
        }

        Sound(engine);

        // 1 to 3 ms here; aggressive, so that the freed memory goes back to the system at once.
        if (MemoryPolicy.Collect && _collections.Due(engine.ActiveScene, GC.GetTotalAllocatedBytes(), GC.CollectionCount(GC.MaxGeneration))
            && MemoryPolicy.CollectNow())
        {
            _collections.Collected(GC.GetTotalAllocatedBytes(), GC.CollectionCount(GC.MaxGeneration));
        }

        if (MemoryPolicy.TrimNativeHeap && ++_framesSinceTrim >= TrimEveryFrames)
        {
            _framesSinceTrim = 0;
            NativeHeap.GiveBackFreePages();
        }
    }

    // The real time since the last frame's sound, mixed and handed to the device.
    private void Sound(Engine engine)
    {
        var now = _clock.Elapsed.TotalSeconds;
        var seconds = _soundAt < 0 ? _frameTime : now - _soundAt;
        _soundAt = now;
        Audio.Play(Mixer.Mix(engine, seconds), now);
    }

    // The software GL frees a frame's command memory (some megabytes for the track and a menu) only when the next
    // frame's first draw reaches it. So when a full-window ad comes up, a pixel its backdrop covers is drawn first and
    // the freed pages go back before the ad paints and uploads its picture, instead of the two adding up.
    private void GiveBackLastFrame()
    {
        Raylib.DrawRectangle(0, 0, 1, 1, Color.Black);
        Rlgl.DrawRenderBatchActive();
        _framesSinceTrim = 0;
        NativeHeap.GiveBackFreePages();
    }

    // The wait for the rate happens when the frame is handed to the window, so a change counts from this frame.
    // The window library's full screen keeps the window's size and asks the monitor to match it, which a monitor that
    // cannot change mode (or a 540 x 960 window on a 1920 x 1080 screen) turns into a small picture. Take the monitor's
    // own size instead, and give the window its old size back on the way out.
    // The engine keeps what the player wants (a setting may ask too); the window follows in the next draw.
    private void SwitchFullscreen()
    {
        if (_attached != null)
        {
            _attached.Fullscreen = !Raylib.IsWindowFullscreen();
        }
        else
        {
            ToggleFullscreen();
        }
    }

    private void ToggleFullscreen()
    {
        if (Raylib.IsWindowFullscreen())
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(_windowedSize.Width, _windowedSize.Height);
            return;
        }

        _windowedSize = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var monitor = Raylib.GetCurrentMonitor();
        var (width, height) = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (width > 0 && height > 0)
        {
            Raylib.SetWindowSize(width, height);
        }

        Raylib.ToggleFullscreen();
    }

    // Where the display paces the window nothing else waits: the frame follows the display.
    private void Pace(int framesPerSecond)
    {
        var rate = _pacing.FollowsDisplay ? 0 : Math.Max(0, framesPerSecond);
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

    private void OnVibrationCancelled() => _shakeEnd = 0;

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

    /// <summary>Asks the window system for a new window size, as dragging the window's corner does; the frames after
    /// it see the size the window system grants.</summary>
    public void Resize(int width, int height) => Raylib.SetWindowSize(width, height);

    /// <summary>Gives the window this icon once <paramref name="icon"/> is done (it may be painted on another thread)
    /// and the first picture is on screen; an icon that failed to paint is logged and the window keeps the system's.</summary>
    public void SetIconWhenReady(Task<Texture[]> icon) => _icon = icon;

    /// <summary>The interface renderer, for the probe's checks.</summary>
    internal UiRenderer Ui => _ui;

    /// <summary>The scene renderer, for the probe's checks.</summary>
    internal SceneRenderer Renderer => _renderer;

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (_attached != null)
        {
            _attached.Rendering.AttachRenderer(null);
            _attached.Rendering.AttachScreenCapture(null);
            _attached.Rendering.AttachTextMeasure(null);
            _attached.Haptics.Vibrated -= OnVibrated;
            _attached.Haptics.Cancelled -= OnVibrationCancelled;
        }

        _ui.Dispose();
        _renderer.Dispose();
        _audio?.Dispose();
        Raylib.CloseWindow();
        X11Display.Close(_x11);
    }
}
