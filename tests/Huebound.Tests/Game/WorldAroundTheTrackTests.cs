/*
 * Checks what stands around the track in a real play scene: the scenery strip, its tints, and the
 * finish with its box, fireworks and camera move. Each test steps a PlayWorld once, then finds the
 * live objects through the engine or as the last entry of the level creator's bars, which is the
 * finish. Several repeat their checks after reloading Main in the same engine, where objects of
 * the last level may be used again. A reload replaces the level manager, so anything reached
 * through it must be fetched again afterwards.
 */
using System.Numerics;
using Game;
using Huebound.LevelGen;
using Huebound.Platform.Core;
using Huebound.Platform.Particles;
using Huebound.Platform.Physics;
using Huebound.Platform.Rendering;
using Huebound.Scenes;

namespace Huebound.Tests.Game;

[Collection(GameCollection.Name)]
public sealed class WorldAroundTheTrackTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(20)]
    [InlineData(60)]
    public void TheSceneryIsLaidWhenThePlaySceneStartsAndReachesPastTheFinishIsland(int level)
    {
        using var w = new PlayWorld(level, seed: level);
        w.Step();
        var creator = w.Engine.FindFirst<DynamicEnvCreator>()!;
        var finish = PlayWorld.Manager.LevelCreator.Bars[^1];
        var tiles = creator.Tiles;
        Assert.True(tiles.Count <= DynamicEnvCreator.MAX_LIVE_TILES);
        // A tile's Position.Y is its start along the world's z axis and Size its length, so this
        // is the far end of the strip. With the finish at z 100 it must lie beyond 184.
        Assert.True(tiles[^1].Position.Y + tiles[^1].Size > finish.Transform.Position.Z + 40f + 44f);
        Assert.True(tiles[0].Position.Y < PlayWorld.Ball.Position.Z - 10f);

        // The strip is laid once: steady play copies nothing.
        var laid = creator.LevelMap.Count;
        PlayWorld.Manager.StartTheGame();
        w.Aim = PlayWorld.PerfectAim;
        w.Step(240);
        // An unchanged count after four seconds of play shows that no tile was added on the way.
        Assert.Equal(laid, creator.LevelMap.Count);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void SceneryTakesItsTintFromTheLevelsPaletteAndNeverSitsInTheBallsWay(int reloads)
    {
        using var w = new PlayWorld(seed: 3);
        w.Step();
        for (var i = 0; i < reloads; i++)
        {
            // Each load picks a palette anew and may take the pieces of the last strip.
            w.Engine.LoadScene(MainScene.NAME);
            w.Step(2);
        }

        // The creator and the palette are read after the last reload, since each load builds its
        // own scene and picks its own colours.
        var creator = w.Engine.FindFirst<DynamicEnvCreator>()!;
        var palette = new[] { ColorType.Color1, ColorType.Color2, ColorType.Color3 }.Select(c => c.ToColor()).ToList();
        var tints = new List<PaletteTint>();
        foreach (var tile in creator.Tiles)
        {
            var piece = (Component)tile;
            // Emptied so that the NotEmpty check speaks for this piece alone, not for the tints of
            // the one before.
            tints.Clear();
            piece.SceneObject.GetComponentsInChildren(tints);
            Assert.NotEmpty(tints);
            foreach (var tint in tints)
            {
                // The base share is how far the palette colour is pulled towards the piece's own
                // base colour: 0.25 leaves three quarters palette, 0 leaves it pure.
                var expected = Rgba.Lerp(tint._color.ToColor(), tint._base, tint._baseShare);
                Assert.Equal(expected.R, tint._renderer!.Color.R, 4);
                Assert.Equal(expected.B, tint._renderer.Color.B, 4);
                Assert.Contains(tint._color.ToColor(), palette);
            }

            var colliders = new List<BoxCollider>();
            piece.SceneObject.GetComponentsInChildren(colliders);
            Assert.Empty(colliders);
            var renderers = new List<MeshRenderer>();
            piece.SceneObject.GetComponentsInChildren(renderers);
            foreach (var renderer in renderers)
            {
                var p = renderer.Transform.Position;
                // The ball's way is the corridor within 3 of the centre line and above y -1. A
                // renderer at x 2, y 0 fails, while one at x 2, y -2 lies under it and passes.
                Assert.False(MathF.Abs(p.X) < 3f && p.Y > -1f, $"{renderer.SceneObject.Name} at {p} is in the ball's way");
            }
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void ReachingTheFinishBurstsTheBoxAndDrawsTheCameraBackToFrameTheGate(int reloads)
    {
        using var w = new PlayWorld(level: 2);
        w.Step();
        for (var i = 0; i < reloads; i++)
        {
            w.Engine.LoadScene(MainScene.NAME);
            w.Step(2);
        }

        var finish = (FinishBar)PlayWorld.Manager.LevelCreator.Bars[^1];
        var box = finish.SceneObject.GetComponentInChildren<LevelCompleteBox>()!;
        var follower = PlayWorld.Manager._cameraFollower!;
        // The run is never started here, so the follower is switched on by hand; otherwise finding
        // it off later would prove nothing about the finish.
        follower.Active = true;
        PlayWorld.Ball.Color = ColorType.Color1;
        // Drop returns once the ball has bounced or gone, or after 120 frames, so the landing is
        // over before the checks below.
        w.Drop(finish.Transform.Position);
        Assert.True(finish.Particles!.IsPlaying);
        w.Step();
        Assert.False(follower.Active);
        Assert.True(box.IsAlive);

        // The box outlasts the landing by at least a frame and bursts later, within these 70
        // frames.
        w.Step(70);
        Assert.False(box.IsAlive);
        var effects = w.Engine.Tracked<ParticleEffect>();
        var burst = false;
        for (var i = 0; i < effects.Count; i++)
        {
            // The box is destroyed by now, so its fireworks are sought by name among the engine's
            // tracked effects; one playing is enough.
            burst |= effects[i].SceneObject.Name.StartsWith("Fireworks", StringComparison.Ordinal) && effects[i].IsPlaying;
        }

        Assert.True(burst, "no fireworks where the box was");

        // Once the camera settles, the whole gate is in the picture, posts and arch.
        w.Step(40);
        var camera = follower.GetComponent<Camera>()!;
        // The gate is taken as the track's width plus 0.3 on either side and 2.4 high, and its
        // four corners stand for the whole.
        var half = (TrackTemplates.WIDTH / 2f) + 0.3f;
        foreach (var corner in new[] { new Vector3(-half, 0f, 0f), new Vector3(half, 0f, 0f), new Vector3(-half, 2.4f, 0f), new Vector3(half, 2.4f, 0f) })
        {
            var onScreen = camera.WorldToScreenPoint(finish.Transform.Position + corner);
            Assert.InRange(onScreen.X, 0f, PlayWorld.ScreenWidth);
            Assert.InRange(onScreen.Y, 0f, PlayWorld.ScreenHeight);
            // A point behind the camera can also project to coordinates inside the window, so the
            // depth must be positive too.
            Assert.True(onScreen.Z > 0f);
        }
    }

    [Fact]
    public void TheNextLevelsFinishCelebratesAgain()
    {
        using var w = new PlayWorld(level: 2);
        w.Step();
        SceneObject? lastFinish = null;
        for (var round = 0; round < 2; round++)
        {
            // Fetched each round because the reload makes a new manager; the old reference is also
            // what the wait at the end compares against.
            var manager = PlayWorld.Manager;
            var finish = (FinishBar)manager.LevelCreator.Bars[^1];
            var box = finish.SceneObject.GetComponentInChildren<LevelCompleteBox>()!;
            Assert.True(box.IsAlive);

            // The finish whose box broke is the next level's finish again, box and all, not a new copy.
            Assert.True(lastFinish == null || ReferenceEquals(lastFinish, finish.SceneObject));
            lastFinish = finish.SceneObject;
            manager._cameraFollower!.Active = true;
            PlayWorld.Ball.Color = ColorType.Color1;
            w.Drop(finish.Transform.Position);
            // Long enough for the box to burst, which the test above sees done within 71 frames of
            // the drop.
            w.Step(80);
            Assert.False(manager._cameraFollower.Active);
            Assert.False(box.IsAlive);

            // The level-complete panel reloads the play scene for the next level.
            Assert.True(w.StepUntil(() => LevelManager.Instance != manager && LevelManager.Instance != null, 60 * 12));
            w.Step();
        }
    }
}
