/*
 * Kills the ball in a running level and checks the slow replay shown between the death and the
 * game-over card: its length, its camera, what it puts back, how it is skipped, what it allocates
 * and the setting that turns it off. LandFirstRows first drops the ball on tiles of the right
 * colour, which gives the replay landings to show, and DieOnNextRow then drops it on a wrong
 * colour in the first row not yet hit. A test therefore starts the level, lands rows, and dies in
 * that order. Every test has its own UiWorld.
 */
using System.Numerics;
using Game;
using Huebound.Platform.Core;
using Huebound.Platform.Rendering;
using Huebound.Tests.Game;

namespace Huebound.Tests.UI;

[Collection(GameCollection.Name)]
public sealed class DeathReplayTests : IDisposable
{
    private readonly UiWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void ADeathIsReplayedFromBesideTheTrackBeforeTheGameOverCardAndEverythingIsPutBack()
    {
        _w.Step();
        _w.StartLevel();
        var landed = LandFirstRows(2);
        // Lets the landed rows finish sinking, so the heights taken below are their resting ones
        // and can be compared exactly after the replay.
        _w.Step(20);
        var camera = Camera.Main!.Transform;
        var sunk = landed.Select(t => t.Transform.Position.Y).ToArray();
        DieOnNextRow();
        // Taken before the replay starts to move the camera; the end of the test compares against
        // this pose.
        var cameraAtDeath = (camera.Position, camera.Rotation);
        var replay = UiWorld.Ui.DeathReplayPanel!;

        _w.StepUntil(() => replay.Playing, 60);
        Assert.False(UiWorld.GameOver.Showing);
        Assert.Equal("WRONG COLOUR", replay._reasonTxt!.Value);
        Assert.True(PlayWorld.Ball.SceneObject.ActiveSelf);

        // Beside the track, looking across it, and the rows the ball landed on stand up again before their landing.
        Assert.True(MathF.Abs(camera.Position.X - PlayWorld.Ball.Transform.Position.X) > 2f);
        Assert.Contains(landed, t => t.Transform.Position.Y > sunk[Array.IndexOf(landed, t)] + 0.1f);

        var recorder = PlayWorld.Manager._recorder!;
        // The replay covers its set span, or the whole recording when the run was shorter than
        // that.
        var shown = MathF.Min(DeathReplayPanel.SHOWN_SECONDS, recorder.Sample(recorder.Count - 1).Time - recorder.Sample(0).Time);
        var frames = _w.StepUntil(() => UiWorld.GameOver.Showing, 600);
        // Dividing by the slow-motion factor stretches the time: one recorded second at a factor
        // of 0.5 would last two, and the hold comes on top. The check below allows less than six
        // frames, a tenth of a second, either way.
        var length = (shown / DeathReplayPanel.SLOW_MOTION) + DeathReplayPanel.HOLD_SECONDS;
        Assert.True(Math.Abs(frames - (length * 60)) < 6, $"{frames} frames for a replay of {length} s");
        Assert.False(replay.Playing);
        Assert.False(PlayWorld.Ball.SceneObject.ActiveSelf);
        Assert.Equal(sunk, landed.Select(t => t.Transform.Position.Y).ToArray());
        // The camera is the player's again: behind the ball, at its own angle.
        Assert.Equal(cameraAtDeath.Position.X, camera.Position.X, 3);
        Assert.InRange(PlayWorld.Ball.Transform.Position.Z - camera.Position.Z, 3f, 6f);
        // The dot product of two unit quaternions is 1 when they are the same rotation, so this
        // asks for nearly the same angle.
        Assert.True(Quaternion.Dot(cameraAtDeath.Rotation, camera.Rotation) > 0.9999f);
        Assert.Equal(0, _w.Engine.ErrorCount);
    }

    /// <summary>
    /// Every row uses a single input: a key, a pad button, or a click with both others at None.
    /// </summary>
    public static TheoryData<Keys, GamepadButtons, bool> Skips => new()
    {
        { Keys.R, GamepadButtons.None, false },
        { Keys.Other, GamepadButtons.None, false },
        { Keys.Space, GamepadButtons.None, false },
        { Keys.None, GamepadButtons.A, false },
        { Keys.None, GamepadButtons.None, true },
    };

