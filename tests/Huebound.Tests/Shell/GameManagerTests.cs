/*
 * Exercises GameManager's daily reward, best score and scene loading through its static members.
 * Each test builds its own ShellWorld, which supplies an engine with an in-memory store, the
 * scenes Start and Main, and a clock that moves only when a test assigns Now. State is arranged
 * and checked through PrefManager by raw key, so key names and stored formats are pinned along
 * with the results. Events on the managers are static, so handlers are removed in finally blocks;
 * the world's disposal clears LoadingScreenFinder.
 */
using System.Globalization;
using Huebound.Platform.Animation;
using Huebound.Platform.Core;
using MyGame;
using Huebound.Shell;
using Huebound.UI;

namespace Huebound.Tests.Shell;

[Collection(ShellCollection.Name)]
public sealed class GameManagerTests : IDisposable
{
    private const long Day = TimeSpan.TicksPerDay;

    private readonly ShellWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Ticks are added to the moment of collection: one tick short of a day is not due, exactly a
    /// day is, and a clock set before the collection is not.
    /// </summary>
    [Theory]
    [InlineData(0L, false)]
    [InlineData(Day - 1, false)]
    [InlineData(Day, true)]
    [InlineData(3 * Day, true)]
    [InlineData(-1L, false)]
    [InlineData(-7 * Day, false)]
    public void ADailyRewardIsDueAWholeDayAfterItsCollection(long ticksAfterCollection, bool due)
    {
        // On an empty store the reward is due at once; collecting it writes Now as invariant
        // ticks, the start point from which the later check measures.
        Assert.True(GameManager.GetReward(false));
        Assert.Equal(_world.Now.Ticks.ToString(CultureInfo.InvariantCulture), PrefManager.GetString("LastRewardTime", "?"));

        _world.Now = _world.Now.AddTicks(ticksAfterCollection);

        Assert.Equal(due, GameManager.HasPendingDailyReward);
    }

    [Fact]
    public void AClockWoundBackWaitsUntilADayAfterTheStoredCollection()
    {
        var collected = _world.Now;
        GameManager.GetReward(false);

        // The stored collection now lies seven days ahead of the clock, and the reward reads as
        // not due, hence -1.
        _world.Now = collected.AddDays(-7);
        Assert.False(GameManager.HasPendingDailyReward);
        Assert.Equal(-1, GameManager.PendingRewardValue);

        // One whole day after the stored collection the reward is due again; the time spent behind
        // it adds no further wait.
        _world.Now = collected.AddTicks(Day);
        Assert.True(GameManager.HasPendingDailyReward);
    }

    /// <summary>
    /// The last two rows are plain digits that still cannot be dates: twenty nines overflow a long,
    /// and 3155378976000000000 fits a long but is one tick past DateTime.MaxValue.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("soon")]
    [InlineData("12.5")]
    [InlineData("-5")]
    [InlineData("99999999999999999999")]
    [InlineData("3155378976000000000")]
    public void AnUnreadableLastRewardTimeCountsAsNeverCollected(string text)
    {
        PrefManager.SetString("LastRewardTime", text);

        Assert.True(GameManager.HasPendingDailyReward);
        Assert.True(GameManager.GetReward(false));
        // Collecting replaces the bad text with valid ticks, so the check that follows finds a
        // reward just taken.
        Assert.Equal(_world.Now.Ticks.ToString(CultureInfo.InvariantCulture), PrefManager.GetString("LastRewardTime", "?"));
        Assert.False(GameManager.HasPendingDailyReward);
    }

    /// <summary>
    /// Null means the key is absent; 0 and negative numbers must count as not yet drawn, just like
    /// a missing value.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(-40)]
    public void ADueRewardIsDrawnOnceFromOneTo99AndKept(int? stored)
    {
        // Several seeds, so some first draws are 0 and must be drawn again.
        for (var seed = 0; seed < 50; seed++)
        {
            _world.Engine.Seed(seed);
            if (stored is { } value)
            {
                PrefManager.SetInt("PendingRewardValue", value);
            }
            else
            {
                // The store lives on from seed to seed, so without clearing it the second pass
                // would read back the first pass's draw instead of drawing.
                PrefManager.Clear();
            }

            var drawn = GameManager.DrawDailyReward();

            Assert.InRange(drawn, 1, 99);
            Assert.Equal(drawn, PrefManager.GetInt("PendingRewardValue", -1));
            Assert.Equal(drawn, GameManager.PendingRewardValue);
            // A second call must hand back the kept value, so asking again cannot be used to roll
            // for a better reward.
            Assert.Equal(drawn, GameManager.DrawDailyReward());
        }
    }

    [Fact]
    public void ReadingTheRewardWritesNothingAndCollectingDrawsOneNotYetDrawn()
    {
        ResourceManager.Coins = 5;
        // A reward is due here but has not been drawn, so the getter answers -1 and must not
        // create the key as a side effect.
        Assert.Equal(-1, GameManager.PendingRewardValue);
        Assert.False(PrefManager.HasKey("PendingRewardValue"));

        Assert.True(GameManager.GetReward(false));
        // Five coins plus a draw from 1 to 99 gives 6 to 104.
        Assert.InRange(ResourceManager.Coins, 6, 104);
    }

