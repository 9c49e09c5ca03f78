using System.Numerics;
using Huebound.LevelGen;
using Huebound.Ads;
using Huebound.Platform.Core;
using Huebound.Platform.Services;
using Huebound.Shell;
using MyGame;

namespace Game;

/// <summary>
/// Runs one level: sizes and builds the track from the level number, starts play, turns landings into score,
/// coins and progress, and ends the run (at once on a death, 3 seconds after the finish).
/// </summary>
public class LevelManager : Component
{
    public enum State
    {
        None = 0,
        Playing = 1,
        GameOver = 2,
    }

    private const string COMPLETED_LEVEL_KEY = "CompletedLevel";

    /// <summary>Highest completed level read from the store: far past any real player, far from the int's end.</summary>
    public const int MAX_COMPLETED_LEVEL = 1_000_000;
    private const float FINISH_DELAY = 3f;
    private const float INTERSTITIAL_DELAY = 0.5f;

    internal Player? _player;
    internal LevelCreator? _levelCreator;
    internal CameraFollower? _cameraFollower;
    internal RunRecorder? _recorder;

    public static LevelManager? Instance { get; private set; }

    public static event Action? LevelStarted;

    public static event Action<ScoreInfo>? Scored;

    public static event Action<bool>? LevelResulted;

    /// <summary>
    /// The last level completed, read and written straight through the store; a hand-edited value outside 0 to
    /// <see cref="MAX_COMPLETED_LEVEL"/> reads as the nearest end, so the next level is never 0 or negative.
    /// </summary>
    public static int CompletedLevel
    {
        get => Math.Clamp(PrefManager.GetInt(COMPLETED_LEVEL_KEY, 0), 0, MAX_COMPLETED_LEVEL);
        private set => PrefManager.SetInt(COMPLETED_LEVEL_KEY, value);
    }

    public Player Player => _player ?? throw new InvalidOperationException("The level has no ball.");

    public LevelCreator LevelCreator => _levelCreator ?? throw new InvalidOperationException("The level has no level creator.");

    public int Score { get; private set; }

    public int ContinuesPerfectCount { get; private set; }

    public State CurrentState { get; private set; }

    public int JumpedTileCount { get; private set; }

    public int TotalTileCount { get; private set; }

    public int Level { get; private set; } = 1;

    public GameType GameType { get; private set; }

    /// <summary>
    /// Whether the interstitial this scene asks for as it starts has been decided (shown, or none to show). Until it
    /// has, play cannot start, so that ad never comes up over a run.
    /// </summary>
    public bool StartAdDecided { get; private set; }

    /// <summary>Whether this is the day's track: fixed by the UTC date, at a mid level's length and speed, outside progress.</summary>
    public bool IsDaily { get; private set; }

    /// <summary>The date of the daily track played (only meaningful when <see cref="IsDaily"/>).</summary>
    public DateOnly DailyDate { get; private set; }

    /// <summary>Whether this run of the daily track is the day's counted attempt; later ones are practice.</summary>
    public bool DailyCounts { get; private set; }

    /// <summary>What ended the run; <see cref="DeathReason.None"/> until the ball breaks.</summary>
    public DeathReason DeathReason { get; private set; }

    /// <summary>
    /// Both counts are in rows, so 5 landings out of 20 rows give 0.25. A track without rows reads
    /// as 0 instead of dividing by zero.
    /// </summary>
    public float Progress => TotalTileCount == 0 ? 0f : Math.Clamp(JumpedTileCount / (float)TotalTileCount, 0f, 1f);

    /// <summary>
    /// An equal score counts too, so this stays true after OverTheGame has stored the run's own
    /// score as the best.
    /// </summary>
    public bool BestScoreArchived => Score >= GameManager.BEST_SCORE;

    public static int GetColorTileCountForLevel(int lvl)
    {
        // Level 1 gives 11 and level 20 gives 30. From 21 to 49 the count grows by a quarter per
        // level with halves going to the even number: 21 gives 29, 27 (30.5) gives 30, 49 gives
        // 36. From 50 on it is 40.
        var count = lvl <= 20 ? lvl + 10
            : lvl < 50 ? (int)Math.Round(30 + ((lvl - 25) * 0.25), MidpointRounding.ToEven)
            : 40;
        return Math.Clamp(count, 5, 40);
    }