    [Theory]
    [MemberData(nameof(Skips))]
    public void AnyKeyButtonOrClickSkipsTheReplayToTheGameOverCard(Keys key, GamepadButtons pad, bool click)
    {
        _w.Step();
        _w.StartLevel();
        _w.Die();
        var replay = UiWorld.Ui.DeathReplayPanel!;
        _w.StepUntil(() => replay.Playing, 60);
        _w.Step(10);
        if (click)
        {
            _w.Tap(new Vector2(270f, 480f));
        }
        else
        {
            _w.Press(key, pad);
        }

        Assert.False(replay.Playing);
        // Two frames at most, so the card follows the skip itself and not the replay's natural
        // end.
        Assert.True(_w.StepUntil(() => UiWorld.GameOver.Showing, 30) <= 2);

        // The key that skipped is not also a retry.
        Assert.Equal(LevelManager.State.GameOver, PlayWorld.Manager.CurrentState);
    }

    [Fact]
    public void ReplayingAllocatesNothingFrameToFrame()
    {
        _w.Step();
        _w.StartLevel();
        LandFirstRows(6);
        DieOnNextRow();
        var replay = UiWorld.Ui.DeathReplayPanel!;
        _w.StepUntil(() => replay.Playing, 60);

        // Past the second and a half after the death in which its effects end and go back to their pools (as they do
        // without a replay), up to the replay's own shards at its end.
        _w.Step(80);
        var perFrame = new List<long>();
        while (replay.Moving)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            _w.Step();
            perFrame.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }

        // The last entry is the frame in which the movement ended, and that one may allocate for
        // the shards.
        perFrame.RemoveAt(perFrame.Count - 1);
        // All is true for an empty list, so without this a replay that hardly ran would pass.
        Assert.True(perFrame.Count >= 20, $"{perFrame.Count} frames measured");
        Assert.True(perFrame.All(b => b == 0), string.Join(",", perFrame));
    }

    /// <summary>
    /// The spread runs the lazy query once, so the ball lands on the rows one after the other, in
    /// track order.
    /// </summary>
    private ColorTile[] LandFirstRows(int count) => [.. Rows().Take(count).Select(Land)];

    private ColorTile Land(TileGroup row)
    {
        var tile = row.Tiles.First(t => t.Color == row.MainColor);
        // The ball takes the row's main colour before the drop, which makes this a right landing.
        PlayWorld.Ball.Color = row.MainColor;
        _w.Play.Drop(tile.Transform.Position);
        return tile;
    }

    private void DieOnNextRow()
    {
        // Rows already landed on are passed over, and a tile with no colour does not count as a
        // wrong one.
        var row = Rows().First(r => !r.IsHit);
        var wrong = row.Tiles.First(t => t.Color != row.MainColor && t.Color != ColorType.None);
        PlayWorld.Ball.Color = row.MainColor;
        _w.Play.Drop(wrong.Transform.Position);
    }

    /// <summary>
    /// Read from the current manager at each call; bars that are not tile groups are left out.
    /// </summary>
    private static IEnumerable<TileGroup> Rows() => PlayWorld.Manager.LevelCreator.Bars.OfType<TileGroup>();

    [Fact]
    public void TheSettingsSwitchTurnsTheReplayOffAndTheGameOverCardComesAtOnce()
    {
        _w.Step();
        _w.Tap(UiWorld.Menu.SettingsButton!);
        _w.Step(30);
        var settings = UiWorld.Ui.Panel<SettingsPanel>()!;
        var row = settings.Rows.First(b => b.SceneObject.Name == "DEATH REPLAYToggle");
        Assert.Equal("ON", row.GetComponentInChildren<Huebound.Platform.UI.Text>(includeInactive: true)!.Value);
        _w.Tap(row);
        Assert.Equal("OFF", row.GetComponentInChildren<Huebound.Platform.UI.Text>(includeInactive: true)!.Value);
        // The fallback is 1, so a 0 can come only from a value the switch has stored.
        Assert.Equal(0, _w.Engine.Store.GetInt("DeathReplay", 1));
        _w.Tap(settings.BackButton!);
        _w.Step(30);

        _w.StartLevel();
        _w.Die();
        // Ten frames are too few for a replay to have been played first.
        Assert.True(_w.StepUntil(() => UiWorld.GameOver.Showing, 30) <= 10);
        Assert.False(UiWorld.Ui.DeathReplayPanel!.Playing);
    }
}