    [Fact]
    public void NoRewardIsDrawnWhileNoneIsDue()
    {
        GameManager.GetReward(false);
        // Written after the collection, 37 is a pending value with no reward due: the getter hides
        // it as -1 while the store keeps it.
        PrefManager.SetInt("PendingRewardValue", 37);

        Assert.Equal(-1, GameManager.PendingRewardValue);
        Assert.Equal(37, PrefManager.GetInt("PendingRewardValue", 0));
    }

    /// <summary>
    /// From 5 coins: 5 + 37 = 42 undoubled, 5 + 2 * 37 = 79 and 5 + 2 * 1 = 7 doubled.
    /// </summary>
    [Theory]
    [InlineData(false, 37, 42)]
    [InlineData(true, 37, 79)]
    [InlineData(true, 1, 7)]
    public void CollectingPaysTheRewardOnceAndRestartsTheClock(bool doubled, int pending, int coinsAfter)
    {
        ResourceManager.Coins = 5;
        PrefManager.SetInt("PendingRewardValue", pending);
        // Each entry pairs the event's argument with the balance read inside the handler, so the
        // list proves that the balance was stored before it was announced.
        var seen = new List<(int Event, int Stored)>();
        void OnCoins(int coins) => seen.Add((coins, ResourceManager.Coins));
        ResourceManager.CoinsChanged += OnCoins;
        try
        {
            Assert.True(GameManager.GetReward(doubled));
            // The first call restarted the clock, so this one must refuse, pay nothing and raise
            // no event.
            Assert.False(GameManager.GetReward(doubled));
        }
        finally
        {
            ResourceManager.CoinsChanged -= OnCoins;
        }

        Assert.Equal([(coinsAfter, coinsAfter)], seen);
        Assert.Equal(coinsAfter, ResourceManager.Coins);
        // The default of 0 differs from -1 on purpose: the assertion passes only if -1 was really
        // written, not if the key is missing.
        Assert.Equal(-1, PrefManager.GetInt("PendingRewardValue", 0));
        Assert.False(GameManager.HasPendingDailyReward);
    }

    /// <summary>
    /// The stored best is 10: a score of 5 or an equal 10 leaves it alone and raises no event,
    /// while 11 replaces it and raises one.
    /// </summary>
    [Theory]
    [InlineData(5, 10, 0)]
    [InlineData(10, 10, 0)]
    [InlineData(11, 11, 1)]
    public void TheBestScoreOnlyRises(int score, int storedAfter, int events)
    {
        PrefManager.SetInt("BEST_SCORE", 10);
        var seen = new List<(int Event, int Stored)>();
        void OnTop(int best) => seen.Add((best, GameManager.BEST_SCORE));
        GameManager.TopScoreChanged += OnTop;
        try
        {
            GameManager.BEST_SCORE = score;
        }
        finally
        {
            GameManager.TopScoreChanged -= OnTop;
        }

        Assert.Equal(storedAfter, PrefManager.GetInt("BEST_SCORE", 0));
        Assert.Equal(events, seen.Count);
        // Assert.All passes on an empty list, so the count checked just before is what shows that
        // an expected event came.
        Assert.All(seen, s => Assert.Equal((storedAfter, storedAfter), s));
    }

    [Fact]
    public void TheManagerAsksForSixtyFramesASecond()
    {
        // Starting from 30 shows that the 60 comes from the manager. No frame runs in between, so
        // the rate must be set while the component is being added.
        _world.Engine.TargetFrameRate = 30;

        new SceneObject("Game").AddComponent<GameManager>();

        Assert.Equal(60, Time.TargetFrameRate);
    }

    [Fact]
    public void WithoutALoadingPanelTheGameLoadsAtOnceAndKeepsItsRecord()
    {
        // ShellWorld leaves the finder null, so a loading screen is asked for but none can be
        // found, and one frame is enough to reach Main.
        GameManager.LoadGame(new LoadGameData(GameType.Continue, 120), true, 1f);
        _world.Step();

        Assert.Equal("Main", _world.Engine.ActiveScene!.Name);
        Assert.Equal(new LoadGameData(GameType.Continue, 120), GameManager.LoadGameData);

        GameManager.LoadGame(new LoadGameData(GameType.New, 0), false, 1f);
        _world.Step();

        Assert.Equal(new LoadGameData(GameType.New, 0), GameManager.LoadGameData);
    }

