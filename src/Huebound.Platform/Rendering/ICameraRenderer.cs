namespace Huebound.Platform.Rendering;

/// <summary>A host that can draw one camera into its target texture at once, in the middle of a frame, on the main thread.</summary>
public interface ICameraRenderer
{
    /// <summary>Draws <paramref name="camera"/> into its <see cref="Camera.TargetTexture"/> now.</summary>
    void Render(Camera camera);
}
