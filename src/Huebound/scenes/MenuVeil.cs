using System.Numerics;
using Huebound.Platform.Core;
using Huebound.Platform.Rendering;
using Huebound.UI;

namespace Huebound.Scenes;

/// <summary>
/// The menu's background: a gradient veil over the world and under the interface, darker at the top and bottom and
/// behind the title, so the menu reads as its own screen; it fades away with the menu as play starts.
/// </summary>
public static class MenuVeil
{
    public const int VEIL_LAYER = 28;

    private static readonly Rgba Ink = Rgba.FromHex("#141F3D");

    /// <summary>Builds the veil's camera, drawn after the world's; call after the world's camera exists, so that one stays the main camera.</summary>
    public static void Build(ShowHidable menu)
    {
        var rig = new SceneObject("MenuBackdropCamera") { Layer = VEIL_LAYER };
        rig.Transform.Position = new Vector3(0f, -500f, 0f);
        rig.SetActive(false);
        var camera = rig.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.Near = 0.1f;
        camera.Far = 10f;
        camera.Depth = 10;
        camera.Clear = CameraClear.Depth;
        camera.CullingMask = 1 << VEIL_LAYER;
        rig.AddComponent<AutoCameraSizer>()._mode = AutoCameraSizer.Mode.VerticalFit;

        var veil = new SceneObject("MenuBackdrop") { Layer = VEIL_LAYER };
        veil.Transform.SetParent(rig.Transform, keepWorld: false);
        veil.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        var sprite = veil.AddComponent<SpriteRenderer>();
        var gradient = veil.AddComponent<GradientSpriteRenderer>();
        gradient._gradient = new Gradient(
            [new GradientColorKey(Ink, 0f), new GradientColorKey(Ink, 1f)],
            [new GradientAlphaKey(0.55f, 0f), new GradientAlphaKey(0.1f, 0.33f), new GradientAlphaKey(0.32f, 0.67f), new GradientAlphaKey(0.5f, 1f)]);
        veil.AddComponent<SpriteRenderReSizer>()._worldRelSize = new Vector2(AutoCameraSizer.WORLD_SIZE * 4f, AutoCameraSizer.WORLD_SIZE);
        var backdrop = veil.AddComponent<MenuBackdrop>();
        backdrop._panel = menu;
        backdrop._renderer = sprite;
        backdrop._camera = camera;
        rig.SetActive(true);
    }
}