    public static float GetJumpSpeedForLevel(int lvl)
    {
        // Speed falls with the level: 8.0 up to level 5, 7.46 at 6, 7.1 at 10, 6.5 at 20 and
        // after. The pieces meet at 10 and 20, so keep their constants in step.
        var speed = lvl < 6 ? 8.0f
            : lvl <= 10 ? 8.0f + (lvl * -0.09f)
            : lvl <= 20 ? 7.1f + ((lvl - 10) * -0.06f)
            : 6.5f;
        return Math.Clamp(speed, 4.5f, 8.0f);
    }

    public void StartTheGame()
    {
        CurrentState = State.Playing;
        GameManager.TOTAL_GAME_COUNT = int.CreateSaturating(GameManager.TOTAL_GAME_COUNT + 1L);
        if (IsDaily)
        {
            // The attempt counts from its start: quitting or a kill mid-run does not buy a second try.
            DailyCounts = !Records.HasDailyAttempt(DailyDate);
            if (DailyCounts)
            {
                Records.SetDailyScore(DailyDate, 0);
            }
        }
        else
        {
            Records.ReachLevel(Level);
        }

        Player.Active = true;
        if (_cameraFollower != null)
        {
            _cameraFollower.Active = true;
        }

        Player.JumpTo(LevelCreator.Bars[0].Transform.Position);
        LevelStarted?.Invoke();
    }

    protected override void OnCreate()
    {
        Instance = this;
        Score = GameManager.LoadGameData.Score;
        GameType = GameManager.LoadGameData.GameType;
        IsDaily = GameManager.LoadGameData.Daily;
        Level = IsDaily ? DailyTrack.LEVEL : CompletedLevel + 1;
        LevelCreator.ApproximateColorTileCount = GetColorTileCountForLevel(Level);
        Player.JumpSpeed = GetJumpSpeedForLevel(Level);
        LevelCreator.StepDistance = Player.ForwardStepDistance;
        if (IsDaily)
        {
            // Only the track is drawn from the date's generator; the game's own generator goes on as before after it.
            DailyDate = DailyTrack.Today;
            var usual = Engine.SwapRandom(new SeededRandom(DailyTrack.Seed(DailyDate)));
            try
            {
                LevelCreator.CreateOrRefresh();
            }
            finally
            {
                Engine.SwapRandom(usual);
            }

            Log.Info($"Daily track {DailyTrack.Format(DailyDate)}: {DescribeTrack(LevelCreator.Bars)}");
        }
        else
        {
            LevelCreator.CreateOrRefresh();
        }
        var rows = 0;
        foreach (var bar in LevelCreator.Bars)
        {
            rows += bar is TileGroup ? 1 : 0;
        }

        TotalTileCount = rows;
        Player.PlayerSkin = ResourceManager.GetSkinById(ResourceManager.GetSelectedSkin());
        Player.JumpedOnBar += PlayerOnJumpedOnBar;
        Player.Died += PlayerOnDied;
        Player.JumpedOnTile += PlayerOnJumpedOnTile;
    }

    /// <summary>The track as colour digits, bar by bar: "B2" for a colour bar, the row's tiles left to right ("0" a hole), "F" the finish.</summary>
    public static string DescribeTrack(IReadOnlyList<Bar> bars)
    {
        var text = new System.Text.StringBuilder();
        foreach (var bar in bars)
        {
            text.Append(text.Length == 0 ? "" : " ");
            switch (bar)
            {
                case ColorBar colorBar:
                    text.Append('B').Append((int)colorBar.Color);
                    break;
                case TileGroup row:
                    foreach (var tile in row.Tiles)
                    {
                        text.Append((int)tile.Color);
                    }

                    break;
                default:
                    text.Append('F');
                    break;
            }
        }

        return text.ToString();
    }

    // Made once: subscribing a method group anew makes a delegate on every enable and disable.
    private readonly Action<PlayerSkin> _onSkinChanged;

    public LevelManager() => _onSkinChanged = ResourceManagerOnPlayerSkinSelectionChanged;

    protected override void OnEnable() => ResourceManager.PlayerSkinSelectionChanged += _onSkinChanged;

