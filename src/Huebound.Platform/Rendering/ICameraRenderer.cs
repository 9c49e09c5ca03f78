namespace Huebound.Platform.Rendering;

/// <summary>A host that can draw one camera into its target texture at once, in the middle of a frame.</summary>
internal interface ICameraRenderer
{
    void Render(Camera camera);
}
