using System.Globalization;
using System.Text;
using Game;
using Huebound.Platform.Core;
using Huebound.Platform.Particles;
using Huebound.Platform.Rendering;
using Huebound.Platform.UI;
using Huebound.Shell;
using Huebound.Tests.Platform;
using MyGame;

namespace Huebound.Tests.Game;

// A level load keeps the play scene's templates and hands the old level's destroyed copies to the new one: the level
// it builds must be the one a fresh engine builds, with nothing of the level before it.
[Collection(GameCollection.Name)]
public class LevelReloadTests
{
    [Theory]
    [InlineData(1, 3)]
    [InlineData(40, 9)]
    public void ALevelBuiltAfterAPlayedOneIsTheLevelAFreshEngineBuildsFromTheSameDraws(int level, int seed)
    {
        string fresh;
        using (var w = new PlayWorld(level, seed))
        {
            w.Step();
            fresh = Snapshot(w.Engine);
        }

        using (var w = new PlayWorld(level, seed + 100))
        {
            // A level played: rows landed on and sunk, rings, bursts, pop-ups and coins flown, the shop's tiles made.
            var shop = UIManager.Instance!.Panel<PlayerSkinSelectionPanel>()!;
            shop.Show(false, null);
            w.Step(5);
            shop.Hide(false, null);
            PlayWorld.Manager.StartTheGame();
            var landings = 0;
            void Count(ScoreInfo _) => landings++;
            LevelManager.Scored += Count;
            try
            {
                w.Aim = PlayWorld.PerfectAim;
                Assert.True(w.StepUntil(() => landings >= 8), $"{landings} landings");
            }
            finally
            {
                LevelManager.Scored -= Count;
            }

            // The same draws as the fresh engine's first load, on the engine that played.
            w.Aim = null;
            w.Engine.Seed(seed);
            GameManager.LoadGame(new LoadGameData { GameType = GameType.New }, false, 1f);
            w.Step();
            Assert.Equal(0, w.Engine.ErrorCount);
            Assert.Equal(fresh, Snapshot(w.Engine));
        }
    }

    // The interface is built anew on every load, on the objects the last load destroyed: it must be the interface a
    // fresh engine builds, with its buttons wired once.
    [Fact]
    public void AnInterfaceBuiltOnTheLastOnesObjectsIsTheOneAFreshEngineBuildsAndEachPressActsOnce()
    {
        string fresh;
        using (var w = new PlayWorld(1, 3))
        {
            w.Step();
            fresh = InterfaceSnapshot(w.Engine);
        }

        using (var w = new PlayWorld(1, 103))
        {
            // A life for the interface: the shop opened and closed, the menu gone and the HUD up.
            var shop = UIManager.Instance!.Panel<PlayerSkinSelectionPanel>()!;
            shop.Show(false, null);
            w.Step(5);
            shop.Hide(false, null);
            PlayWorld.Manager.StartTheGame();
            w.Step(10);
            var before = InterfaceObjects(w.Engine).ToHashSet();
            var oldSound = InterfaceObjects(w.Engine).Select(static o => o.GetComponent<SoundButton>()).First(static s => s != null)!;

            // Loaded as the first play scene, as the fresh one was: a later one holds PLAY for its interstitial.
            w.Engine.Seed(3);
            GameManager.first = false;
            GameManager.LoadGame(new LoadGameData { GameType = GameType.New }, false, 1f);
            w.Step();
            Assert.Equal(0, w.Engine.ErrorCount);
            Assert.Equal(fresh, InterfaceSnapshot(w.Engine));
            var after = InterfaceObjects(w.Engine);
            Assert.True(after.Count(before.Contains) > after.Count * 9 / 10, $"{after.Count(before.Contains)} of {after.Count} objects taken again");

            // The menu's sound button: each press flips the setting once; the last load's button does nothing.
            var sound = UIManager.Instance!.Panel<MenuPanel>()!.GetComponentInChildren<SoundButton>()!.GetComponent<Button>()!;
            var on = AudioManager.IsSoundEnable;
            sound.Press();
            Assert.Equal(!on, AudioManager.IsSoundEnable);
            sound.Press();
            Assert.Equal(on, AudioManager.IsSoundEnable);
            Assert.False(oldSound.IsAlive);
            Assert.Equal(0, w.Engine.ErrorCount);
        }
    }