    protected override void OnDisable() => ResourceManager.PlayerSkinSelectionChanged -= _onSkinChanged;

    protected override void OnStart()
    {
        Log.Debug("First", GameManager.first ? "True" : "False");
        if (GameManager.first)
        {
            StartRoutine(ShowInterstitial());
        }
        else
        {
            StartAdDecided = true;
        }

        GameManager.first = true;
    }

    private IEnumerator<Wait> ShowInterstitial()
    {
        yield return Huebound.Platform.Core.Wait.Seconds(INTERSTITIAL_DELAY);
        // A run already under way keeps the window to itself: the request is dropped, not put over the run.
        if (CurrentState == State.None)
        {
            AdCalls.instance?.Net1_Net2();
        }
        else
        {
            Log.Debug("Scene-start interstitial dropped: the run has begun.");
        }

        StartAdDecided = true;
    }

    private void ResourceManagerOnPlayerSkinSelectionChanged(PlayerSkin skin) => Player.PlayerSkin = skin;

    private void PlayerOnJumpedOnBar(Bar bar)
    {
        if (bar is FinishBar)
        {
            OverTheGame(true);
        }
    }

    private void PlayerOnDied()
    {
        DeathReason = Player.DeathReason;
        OverTheGame(false);
    }

    private void PlayerOnJumpedOnTile(ColorTile tile, bool perfect, Vector3 point)
    {
        ContinuesPerfectCount = perfect ? ContinuesPerfectCount + 1 : 0;
        // Sums stop at the int's end instead of wrapping negative.
        ResourceManager.Coins = int.CreateSaturating((long)ResourceManager.Coins + ContinuesPerfectCount);
        Score = int.CreateSaturating((long)Score + Level);
        JumpedTileCount++;
        _recorder?.Landed(tile);
        Records.ReachStreak(ContinuesPerfectCount);
        Scored?.Invoke(new ScoreInfo(Level, perfect, point, ContinuesPerfectCount));
    }

    private void OverTheGame(bool success)
    {
        if (CurrentState == State.GameOver)
        {
            return;
        }

        if (success)
        {
            FinishBar.Instance?.Particles?.Play();
            StartRoutine(Wait(true));
            return;
        }

        Player.Active = false;
        CurrentState = State.GameOver;
        if (GameManager.BEST_SCORE < Score)
        {
            GameManager.BEST_SCORE = Score;
        }

        KeepRecords(false);
        LevelResulted?.Invoke(false);
    }

    private IEnumerator<Wait> Wait(bool success)
    {
        var ball = World.FindFirst<Player>();
        if (ball != null)
        {
            ball.Enabled = false;
        }

        yield return Huebound.Platform.Core.Wait.Seconds(FINISH_DELAY);

        // The daily track stands outside progress: finishing it completes no level of the player's own.
        if (!IsDaily)
        {
            CompletedLevel = Level;
        }

        CurrentState = State.GameOver;
        Player.Active = false;
        if (GameManager.BEST_SCORE < Score)
        {
            GameManager.BEST_SCORE = Score;
        }

        KeepRecords(success);
        LevelResulted?.Invoke(success);
    }

    // Play time is counted while the ball is in play and saved in whole seconds every few seconds, so a killed
    // game loses at most those few.
    private const float PLAY_TIME_SAVE_EVERY = 5f;
    private float _unsavedPlaySeconds;

    protected override void OnFrame()
    {
        if (CurrentState != State.Playing || PausePanel.GamePaused)
        {
            return;
        }

        _unsavedPlaySeconds += Time.DeltaTime;
        if (_unsavedPlaySeconds >= PLAY_TIME_SAVE_EVERY)
        {
            SavePlayTime();
        }
    }

    private void SavePlayTime()
    {
        var whole = (int)_unsavedPlaySeconds;
        Records.AddSecondsPlayed(whole);
        _unsavedPlaySeconds -= whole;
    }

    private void KeepRecords(bool success)
    {
        SavePlayTime();
        if (success)
        {
            Records.CompleteLevel();
        }

        if (IsDaily && DailyCounts)
        {
            Records.SetDailyScore(DailyDate, Score);
        }
    }
}
