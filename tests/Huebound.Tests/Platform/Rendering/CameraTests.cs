/*
 * Checks how a camera maps between world and screen, which camera counts as the main one, and
 * whose render settings are in force. xUnit builds the class anew for each test, so the
 * constructor gives every case its own engine and steps it once before any camera exists. The
 * expected numbers rest on that window of 540 x 960. Screen points are in pixels from the top left
 * corner, with Y growing downward and the depth along the view in Z.
 */
using System.Numerics;
using Huebound.Platform.Core;
using Huebound.Platform.Rendering;

namespace Huebound.Tests.Platform.Rendering;

public sealed class CameraTests
{
    private readonly EngineFixture _fixture = new();

    // One frame, so the engine knows the 540 x 960 window.
    public CameraTests() => _fixture.Step();

    /// <summary>
    /// The position goes in before LookAt, because the direction depends on where the object
    /// stands.
    /// </summary>
    private Camera MakeCamera(Vector3 position, Vector3 lookAt)
    {
        var obj = new SceneObject("Camera");
        obj.Transform.Position = position;
        obj.Transform.LookAt(lookAt);
        return obj.AddComponent<Camera>();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void World_right_up_and_ahead_map_to_screen_right_up_and_depth(bool orthographic)
    {
        var camera = MakeCamera(new Vector3(0f, 0f, -10f), Vector3.Zero);
        camera.Orthographic = orthographic;
        // The origin lies straight ahead, so it lands at (540 / 2, 960 / 2) = (270, 480), and its
        // depth is the 10 units from the camera at z = -10.
        var centre = camera.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(270f, centre.X, 2);
        Assert.Equal(480f, centre.Y, 2);
        Assert.Equal(10f, centre.Z, 3);
        Assert.True(camera.WorldToScreenPoint(new Vector3(1f, 0f, 0f)).X > 270f);
        Assert.True(camera.WorldToScreenPoint(new Vector3(0f, 1f, 0f)).Y < 480f);
    }

    [Fact]
    public void An_orthographic_camera_shows_its_size_across_the_window_height()
    {
        var camera = MakeCamera(new Vector3(0f, 0f, -10f), Vector3.Zero);
        camera.Orthographic = true;
        camera.OrthographicSize = 4f;
        // The size is half the visible height, so 4 units up reach Y = 0. Half the width is 4 x
        // 540 / 960 = 2.25 units, which reaches X = 540.
        var top = camera.WorldToScreenPoint(new Vector3(0f, 4f, 0f));
        var right = camera.WorldToScreenPoint(new Vector3(4f * 540f / 960f, 0f, 0f));
        Assert.Equal(0f, top.Y, 2);
        Assert.Equal(540f, right.X, 2);
    }

    [Fact]
    public void A_perspective_camera_puts_the_edge_of_its_field_of_view_at_the_window_edge()
    {
        var camera = MakeCamera(new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 1f));
        camera.FieldOfView = 90f;
        // Half of 90 degrees is 45, whose tangent is 1, so at depth 5 the view ends 5 units above
        // and below the axis.
        Assert.Equal(0f, camera.WorldToScreenPoint(new Vector3(0f, 5f, 5f)).Y, 2);
        Assert.Equal(960f, camera.WorldToScreenPoint(new Vector3(0f, -5f, 5f)).Y, 2);
    }

    [Theory]
    [InlineData(false, 100f, 800f, 7f)]
    [InlineData(true, 500f, 120f, 3f)]
    public void Screen_to_world_undoes_world_to_screen(bool orthographic, float x, float y, float depth)
    {
        // A camera off the origin and tilted makes the round trip depend on position and rotation,
        // not just on scale.
        var camera = MakeCamera(new Vector3(1f, 6f, -4f), new Vector3(0f, 0f, 5f));
        camera.Orthographic = orthographic;
        var world = camera.ScreenToWorldPoint(new Vector3(x, y, depth));
        var back = camera.WorldToScreenPoint(world);
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.Equal(depth, back.Z, 3);
    }

    [Fact]
    public void Aspect_follows_the_target_until_it_is_set()
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.UnitZ);
        Assert.Equal(540f / 960f, camera.Aspect, 5);
        camera.TargetTexture = new RenderTexture(300, 100);
        Assert.Equal(3f, camera.Aspect, 5);
        camera.Aspect = 1.5f;
        Assert.Equal(1.5f, camera.Aspect, 5);
        // Resetting drops the set 1.5 and goes back to the current target, 300 / 100 = 3, not to
        // the window.
        camera.ResetAspect();
        Assert.Equal(3f, camera.Aspect, 5);
    }

    [Fact]
    public void The_main_camera_is_the_first_live_one_drawing_to_the_window()
    {
        var icon = MakeCamera(Vector3.Zero, Vector3.UnitZ);
        icon.TargetTexture = new RenderTexture(8, 8);
        // A camera drawing to a texture serves as main while no enabled camera draws to the
        // window.
        Assert.Same(icon, Camera.Main);
        var window = MakeCamera(Vector3.Zero, Vector3.UnitZ);
        Assert.Same(window, Camera.Main);
        window.Enabled = false;
        Assert.Same(icon, Camera.Main);
    }

    [Fact]
    public void Rendering_without_a_window_says_so()
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.UnitZ);
        Assert.Throws<InvalidOperationException>(camera.Render);
        camera.TargetTexture = new RenderTexture(4, 4);
        // A target texture does not lift the need for a window.
        var error = Assert.Throws<InvalidOperationException>(camera.Render);
        Assert.Contains("window", error.Message);
    }

    [Fact]
    public void Render_settings_belong_to_their_engine()
    {
        RenderSettings.FogEnd = 12f;
        // Creating a second fixture makes its engine the current one, so the static settings now
        // read from there.
        var other = new EngineFixture();
        Assert.NotEqual(12f, RenderSettings.FogEnd);
        _fixture.Engine.MakeCurrent();
        Assert.Equal(12f, RenderSettings.FogEnd);
        // Keeps the second engine reachable until the last check is done.
        GC.KeepAlive(other);
    }
}