    [Fact]
    public void TheFramesAfterALoadAllocateNothing()
    {
        using var w = new PlayWorld(40, 7);
        var landings = 0;
        void Count(ScoreInfo _) => landings++;
        LevelManager.Scored += Count;
        try
        {
            PlayWorld.Manager.StartTheGame();
            w.Aim = PlayWorld.PerfectAim;
            Assert.True(w.StepUntil(() => landings >= 12), $"{landings} landings");
        }
        finally
        {
            LevelManager.Scored -= Count;
        }

        // Two loads, the first on the copies of the level played, the second on those of the first: each is followed
        // by a second of its menu standing, its panels animating in, with nothing made.
        w.Aim = null;
        var allocating = new List<(int Load, int Frame, long Bytes)>();
        for (var load = 0; load < 2; load++)
        {
            GameManager.LoadGame(new LoadGameData { GameType = GameType.New }, false, 1f);
            w.Step();
            for (var frame = 0; frame < 60; frame++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                w.Step();
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (bytes > 0)
                {
                    allocating.Add((load, frame, bytes));
                }
            }
        }

        Assert.Empty(allocating);
        Assert.Equal(0, w.Engine.ErrorCount);
    }

    // Everything of the level outside the interface (whose coin and score labels follow the play before): each object
    // in order with its state, each component with what a level sets on it.
    private static string Snapshot(Engine engine)
    {
        var text = new StringBuilder();
        foreach (var root in engine.ActiveScene!.Roots)
        {
            if (root.GetComponent<Canvas>() == null)
            {
                Write(root, 0, text);
            }
        }

        return text.ToString();
    }

    private static List<SceneObject> InterfaceObjects(Engine engine) =>
        SceneTree.Objects(engine, static root => root.GetComponent<Canvas>() != null);

    // The interface's objects in order, with what its builders and hooks set on them.
    private static string InterfaceSnapshot(Engine engine)
    {
        var text = new StringBuilder();
        foreach (var obj in InterfaceObjects(engine))
        {
            var t = obj.Transform;
            text.Append(CultureInfo.InvariantCulture,
                $"{obj.Name} active={obj.ActiveSelf}/{obj.ActiveInHierarchy} layer={obj.Layer} children={t.ChildCount} at={t.LocalPosition:F3} rot={t.LocalRotation:F3} scale={t.LocalScale:F3}");
            foreach (var c in obj.Components)
            {
                text.Append(" | ").Append(c.GetType().Name).Append(c.Enabled ? "" : " (off)");
                switch (c)
                {
                    case RectTransform r:
                        text.Append(CultureInfo.InvariantCulture, $" {r.AnchorMin} {r.AnchorMax} {r.Pivot} {r.AnchoredPosition:F2} {r.SizeDelta:F2}");
                        break;
                    case Text label:
                        text.Append(CultureInfo.InvariantCulture, $" \"{label.Value}\" {label.FontSize} {label.Color} {label.Alignment} {label.OutlineSize} raycast={label.RaycastTarget}");
                        break;
                    case Image image:
                        text.Append(CultureInfo.InvariantCulture, $" {image.Color} {image.Sprite?.Rect} {image.CornerRadius} {image.FillAmount} {image.FillMethod} {image.PreserveAspect} raycast={image.RaycastTarget}");
                        break;
                    case CanvasGroup group:
                        text.Append(CultureInfo.InvariantCulture, $" alpha={group.Alpha:F3}");
                        break;
                    case Button button:
                        text.Append(CultureInfo.InvariantCulture, $" {button.Interactable} {button.PressedScale}");
                        break;
                }
            }

            text.Append('\n');
        }

        return text.ToString();
    }

    private static void Write(SceneObject obj, int depth, StringBuilder text)
    {
        var t = obj.Transform;
        text.Append(' ', depth * 2).Append(CultureInfo.InvariantCulture,
            $"{obj.Name} active={obj.ActiveSelf} layer={obj.Layer} at={t.LocalPosition:F3} rot={t.LocalRotation:F3} scale={t.LocalScale:F3}");
        // A glow pulses with the time since the engine started, which the engine that played has more of.
        var glows = obj.GetComponent<BarGlow>() != null;
        foreach (var c in obj.Components)
        {
            text.Append(" | ").Append(c.GetType().Name).Append(c.Enabled ? "" : " (off)");
            switch (c)
            {
                case MeshRenderer or SpriteRenderer when glows:
                    break;
                case MeshRenderer m:
                    text.Append(CultureInfo.InvariantCulture, $" {m.Color}");
                    break;
                case SpriteRenderer s:
                    text.Append(CultureInfo.InvariantCulture, $" {s.Color}");
                    break;
                case ParticleEffect p:
                    text.Append(CultureInfo.InvariantCulture, $" playing={p.IsPlaying} alive={p.Particles.Length}");
                    break;
                case TileGroup row:
                    text.Append(CultureInfo.InvariantCulture, $" {row.MainColor} hit={row.IsHit}");
                    break;
                case ColorTile tile:
                    text.Append(CultureInfo.InvariantCulture, $" {tile.Color}");
                    break;
                case ColorBar bar:
                    text.Append(CultureInfo.InvariantCulture, $" {bar.Color}");
                    break;
            }
        }

        text.Append('\n');
        for (var i = 0; i < t.ChildCount; i++)
        {
            Write(t.GetChild(i).SceneObject, depth + 1, text);
        }
    }
}
