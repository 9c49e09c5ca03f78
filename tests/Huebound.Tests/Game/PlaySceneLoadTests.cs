using Game;
using Huebound.Ads;
using Huebound.Platform.Core;
using Huebound.Platform.Services;
using Huebound.Platform.Storage;
using Huebound.Platform.UI;
using Huebound.Scenes;
using Huebound.Shell;
using Huebound.UI;
using Huebound.Tests.Platform.Storage;
using MyGame;

namespace Huebound.Tests.Game;

// The launch's path into the play scene, as a player's start takes it: the title card (where the play scene's parts
// are made ahead) and the loading cover, then the play scene's first load.
[Collection(GameCollection.Name)]
public sealed class PlaySceneLoadTests
{
    // What is made ahead while the title shows draws nothing from the game's generator: a seeded launch builds the
    // track it builds with nothing made ahead, and the generator goes on from the same place.
    [Theory]
    [InlineData(5)]
    [InlineData(11)]
    public void ASeededLaunchBuildsTheSameTrackWithThePartsMadeAheadAsWithout(int seed)
    {
        var ahead = Launch(seed, makeAhead: true, out var aheadNext);
        var without = Launch(seed, makeAhead: false, out var withoutNext);

        Assert.Equal(without, ahead);
        Assert.Equal(withoutNext, aheadNext);
    }

    // The play scene is built while the cover is fully up and the window draws only the cover; the first frame that
    // draws the scene has the whole track, still under the full cover, and the cover then goes.
    [Fact]
    public void ThePlaySceneIsBuiltUnderTheFullCoverAndFirstDrawnWholeStillUnderIt()
    {
        var engine = StartUp(seed: 3, makeAhead: true);
        var panel = SharedUIManager.LoadingPanel!;
        var group = panel.GetComponent<CanvasGroup>()!;
        var sawLoad = false;
        var sawFirstDraw = false;
        for (var i = 0; i < 400 && !sawFirstDraw; i++)
        {
            var wasMain = engine.ActiveScene!.Name == MainScene.NAME;
            engine.RunFrame(1f / 60f, default);
            if (engine.ActiveScene!.Name != MainScene.NAME)
            {
                continue;
            }

            var covered = engine.Rendering.InterfaceCoversWindow;
            if (!wasMain)
            {
                // The frame the scene is built in.
                sawLoad = true;
                Assert.True(covered, "the play scene's build frame draws the scene");
                Assert.Equal(ShowState.Show, panel.CurrentShowState);
            }
            else if (!covered)
            {
                sawFirstDraw = true;
                Assert.True(group.Alpha >= 0.99f, $"the cover is at {group.Alpha} on the scene's first drawn frame");
                var level = LevelManager.Instance!;
                Assert.IsType<FinishBar>(level.LevelCreator.Bars[^1]);
                Assert.All(level.LevelCreator.Bars, bar => Assert.True(bar.SceneObject.IsAlive && bar.SceneObject.ActiveInHierarchy));
                Assert.True(level.TotalTileCount >= LevelManager.GetColorTileCountForLevel(level.Level) - 1, $"{level.TotalTileCount} rows");
            }
        }

        Assert.True(sawLoad && sawFirstDraw, $"load seen {sawLoad}, first draw seen {sawFirstDraw}");
        for (var i = 0; i < 60; i++)
        {
            engine.RunFrame(1f / 60f, default);
            Assert.False(engine.Rendering.InterfaceCoversWindow);
        }

        Assert.False(panel.Showing);
        Assert.Equal(0, engine.ErrorCount);
        TearDown(engine);
    }

    // A level far longer than the one before it takes its rows from the copies made while the title showed, with the
    // store on disk: without them, each row past the last level's made afresh cost its load frame 6-10 KB.
    [Fact]
    public void ALongLevelAfterAShortOneTakesItsRowsFromTheCopiesMadeAhead()
    {
        var (ahead, rows) = LongLevelLoadBytes(makeAhead: true);
        var (without, _) = LongLevelLoadBytes(makeAhead: false);

        Assert.True(rows >= 30, $"{rows} rows");
        Assert.True(ahead * 2 < without, $"made ahead {ahead} B, without {without} B");
    }

    // The bytes of the frame that loads level 30 after level 1 was loaded twice (the first load after the launch's
    // builds the interface on the launch's objects, once).
    private static (long Bytes, int Rows) LongLevelLoadBytes(bool makeAhead)
    {
        using var folder = new TempFolder();
        var engine = StartUp(seed: 7, makeAhead, KeyValueStore.Open(folder.File(KeyValueStore.FileName), new Logger { ToStandardError = false }));
        for (var i = 0; i < 400 && engine.ActiveScene!.Name != MainScene.NAME; i++)
        {
            engine.RunFrame(1f / 60f, default);
        }

        engine.Store.SetString("LastRewardTime", DateTime.Now.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture));
        GameManager.LoadGame(new LoadGameData { GameType = GameType.Continue }, false, 1f);
        engine.RunFrame(1f / 60f, default);
        engine.RunFrame(1f / 60f, default);
        engine.Store.SetInt("CompletedLevel", 29);
        GameManager.LoadGame(new LoadGameData { GameType = GameType.Continue }, false, 1f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        engine.RunFrame(1f / 60f, default);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(30, LevelManager.Instance!.Level);
        Assert.Equal(0, engine.ErrorCount);
        var rows = LevelManager.Instance.TotalTileCount;
        TearDown(engine);
        return (bytes, rows);
    }

    private static string Launch(int seed, bool makeAhead, out int next)
    {
        var engine = StartUp(seed, makeAhead);
        for (var i = 0; i < 400 && engine.ActiveScene!.Name != MainScene.NAME; i++)
        {
            engine.RunFrame(1f / 60f, default);
        }

        Assert.Equal(MainScene.NAME, engine.ActiveScene!.Name);
        Assert.Equal(0, engine.ErrorCount);
        var track = LevelManager.DescribeTrack(LevelManager.Instance!.LevelCreator.Bars);
        next = Rng.Range(0, 1_000_000);
        TearDown(engine);
        return track;
    }

    // A launch past the privacy screen, on the title card's first frame still to run.
    private static Engine StartUp(int seed, bool makeAhead, KeyValueStore? store = null)
    {
        PlayWorld.DestroyManagers();
        var engine = new Engine(seed);
        if (store != null)
        {
            engine.Store = store;
        }

        engine.Log.ToStandardError = false;
        SceneCatalog.Register(engine);
        GameManager.first = false;
        engine.Store.SetInt("PolicyAgreed", 1);
        engine.LoadSceneNow(StartupScene.NAME);
        if (!makeAhead)
        {
            // The title card waits, asleep, for the privacy screen to release it.
            var splash = engine.ActiveScene!.Roots.Select(r => r.GetComponentInChildren<Splash>(includeInactive: true)).First(s => s != null);
            splash!.Ahead = null;
        }

        return engine;
    }

    private static void TearDown(Engine engine)
    {
        PlayWorld.DestroyManagers();
        if (AdCalls.instance is { IsAlive: true } ads)
        {
            engine.DestroyImmediate(ads.SceneObject);
        }
    }
}
