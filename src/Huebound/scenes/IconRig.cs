using System.Numerics;
using Huebound.Platform.Core;
using Huebound.Platform.Rendering;
using Huebound.Shell;

namespace Huebound.Scenes;

/// <summary>
/// The "IconCreator" rig: an orthographic camera that clears to transparency, photographing 256-pixel squares at
/// four times the size for smooth edges, with its own light from above and a little to the left.
/// </summary>
internal static class IconRig
{
    public static IconCreator Register()
    {
        var rig = SceneObject.CreateTemplate("IconCreator");
        var camera = rig.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.Clear = CameraClear.Color;
        camera.ClearColor = new Rgba(0f, 0f, 0f, 0f);
        camera.Near = 0.5f;
        camera.Far = 10f;

        var light = SceneObject.CreateTemplate("Light");
        light.Transform.SetParent(rig.Transform, keepWorld: false);
        light.Transform.LocalEulerAngles = new Vector3(45f, 35f, 0f);
        var sun = light.AddComponent<DirectionalLight>();
        sun.Intensity = 0.95f;
        sun.Ambient = 0.42f;

        var creator = rig.AddComponent<IconCreator>();
        creator._pixelHeight = 256;
        creator._supersample = 4;
        Huebound.Platform.Services.Resources.Register(IconCreator.RESOURCE_NAME, creator);
        return creator;
    }
}
