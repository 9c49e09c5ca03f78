using System.Numerics;
using Huebound.Platform.Core;
using Huebound.Platform.Particles;
using Huebound.Platform.Rendering;

namespace Huebound.DesktopProbe;

/// <summary>
/// A small lit scene that exercises the renderer, for end-to-end checks and measurements only: grey slabs running
/// into the fog (one of them, the marked slab, pink), an orange rounded box on the world's +x side, a glossy blue sphere on the -x side with a soft
/// shadow disc under it, a picture facing the camera, and a fountain of particles.
/// </summary>
public static class FixtureScene
{
    public const string Name = "Fixture";

    public static readonly Rgba BoxColor = Rgba.FromHex("#E69F00");
    public static readonly Rgba SphereColor = Rgba.FromHex("#56B4E9");
    public static readonly Rgba MarkedSlabColor = Rgba.FromHex("#CC79A7");

    /// <summary>The name of the one slab in <see cref="MarkedSlabColor"/>.</summary>
    public const string MarkedSlab = "Marked slab";

    /// <summary>The grey slab behind the marked slab (away from the fountain's spray).</summary>
    public const string BesideMarkedSlab = "Slab 5,-1";

    /// <summary>Slabs behind the camera, which the window must leave out of its draws (never seen).</summary>
    public const int BehindTheCamera = 3;

    /// <summary>Registers the scene with the engine and loads it now.</summary>
    public static void Load(Engine engine)
    {
        engine.RegisterScene(Name, Build);
        engine.LoadSceneNow(Name);
    }

    public static void Build()
    {
        RenderSettings.SkyTop = Rgba.FromHex("#3E7CC9");
        RenderSettings.SkyHorizon = Rgba.FromHex("#DCEAF6");
        RenderSettings.FogColor = Rgba.FromHex("#DCEAF6");
        RenderSettings.FogStart = 12f;
        RenderSettings.FogEnd = 48f;

        var camera = new SceneObject("Camera");
        camera.Transform.Position = new Vector3(0f, 3.4f, -6f);
        camera.Transform.LookAt(new Vector3(0f, 0.2f, 3f));
        camera.AddComponent<Camera>().FieldOfView = 60f;

        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Transform.LookRotation(new Vector3(0.3f, -0.85f, 0.45f), Vector3.UnitY);
        sun.AddComponent<DirectionalLight>().Ambient = 0.38f;

        // Rows of slabs with thin gaps, so the far ones melt into the fog.
        var slab = Mesh.RoundedBox(new Vector3(1.25f, 0.3f, 1.25f), 0.08f);
        var grey = Rgba.FromHex("#B9BEC6");
        for (var row = 0; row < 40; row++)
        {
            for (var column = -1; column <= 1; column++)
            {
                // The marked one shares the grey slabs' mesh, so it is drawn in the same draw as them.
                var marked = row == 4 && column == -1;
                var tile = new SceneObject(marked ? MarkedSlab : $"Slab {row},{column}");
                tile.Transform.Position = new Vector3(column * 1.33f, -0.15f, row * 1.33f);
                var r = tile.AddComponent<MeshRenderer>();
                r.Mesh = slab;
                r.Color = marked ? MarkedSlabColor : grey;
            }
        }

        for (var i = 0; i < BehindTheCamera; i++)
        {
            var behind = new SceneObject($"Behind {i}");
            behind.Transform.Position = new Vector3((i - 1) * 1.33f, -0.15f, -12f);
            var r = behind.AddComponent<MeshRenderer>();
            r.Mesh = slab;
            r.Color = grey;
        }

        var box = new SceneObject("Box");
        box.Transform.Position = new Vector3(1.5f, 0.55f, 1.2f);
        box.Transform.LocalScale = new Vector3(1.1f, 1.1f, 1.1f);
        var boxRenderer = box.AddComponent<MeshRenderer>();
        boxRenderer.Mesh = Mesh.RoundedBox(0.12f);
        boxRenderer.Color = BoxColor;

        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(-1.35f, 1.1f, 0.6f);
        ball.Transform.LocalScale = new Vector3(0.9f, 0.9f, 0.9f);
        var ballRenderer = ball.AddComponent<MeshRenderer>();
        ballRenderer.Mesh = Mesh.Icosphere(4);
        ballRenderer.Color = SphereColor;
        ballRenderer.Gloss = 0.8f;

        var shadow = new SceneObject("Shadow");
        shadow.Transform.Position = new Vector3(-1.35f, 0.01f, 0.6f);
        shadow.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        var shadowRenderer = shadow.AddComponent<SpriteRenderer>();
        shadowRenderer.Sprite = Sprite.Create(SoftDisc(64));
        shadowRenderer.Color = new Rgba(0.05f, 0.07f, 0.12f, 0.45f);

        var ring = new SceneObject("Ring");
        ring.Transform.Position = new Vector3(0.1f, 2.2f, 5f);
        ring.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1f);
        ring.AddComponent<SpriteRenderer>().Sprite = Sprite.Create(Ring(96));

        var fountain = new SceneObject("Fountain");
        fountain.Transform.Position = new Vector3(0f, 0.2f, 3.2f);
        var spray = fountain.AddComponent<ParticleEffect>();
        spray.Loop = true;
        spray.Duration = 1f;
        spray.Burst = 30;
        spray.Rate = 60f;
        spray.Lifetime = 1.1f;
        spray.Speed = 3.2f;
        spray.SpeedSpread = 0.8f;
        spray.Gravity = 0.6f;
        spray.Size = 0.16f;
        spray.EndSize = 0.05f;
        spray.Shape = ParticleShape.Cone;
        spray.ConeAngle = 20f;
        spray.StartColor = Rgba.FromHex("#009E73");
        spray.EndColor = Rgba.FromHex("#F0E442").WithAlpha(0f);

        var torus = new SceneObject("Torus");
        torus.Transform.Position = new Vector3(0f, 0.06f, 3.2f);
        var torusRenderer = torus.AddComponent<MeshRenderer>();
        torusRenderer.Mesh = Mesh.Torus(0.12f);
        torusRenderer.Color = new Rgba(1f, 1f, 1f, 0.6f);
        torusRenderer.Lit = false;
        torus.Transform.LocalScale = new Vector3(1.4f, 1f, 1.4f);
    }

    private static Texture SoftDisc(int size)
    {
        var texture = new Texture(size, size) { Name = "SoftDisc" };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var r = Radius(x, y, size);
                var a = Math.Clamp((1f - r) / 0.5f, 0f, 1f);
                texture.SetPixel(x, y, new Rgba(1f, 1f, 1f, a * a));
            }
        }

        texture.Apply();
        return texture;
    }

    private static Texture Ring(int size)
    {
        var texture = new Texture(size, size) { Name = "Ring" };
        var inner = Rgba.FromHex("#CC79A7");
        var outer = Rgba.FromHex("#F0E442");
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var r = Radius(x, y, size);
                var band = 1f - Math.Clamp(MathF.Abs(r - 0.75f) / 0.2f, 0f, 1f);
                texture.SetPixel(x, y, Rgba.Lerp(inner, outer, (float)y / size).WithAlpha(MathF.Min(1f, band * 2.5f)));
            }
        }

        texture.Apply();
        return texture;
    }

    private static float Radius(int x, int y, int size)
    {
        var dx = ((x + 0.5f) / size * 2f) - 1f;
        var dy = ((y + 0.5f) / size * 2f) - 1f;
        return MathF.Sqrt((dx * dx) + (dy * dy));
    }
}
