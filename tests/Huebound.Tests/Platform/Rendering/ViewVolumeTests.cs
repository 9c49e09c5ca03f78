using System.Numerics;
using Huebound.Platform.Core;
using Huebound.Platform.Rendering;

namespace Huebound.Tests.Platform.Rendering;

public sealed class ViewVolumeTests
{
    private readonly EngineFixture _fixture = new();

    // One frame, so the engine knows the 540 x 960 window.
    public ViewVolumeTests() => _fixture.Step();

    private static Camera MakeCamera(Vector3 position, Vector3 lookAt, float far = 100f)
    {
        var obj = new SceneObject("Camera");
        obj.Transform.Position = position;
        obj.Transform.LookAt(lookAt);
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.Far = far;
        return camera;
    }

    private static ViewVolume VolumeOf(Camera camera, float fogEnd) => ViewVolume.Of(camera, camera.ViewMatrix, 10f, fogEnd);

    private static MeshRenderer MakeBox(Vector3 position, Rgba? color = null)
    {
        var renderer = new SceneObject("Box").AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Box();
        renderer.Transform.Position = position;
        renderer.Color = color ?? Rgba.White;
        return renderer;
    }

    // The camera stands 10 units before the origin looking down +z: d units ahead the view reaches 0.325 d to each
    // side (tan 30 degrees x 540 / 960) and 0.577 d up and down; a unit box at z = 0 has its far face 10.5 ahead.
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, true)]
    [InlineData(0f, 0f, -20f, 0f, false)] // behind the eye
    [InlineData(0f, 0f, -9.6f, 0f, true)] // reaches past the near plane
    [InlineData(3.85f, 0f, 0f, 0f, true)] // its far inner edge (3.35) is inside the right side (3.41 there)
    [InlineData(3.95f, 0f, 0f, 0f, false)] // wholly past it
    [InlineData(-3.85f, 0f, 0f, 0f, true)]
    [InlineData(-3.95f, 0f, 0f, 0f, false)]
    [InlineData(0f, 6.5f, 0f, 0f, true)] // its far lower edge (6.0) is under the top (6.06 there)
    [InlineData(0f, -6.6f, 0f, 0f, false)]
    [InlineData(0f, 0f, 90.4f, 0f, true)] // its near face is inside the far plane (100 from the eye)
    [InlineData(0f, 0f, 90.6f, 0f, false)]
    [InlineData(0f, 0f, 40.6f, 50f, true)] // wholly past the fog's end, its flat outline still shows against the sky
    public void A_box_is_seen_unless_wholly_outside_one_side_of_the_view(float x, float y, float z, float fogEnd, bool seen)
    {
        var camera = MakeCamera(new Vector3(0f, 0f, -10f), Vector3.Zero);
        var box = MakeBox(new Vector3(x, y, z));
        Assert.Equal(seen, VolumeOf(camera, fogEnd).Shows(box));
    }

    // Past the fog's end a tile is one flat colour, so its far form (one bevel step) is drawn; nearer, its own.
    [Theory]
    [InlineData(40.4f, false)] // its near face is 49.9 from the eye: not quite all fog
    [InlineData(40.6f, true)]
    [InlineData(80f, true)]
    public void A_mesh_wholly_in_the_fog_is_drawn_in_its_far_form(float z, bool far)
    {
        var camera = MakeCamera(new Vector3(0f, 0f, -10f), Vector3.Zero);
        var tile = MakeBox(new Vector3(0f, 0f, z));
        tile.Mesh = Mesh.RoundedBox(0.1f, segments: 4);
        var drawn = VolumeOf(camera, 50f).MeshFor(tile);
        Assert.Same(far ? tile.Mesh.Far : tile.Mesh, drawn);
        Assert.Same(tile.Mesh, VolumeOf(camera, 0f).MeshFor(tile));
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0.01f, true)]
    [InlineData(0f, false)]
    public void A_fully_transparent_mesh_is_not_drawn(float alpha, bool shown)
    {
        var camera = MakeCamera(new Vector3(0f, 0f, -10f), Vector3.Zero);
        var box = MakeBox(Vector3.Zero, Rgba.White.WithAlpha(alpha));
        Assert.Equal(shown, VolumeOf(camera, 0f).Shows(box));
    }

    // Euler angles, scale, and an optional parent turned and stretched: the world box must be exactly the box around
    // the eight moved corners, or culling would cut off the corners of turned tiles.
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 1f, 1f, false)]
    [InlineData(0f, 90f, 0f, 10f, 0.2f, 0.2f, false)]
    [InlineData(0f, 0f, 45f, 2f, 2f, 2f, false)]
    [InlineData(30f, 60f, 10f, 3f, 0.5f, 1f, false)]
    [InlineData(0f, 0f, 0f, -2f, 1f, 1f, false)] // mirrored
    [InlineData(20f, -35f, 0f, 1f, 4f, 0.25f, true)]
    public void Bounds_of_a_turned_and_scaled_object_hold_all_its_corners_exactly(float ex, float ey, float ez, float sx, float sy, float sz, bool parented)
    {
        var obj = new SceneObject("Thing");
        if (parented)
        {
            var parent = new SceneObject("Parent");
            parent.Transform.Position = new Vector3(3f, -1f, 7f);
            parent.Transform.EulerAngles = new Vector3(0f, 70f, 15f);
            parent.Transform.LocalScale = new Vector3(1.5f, 0.5f, 2f);
            obj.Transform.SetParent(parent.Transform, keepWorld: false);
        }

        obj.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        obj.Transform.LocalEulerAngles = new Vector3(ex, ey, ez);
        obj.Transform.LocalScale = new Vector3(sx, sy, sz);
        var min = new Vector3(-0.5f, -0.25f, -1f);
        var max = new Vector3(0.5f, 0.75f, 1f);
        var world = obj.Transform.LocalToWorld;

        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var moved = obj.Transform.TransformPoint(corner);
            lo = Vector3.Min(lo, moved);
            hi = Vector3.Max(hi, moved);
        }

        var bounds = WorldBounds.Of(min, max, world);
        AssertNear((lo + hi) * 0.5f, bounds.Center);
        AssertNear((hi - lo) * 0.5f, bounds.Extents);
    }

    // A box slides in from the right, a little each frame, moved by a component; the drawing pass asks the volume.
    // It must be shown in the very frame its first corner shows on screen; not much before, either: an upright box
    // within a frame's slide, a turned one within the slide across the corners its world box adds.
    [Theory]
    [InlineData(0f, 0f, 1)]
    [InlineData(45f, 0f, 15)]
    [InlineData(0f, 30f, 12)]
    public void An_object_entering_the_view_is_drawn_in_the_frame_it_enters(float yaw, float roll, int maxLeadFrames)
    {
        var camera = MakeCamera(new Vector3(0f, 0f, -10f), Vector3.Zero);
        var box = MakeBox(new Vector3(7f, 0f, 0f));
        box.Transform.EulerAngles = new Vector3(0f, yaw, roll);
        box.SceneObject.AddComponent<Slider>();
        long firstShown = -1, firstOnScreen = -1;
        void Draw(Engine engine)
        {
            if (firstShown < 0 && VolumeOf(camera, 0f).Shows(box))
            {
                firstShown = engine.FrameCount;
            }

            if (firstOnScreen < 0 && AnyCornerOnScreen(camera, box))
            {
                firstOnScreen = engine.FrameCount;
            }
        }

        for (var i = 0; i < 400 && firstOnScreen < 0; i++)
        {
            _fixture.Engine.RunFrame(EngineFixture.Frame, _fixture.Input, Draw);
        }

        Assert.True(firstOnScreen > 0, "the box never reached the screen");
        Assert.True(firstShown > 0 && firstShown <= firstOnScreen, $"shown first at frame {firstShown}, on screen at {firstOnScreen}");

        Assert.True(firstOnScreen - firstShown <= maxLeadFrames, $"shown at frame {firstShown}, long before it reached the screen at {firstOnScreen}");
    }

    [Theory]
    [InlineData(false, 1f, true)]
    [InlineData(false, 0f, false)]
    [InlineData(true, 1f, true)]
    public void A_ring_lying_on_the_track_is_seen_while_it_shows(bool billboard, float alpha, bool shown)
    {
        var camera = MakeCamera(new Vector3(0f, 3f, -10f), Vector3.Zero);
        var ring = new SceneObject("Ring").AddComponent<SpriteRenderer>();
        ring.Sprite = Sprite.Create(new Texture(64, 64));
        ring.Billboard = billboard;
        ring.Color = Rgba.White.WithAlpha(alpha);
        ring.Transform.Position = new Vector3(0f, 0f, 5f);
        ring.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        Assert.Equal(shown, VolumeOf(camera, 0f).Shows(ring));

        ring.Transform.Position = new Vector3(0f, 0f, -12f);
        Assert.False(VolumeOf(camera, 0f).Shows(ring));
    }

    private static bool AnyCornerOnScreen(Camera camera, MeshRenderer box)
    {
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f);
            var screen = camera.WorldToScreenPoint(box.Transform.TransformPoint(corner));
            if (screen.Z > camera.Near && screen.X is >= 0f and <= 540f && screen.Y is >= 0f and <= 960f)
            {
                return true;
            }
        }

        return false;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    private sealed class Slider : Component
    {
        protected internal override void OnFrame() => Transform.Position -= new Vector3(0.02f, 0f, 0f);
    }
}