    [Fact]
    public void BehindTheLoadingPanelTheSceneChangesOnceThePanelCoversTheScreen()
    {
        var panel = new FakeLoadingScreen();
        GameManager.LoadingScreenFinder = () => panel;

        GameManager.LoadScene("Main", true, 2.5f);
        // The fake holds on to the completion callback, so a frame passes with the panel showing
        // and the old scene still active.
        _world.Step();

        Assert.Equal(2.5f, panel.Speed);
        Assert.Equal(["show"], panel.Calls);
        Assert.Equal("Start", _world.Engine.ActiveScene!.Name);

        // Running the callback stands for the panel covering the screen; only then may the scene
        // change, with the hide following.
        panel.CompleteShow();
        _world.Step();

        Assert.Equal("Main", _world.Engine.ActiveScene!.Name);
        Assert.Equal(["show", "hide"], panel.Calls);
    }

    /// <summary>
    /// Each row removes one of the two conditions for a covered load: the request for a panel, or
    /// the panel itself.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void ALoadWithoutThePanelIsImmediate(bool showLoading, bool panelExists)
    {
        var panel = new FakeLoadingScreen();
        GameManager.LoadingScreenFinder = () => panelExists ? panel : null;

        GameManager.LoadScene("Main", showLoading, 1f);
        _world.Step();

        Assert.Equal("Main", _world.Engine.ActiveScene!.Name);
        Assert.Empty(panel.Calls);
    }

    [Fact]
    public void APanelStillHidingFromTheLastLoadIsLeftAloneAndTheLoadHappensAtOnce()
    {
        var obj = new SceneObject("Loading");
        obj.SetActive(false);
        var panel = obj.AddComponent<LoadingPanel>();
        var animator = obj.AddComponent<Animator>();
        animator.AddState("Hide", new AnimationClip(0.5f).Add(TrackProperty.Scale, "", Keyframe.At(0f, 1f), Keyframe.At(0.5f, 0.9f)));
        panel.anim = animator;
        // The panel must outlive the change from Start to Main, or its hide could not be followed
        // to the end.
        _world.Engine.KeepAcrossLoads(obj);
        // Showing without animation and then hiding with one leaves the panel in the middle of its
        // half-second hide when the load is asked for.
        panel.Show(false, null);
        panel.Hide(true, null);
        GameManager.LoadingScreenFinder = () => panel;

        GameManager.LoadScene("Main", true, 1f);
        _world.Step();

        Assert.Equal("Main", _world.Engine.ActiveScene!.Name);
        Assert.Equal(ShowState.HideAnimation, panel.CurrentShowState);
        // Forty frames at 1/60 s are about 0.67 s, longer than the 0.5 s clip, so the hide has
        // time to finish.
        _world.Step(40);
        Assert.False(panel.Showing);
        Assert.Equal(0, _world.Engine.ErrorCount);
    }

    /// <summary>
    /// Logs calls and keeps the Show callback until CompleteShow, so the test decides when the
    /// screen is covered. Both hiding methods log the same word, so the tests do not tell them
    /// apart.
    /// </summary>
    private sealed class FakeLoadingScreen : ILoadingScreen
    {
        private Action? _shown;

        public float Speed { get; set; } = 1f;

        public bool Showing { get; set; }

        public List<string> Calls { get; } = [];

        public void Show(bool animate, Action? completed)
        {
            Calls.Add("show");
            _shown = completed;
        }

        public void Hide(bool animate, Action? completed) => Calls.Add("hide");

        public void HideAfterTheLoad() => Calls.Add("hide");

        /// <summary>
        /// Needs an earlier Show with a callback; otherwise the null reference fails the test.
        /// </summary>
        public void CompleteShow() => _shown!.Invoke();
    }

    [Fact]
    public void A_daily_reward_on_a_full_purse_keeps_it_full()
    {
        // There is room for one more coin, while a doubled draw is at least 2, so a plain int sum
        // would wrap to a negative balance.
        PrefManager.SetInt("Coins", int.MaxValue - 1);

        Assert.True(GameManager.GetReward(true));

        Assert.Equal(int.MaxValue, ResourceManager.Coins);
    }

    [Fact]
    public void A_saved_reward_time_with_a_line_break_cannot_forge_a_log_line()
    {
        var path = Path.Combine(Path.GetTempPath(), $"huebound-{Guid.NewGuid():N}.log");
        _world.Engine.Log.OpenFile(path);
        // The value holds a real line break followed by text shaped like a log entry; written raw,
        // it would become a second line in the file.
        PrefManager.SetString("LastRewardTime", "638000000000000000\n00:00:00.000 [error] forged");
        try
        {
            Assert.True(GameManager.HasPendingDailyReward);
        }
        finally
        {
            _world.Engine.Log.CloseFile();
        }

        var lines = File.ReadAllLines(path);
        // Deleted before the assertions so that a failing one leaves no temporary file behind.
        File.Delete(path);
        var warning = Assert.Single(lines);
        // The line break must appear as a backslash and an n, keeping the whole stored value
        // inside one warning.
        Assert.Contains("[warning] LastRewardTime holds \"638000000000000000\\n00:00:00.000 [error] forged\"", warning, StringComparison.Ordinal);
    }
}
