using Huebound.Platform.Core;

namespace Huebound.Platform.Rendering;

/// <summary>The look of the current engine's world: the sky gradient and linear distance fog (world units from the camera).</summary>
public static class RenderSettings
{
    /// <summary>Colour at the top of the window.</summary>
    public static Rgba SkyTop
    {
        get => State.SkyTop;
        set => State.SkyTop = value;
    }

    /// <summary>Colour at the horizon and below it.</summary>
    public static Rgba SkyHorizon
    {
        get => State.SkyHorizon;
        set => State.SkyHorizon = value;
    }

    /// <summary>What far things fade into; the horizon colour makes the far track melt into the sky.</summary>
    public static Rgba FogColor
    {
        get => State.FogColor;
        set => State.FogColor = value;
    }

    /// <summary>Distance where fog begins.</summary>
    public static float FogStart
    {
        get => State.FogStart;
        set => State.FogStart = value;
    }

    /// <summary>Distance where fog hides everything; at or below <see cref="FogStart"/> there is no fog.</summary>
    public static float FogEnd
    {
        get => State.FogEnd;
        set => State.FogEnd = value;
    }

    private static RenderState State => Engine.Current.Rendering;
}
