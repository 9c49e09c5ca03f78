using Huebound.Platform.Services;
using Raylib_cs;
using Texture = Huebound.Platform.Rendering.Texture;

namespace Huebound.Desktop;

// Screenshots: asked for by path, taken from the window after the frame is drawn, written owner-only as PNG.
public sealed partial class DesktopHost
{
    /// <summary>Screenshots written so far; a failed write is logged and not counted.</summary>
    public int ScreenshotsWritten { get; private set; }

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

        OwnerOnly.WriteAllBytes(path, texture.EncodePng());
    }
}
