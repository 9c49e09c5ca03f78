using System.Numerics;
using Huebound.Platform.Core;
using Huebound.Platform.Rendering;
using Huebound.UI;

namespace Huebound.Scenes;

/// <summary>
/// The sky behind the play scene: its own camera, drawn first, looking at one gradient picture that fills the
/// window; the world's camera then draws over it. The lower part of the sky is the fog's colour, so the far sea
/// and the far track melt into it.
/// </summary>
public static class SkyBackdrop
{
    public const int SKY_LAYER = 29;

    /// <summary>Wide enough for any window up to four times as wide as it is high.</summary>
    private static readonly Vector2 Span = new(AutoCameraSizer.WORLD_SIZE * 4f, AutoCameraSizer.WORLD_SIZE);

    public static Camera Build(Rgba horizon, Rgba top)
    {
        var rig = new SceneObject("SkyCamera") { Layer = SKY_LAYER };
        rig.SetActive(false);
        var camera = rig.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.Near = 0.1f;
        camera.Far = 10f;
        camera.Depth = -10;
        camera.Clear = CameraClear.Color;
        camera.ClearColor = horizon;
        camera.CullingMask = 1 << SKY_LAYER;
        rig.AddComponent<AutoCameraSizer>()._mode = AutoCameraSizer.Mode.VerticalFit;

        var sky = new SceneObject("Sky") { Layer = SKY_LAYER };
        sky.Transform.SetParent(rig.Transform, keepWorld: false);
        sky.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        sky.AddComponent<SpriteRenderer>();
        var gradient = sky.AddComponent<GradientSpriteRenderer>();
        gradient._gradient = new Gradient(
            [new GradientColorKey(horizon, 0f), new GradientColorKey(horizon, 0.78f), new GradientColorKey(Rgba.Lerp(horizon, top, 0.45f), 0.89f), new GradientColorKey(top, 1f)],
            [new GradientAlphaKey(1f, 0f)]);
        sky.AddComponent<SpriteRenderReSizer>()._worldRelSize = Span;
        rig.SetActive(true);
        return camera;
    }
}
