using Huebound.Platform.Core;

namespace Huebound.Platform.Rendering;

/// <summary>
/// One engine's rendering state, owned by the engine (<see cref="Engine.Rendering"/>): the look settings the game sets
/// (through <see cref="RenderSettings"/>) and the hooks a host attaches so the game can draw on demand. Main thread only.
/// </summary>
public sealed class RenderState
{
    /// <summary>Colour at the top of the window.</summary>
    public Rgba SkyTop { get; set; } = Rgba.FromHex("#4F8FD8");

    /// <summary>Colour at the horizon and below it.</summary>
    public Rgba SkyHorizon { get; set; } = Rgba.FromHex("#DDEBF7");

    /// <summary>What far things fade into.</summary>
    public Rgba FogColor { get; set; } = Rgba.FromHex("#DDEBF7");

    /// <summary>Distance from the eye, in world units, where fog begins.</summary>
    public float FogStart { get; set; } = 25f;

    /// <summary>Distance where fog hides everything; at or below <see cref="FogStart"/> there is no fog.</summary>
    public float FogEnd { get; set; } = 70f;

    /// <summary>
    /// True while an opaque interface covers the cameras' view (the loading cover, fully shown): the host then draws
    /// the interface over a cleared window, not the cameras that draw into the window.
    /// </summary>
    public bool InterfaceCoversWindow { get; set; }

    /// <summary>The host that draws a camera into its target texture on demand (<see cref="Camera.Render"/>); null with no window.</summary>
    public ICameraRenderer? Renderer { get; private set; }

    /// <summary>What writes the host's next drawn frame to a file (<see cref="ScreenCapture"/>); null with no window.</summary>
    public Action<string>? ScreenCapturer { get; private set; }

    /// <summary>
    /// The width, in reference pixels, of a line of text at a font size in reference pixels, as the host draws it; null
    /// with no window (<see cref="UI.TextWrap"/> then estimates).
    /// </summary>
    public Func<string, float, float>? TextWidth { get; private set; }

    /// <summary>A host attaches its text measure while it draws this engine; null detaches.</summary>
    public void AttachTextMeasure(Func<string, float, float>? measure) => TextWidth = measure;

    /// <summary>A host attaches its renderer while it draws this engine; null detaches.</summary>
    public void AttachRenderer(ICameraRenderer? renderer) => Renderer = renderer;

    /// <summary>A host attaches its screen capture while it draws this engine; null detaches.</summary>
    public void AttachScreenCapture(Action<string>? capture) => ScreenCapturer = capture;
}
