namespace Huebound.Platform.Rendering;

/// <summary>
/// An off-screen picture a <see cref="Camera"/> draws into when it is the camera's <see cref="Camera.TargetTexture"/>.
/// The host copies each rendered frame into <see cref="Texture"/> (so interface images can show it) on the main thread.
/// </summary>
public sealed class RenderTexture
{
    public RenderTexture(int width, int height, int depthBits = 24)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A render texture is at least 1 x 1 pixels, not {width} x {height}.");
        }

        Width = width;
        Height = height;
        DepthBits = depthBits;
        Texture = new Texture(width, height) { Name = "RenderTexture" };
    }

    public int Width { get; }

    public int Height { get; }

    public int DepthBits { get; }

    /// <summary>The last frame drawn into it (transparent black before the first); shared, not copied.</summary>
    public Texture Texture { get; }

    /// <summary>Frames drawn into it so far.</summary>
    public int FramesRendered { get; private set; }

    /// <summary>Called by the host once it has copied a newly drawn frame into <see cref="Texture"/>.</summary>
    public void FrameRendered() => FramesRendered++;

    /// <summary>A copy of the last frame drawn into it.</summary>
    public Texture ReadPixels() => Texture.FromPixels(Width, Height, Texture.Pixels);
}
