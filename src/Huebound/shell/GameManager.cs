using System.Globalization;
using Huebound.Platform.Core;
using Huebound.Platform.Services;
using Huebound.Scenes;
using Huebound.Shell;

namespace MyGame;

/// <summary>
/// Process-wide facts: the frame-rate cap, scene changes, how the next play scene starts, the best score,
/// the run count and the daily-reward clock. All class-level; the instance only sets the frame rate.
/// </summary>
public class GameManager : Singleton<GameManager>
{
    public const string MAIN_SCENE = "Main";
    private const int TARGET_FRAME_RATE = 60;
    private const string BEST_SCORE_KEY = "BEST_SCORE";
    private const string TOTAL_GAME_COUNT_KEY = "TOTAL_GAME_COUNT";
    private const string LAST_REWARD_TIME_KEY = "LastRewardTime";
    private const string PENDING_REWARD_VALUE_KEY = "PendingRewardValue";

    /// <summary>Set by the level controller once the first play scene of the process has started.</summary>
    public static bool first;

    // The last unreadable "LastRewardTime" text we warned about, so the warning is written once, not on every read.
    private static string? _reportedBadRewardTime;

    public static event Action<int>? TopScoreChanged;

    /// <summary>
    /// Finds the shared loading panel; set by the shared UI. While unset, or when it returns null, every scene
    /// change is immediate.
    /// </summary>
    public static Func<ILoadingScreen?>? LoadingScreenFinder { get; set; }

    public static LoadGameData LoadGameData { get; private set; }

    /// <summary>Only ever raised: a lower or equal value is ignored. A negative stored value reads as 0.</summary>
    public static int BEST_SCORE
    {
        get => Math.Max(0, PrefManager.GetInt(BEST_SCORE_KEY, 0));
        set
        {
            if (value <= BEST_SCORE)
            {
                return;
            }

            PrefManager.SetInt(BEST_SCORE_KEY, value);
            TopScoreChanged?.Invoke(value);
        }
    }

    /// <summary>Runs started; a negative stored value reads as 0.</summary>
    public static int TOTAL_GAME_COUNT
    {
        get => Math.Max(0, PrefManager.GetInt(TOTAL_GAME_COUNT_KEY, 0));
        set => PrefManager.SetInt(TOTAL_GAME_COUNT_KEY, value);
    }

    /// <summary>Coins of the due daily reward, drawn (1 to 99) on the first read while one is due; -1 when none is due.</summary>
    public static int PendingRewardValue
    {
        get
        {
            while (HasPendingDailyReward)
            {
                var stored = PrefManager.GetInt(PENDING_REWARD_VALUE_KEY, -1);
                if (stored > 0)
                {
                    return stored;
                }

                PrefManager.SetInt(PENDING_REWARD_VALUE_KEY, Rng.Range(0, 100));
            }

            return -1;
        }
        set => PrefManager.SetInt(PENDING_REWARD_VALUE_KEY, value);
    }

    /// <summary>
    /// At least 24 hours (to the tick) since the last collection, on the local clock. A clock behind the last
    /// collection is not due: winding the clock forward to collect and back again earns nothing.
    /// </summary>
    public static bool HasPendingDailyReward
    {
        get
        {
            var elapsed = Clock.Now.Ticks - LastRewardTime.Ticks;
            return elapsed / TimeSpan.TicksPerDay > 0;
        }
    }

    /// <summary>Local time of the last collection, stored as its decimal tick count; year 1 when never collected.</summary>
    private static DateTime LastRewardTime
    {
        get
        {
            var text = PrefManager.GetString(LAST_REWARD_TIME_KEY, "0");
            if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var ticks)
                && ticks >= 0 && ticks <= DateTime.MaxValue.Ticks)
            {
                return new DateTime(ticks, DateTimeKind.Local);
            }

            // Not written by us (edited by hand, or another build): treat it as never collected rather than
            // crash or lock the reward away.
            if (text != _reportedBadRewardTime)
            {
                _reportedBadRewardTime = text;
                Log.Warning($"LastRewardTime holds {Log.Quote(text)}, which is not a tick count; the daily reward counts as never collected.");
            }

            return DateTime.MinValue;
        }
        set => PrefManager.SetString(LAST_REWARD_TIME_KEY, value.Ticks.ToString(CultureInfo.InvariantCulture));
    }

    protected override void OnInit()
    {
        base.OnInit();
        Time.TargetFrameRate = TARGET_FRAME_RATE;
    }

    /// <summary>
    /// Replaces every scene by the named one: behind the loading panel when asked and one exists (the load then
    /// happens once the panel covers the screen), otherwise at the start of the next frame.
    /// </summary>
    public static void LoadScene(string sceneName, bool showLoading, float loadingScreenSpeed)
    {
        // A panel still up (say, hiding after the last load) cannot be shown again; the load must not be lost.
        var panel = LoadingScreenFinder?.Invoke();
        if (showLoading && panel is { Showing: false })
        {
            Log.Debug("Loading");
            panel.Speed = loadingScreenSpeed;
            panel.Show(true, () =>
            {
                SceneManager.LoadScene(sceneName);
                panel.Hide(true, null);
            });
            return;
        }

        Log.Debug("Scene");
        SceneManager.LoadScene(sceneName);
    }

    /// <summary>How the first play scene of the process starts, before any is loaded (the command line's daily track).</summary>
    public static void StartWith(LoadGameData data) => LoadGameData = data;

    public static void LoadGame(LoadGameData data, bool showLoading, float loadingScreenSpeed)
    {
        LoadGameData = data;
        LoadScene(MAIN_SCENE, showLoading, loadingScreenSpeed);
    }

    /// <summary>Collects the due daily reward (twice the amount when doubled); false, changing nothing, when none is due.</summary>
    public static bool GetReward(bool doubled)
    {
        if (!HasPendingDailyReward)
        {
            return false;
        }

        var balance = ResourceManager.Coins;
        var multiplier = doubled ? 2 : 1;
        ResourceManager.Coins = int.CreateSaturating(balance + ((long)PendingRewardValue * multiplier));
        PendingRewardValue = -1;
        LastRewardTime = Clock.Now;
        InterfaceSounds.Play(InterfaceClips.Reward, InterfaceSounds.Volume * 1.2f);
        return true;
    }
}
