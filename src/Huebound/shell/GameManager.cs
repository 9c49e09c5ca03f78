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

    /// <summary>Set by the level controller once the first play scene of the process has started.</summary>
    public static bool first;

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

    /// <summary>Coins of the due daily reward once drawn (see <see cref="DrawDailyReward"/>); -1 while none is due or
    /// none is drawn yet. Reading writes nothing.</summary>
    public static int PendingRewardValue
    {
        get => DailyReward.Amount;
        set => DailyReward.SetAmount(value);
    }

    /// <summary>
    /// At least 24 hours (to the tick) since the last collection, on the local clock. A clock behind the last
    /// collection is not due: winding the clock forward to collect and back again earns nothing.
    /// </summary>
    public static bool HasPendingDailyReward => DailyReward.IsDue;

    /// <summary>Coins of the due daily reward, drawn (1 to 99) and kept when none was yet; -1, writing nothing, when none is due.</summary>
    public static int DrawDailyReward() => DailyReward.Draw();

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
                panel.HideAfterTheLoad();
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
        if (!DailyReward.Collect(doubled))
        {
            return false;
        }

        InterfaceSounds.Play(InterfaceClips.Reward, InterfaceSounds.Volume * 1.2f);
        return true;
    }
}
