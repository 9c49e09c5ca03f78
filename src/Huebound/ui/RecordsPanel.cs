/*
 * Builds a card of lifetime totals and a grid of daily scores, and writes the current numbers into
 * it at each opening. Build creates the labels once and keeps those that change in three lists;
 * Show runs Fill over them before the base class brings the card up. Values and labels are matched
 * by list position alone, so the order in which Build adds labels must agree with the order in
 * which Fill writes them. The panel only reads from Records and stores nothing there.
 */
using System.Globalization;
using System.Numerics;
using Huebound.LevelGen;
using Huebound.Platform.Core;
using Huebound.Platform.UI;
using Huebound.Shell;
using Huebound.UI;

namespace Game;

/// <summary>
/// The player's records, kept on this computer: best score and streak, highest level, levels completed, runs,
/// time played, coins earned and spent, and the score of each of the last 30 daily tracks. Filled when it opens.
/// </summary>
public class RecordsPanel : ShowHidable
{
    private const int DAILY_COLUMNS = 6;

    /// <summary>
    /// One label per entry of Names, in the same order; Fill writes to them by index.
    /// </summary>
    internal readonly List<Text> _values = [];
    /// <summary>
    /// Runs parallel to _dailyScores: index i in both is the day i days before today, so the two
    /// must grow together.
    /// </summary>
    internal readonly List<Text> _dailyDates = [];
    internal readonly List<Text> _dailyScores = [];

    /// <summary>The card's button back to the menu.</summary>
    public Button? BackButton { get; internal set; }

    /// <summary>
    /// The order is tied to Fill: entries 0 to 4 match its numbers array, and 5, 6 and 7 are
    /// written by fixed index. Moving or inserting a name means changing Fill too.
    /// </summary>
    private static readonly string[] Names =
    [
        "BEST SCORE", "BEST PERFECT STREAK", "HIGHEST LEVEL", "LEVELS COMPLETED", "RUNS", "TIME PLAYED", "COINS EARNED", "COINS SPENT",
    ];

    /// <summary>The records card over the dimmed menu, hidden.</summary>
    internal static RecordsPanel Build(Component canvas)
    {
        var panel = Ui.Panel<RecordsPanel>(canvas);
        Ui.Dimmer(panel);
        var card = Ui.Card(panel, new Vector2(940f, 1640f));
        Ui.Label(card, "Title", "RECORDS", 96f, new Vector2(900f, 120f), at: Anchor.Top, offset: new Vector2(0f, 90f));
        Ui.Label(card, "Where", "kept on this computer", 44f, new Vector2(900f, 60f), at: Anchor.Top, offset: new Vector2(0f, 165f), color: UiStyle.Soft);
        for (var i = 0; i < Names.Length; i++)
        {
            // Rows are 78 apart, so the eighth sits at 250 + 7 * 78 = 796, above the daily title
            // at 900.
            var y = 250f + (i * 78f);
            var name = Ui.Label(card, "Name", Names[i], 46f, new Vector2(560f, 70f), at: Anchor.Top, offset: new Vector2(-150f, y), color: UiStyle.Soft);
            name.Alignment = Alignment.MiddleLeft;
            var value = Ui.Label(card, "Value", "0", 52f, new Vector2(300f, 70f), at: Anchor.Top, offset: new Vector2(280f, y));
            value.Alignment = Alignment.MiddleRight;
            panel._values.Add(value);
        }

        Ui.Label(card, "DailyTitle", "LAST 30 DAILY TRACKS", 50f, new Vector2(900f, 70f), at: Anchor.Top, offset: new Vector2(0f, 900f), color: UiStyle.Gold);
        const float CellW = 140f;
        const float CellH = 100f;
        for (var i = 0; i < Records.DAILY_DAYS; i++)
        {
            var column = i % DAILY_COLUMNS;
            var line = i / DAILY_COLUMNS;
            var at = new Vector2((column - ((DAILY_COLUMNS - 1) / 2f)) * (CellW + 8f), 1000f + (line * (CellH + 8f)));
            var cell = Ui.Box(card, "Day", UiStyle.Track, new Vector2(CellW, CellH), radius: 18f, at: Anchor.Top, offset: at);
            panel._dailyDates.Add(Ui.Label(cell, "Date", "", 30f, new Vector2(CellW, 40f), offset: new Vector2(0f, -26f), color: UiStyle.Soft));
            panel._dailyScores.Add(Ui.Label(cell, "Score", "", 44f, new Vector2(CellW, 56f), offset: new Vector2(0f, 16f)));
        }

        panel.BackButton = Ui.Cancel(Ui.Default(Ui.Pill(card, "BackButton", "BACK", UiStyle.Muted, new Vector2(440f, 130f), at: Anchor.Bottom, offset: new Vector2(0f, -90f), onClick: panel.OnClickBack)));
        panel.anim = UiMotion.FadeAndScale(panel.SceneObject, "Card");
        return panel;
    }

    /// <summary>"45 s", "12 min", "3 h 05 min": the time played as a player reads it.</summary>
    public static string FormatTime(int seconds) => seconds switch
    {
        < 60 => string.Format(CultureInfo.InvariantCulture, "{0} s", Math.Max(0, seconds)),
        < 3600 => string.Format(CultureInfo.InvariantCulture, "{0} min", seconds / 60),
        _ => string.Format(CultureInfo.InvariantCulture, "{0} h {1:00} min", seconds / 3600, seconds / 60 % 60),
    };

    public override void Show(bool animate, Action? completed)
    {
        // Filled before the card appears, so it never opens with the numbers of an earlier visit;
        // they stay as they are until the next Show.
        Fill();
        base.Show(animate, completed);
    }

    public void OnClickBack()
    {
        if (Interactive)
        {
            Hide(true, null);
        }
    }

    private void Fill()
    {
        int[] numbers = [Records.BestScore, Records.BestStreak, Records.HighestLevel, Records.LevelsCompleted, Records.Runs];
        for (var i = 0; i < numbers.Length && i < _values.Count; i++)
        {
            _values[i].Value = numbers[i].ToString(CultureInfo.InvariantCulture);
        }

        // The fixed indexes below need the full set of rows; without it these three are skipped
        // instead of throwing.
        if (_values.Count == Names.Length)
        {
            // 11100 seconds, for example, is 185 whole minutes, shown as "3 h 05 min".
            _values[5].Value = FormatTime(Records.SecondsPlayed);
            _values[6].Value = Records.CoinsEarned.ToString(CultureInfo.InvariantCulture);
            _values[7].Value = Records.CoinsSpent.ToString(CultureInfo.InvariantCulture);
        }

        // Today first, then each day before it; a day with no counted attempt shows a dash.
        var today = DailyTrack.Today;
        var scores = Records.ReadDaily(today);
        for (var i = 0; i < _dailyDates.Count; i++)
        {
            var day = today.AddDays(-i);
            _dailyDates[i].Value = day.ToString("MM-dd", CultureInfo.InvariantCulture);
            // FindIndex gives -1 for a day without an entry, which selects the dash below.
            var found = scores.FindIndex(s => s.Date == day);
            _dailyScores[i].Value = found >= 0 ? scores[found].Score.ToString(CultureInfo.InvariantCulture) : "-";
            // Set on both branches because the labels are reused: a gold cell must turn soft again
            // once its day has no score.
            _dailyScores[i].Color = found >= 0 ? UiStyle.Gold : UiStyle.Soft;
        }
    }
}
