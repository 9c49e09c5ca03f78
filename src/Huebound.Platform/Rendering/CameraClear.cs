namespace Huebound.Platform.Rendering;

/// <summary>What a camera draws before its objects (it always clears depth).</summary>
public enum CameraClear
{
    /// <summary>The sky gradient of <see cref="RenderSettings"/>.</summary>
    Sky,

    /// <summary>The camera's <see cref="Camera.ClearColor"/>, alpha included (transparent icons).</summary>
    Color,

    /// <summary>Nothing but depth: the picture of the cameras drawn before it stays, as a background.</summary>
    Depth,
}
