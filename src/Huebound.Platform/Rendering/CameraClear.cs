namespace Huebound.Platform.Rendering;

/// <summary>What a camera draws before its objects.</summary>
public enum CameraClear
{
    /// <summary>The sky gradient of <see cref="RenderSettings"/>.</summary>
    Sky,

    /// <summary>The camera's <see cref="Camera.ClearColor"/>.</summary>
    Color,

    /// <summary>Keeps the picture of the cameras drawn before it; clears depth only.</summary>
    DepthOnly,
}
