/*
 * Drives the menu's records, daily, no-ads and settings buttons in a running UI world. The store
 * is seeded before the game starts, so each test begins with the same records and with a score of
 * 75 already made on today's daily track. A test taps a button, steps frames so the panel can open
 * or close, then checks labels, panel state and stored values.
 */
using Game;
using Huebound.Ads;
using Huebound.Tests.Game;
using MyGame;

namespace Huebound.Tests.UI;

/// <summary>
/// The tests reach the menu, the panels and the level manager through static members, so they share
/// one xUnit collection, whose tests do not run in parallel.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class MenuExtrasTests : IDisposable
{
    private readonly UiWorld _w = new(prepare: e =>
    {
        e.Store.SetInt("BEST_SCORE", 420);
        // 3725 seconds is 1 hour, 2 minutes and 5 seconds; the records panel drops the seconds and
        // shows "1 h 02 min".
        e.Store.SetInt("RecordBestStreak", 9);
        e.Store.SetInt("RecordSecondsPlayed", 3725);
        // The first entry has no date or score, so the panel must skip it and still find today's
        // 75. The next daily row has no score and shows "-".
        e.Store.SetString("RecordDailyScores", "garbage;" + Huebound.LevelGen.DailyTrack.Format(Huebound.LevelGen.DailyTrack.Today) + "=75");
    });

    public void Dispose() => _w.Dispose();

    [Fact]
    public void TheRecordsButtonOpensTheRecordsAsStoredAndBackClosesThem()
    {
        _w.Step(5);
        _w.Tap(UiWorld.Menu.RecordsButton!);
        var records = UiWorld.Ui.Panel<RecordsPanel>()!;
        _w.Step(30);
        Assert.True(records.Showing);
        Assert.Equal("420", records._values[0].Value);
        Assert.Equal("9", records._values[1].Value);
        Assert.Equal("1 h 02 min", records._values[5].Value);
        Assert.Equal("75", records._dailyScores[0].Value);
        Assert.Equal("-", records._dailyScores[1].Value);

        _w.Tap(records.BackButton!);
        _w.Step(30);
        Assert.False(records.Showing);
        Assert.True(UiWorld.Menu.Showing);
    }

    [Fact]
    public void TheTestPurchaseTurnsTheAdsOffAndTheSameCardTurnsThemOnAgain()
    {
        _w.Step(5);
        var card = UiWorld.Ui.Panel<NoAdsCard>()!;
        _w.Tap(UiWorld.Menu.NoAdsButton!);
        _w.Step(30);
        Assert.Equal(("TEST PURCHASE", "CONFIRM"), (card._titleTxt!.Value, card._confirmTxt!.Value));

        _w.Tap(card.CancelButton!);
        _w.Step(30);
        Assert.False(AdCalls.AdsRemoved);

        _w.Tap(UiWorld.Menu.NoAdsButton!);
        _w.Step(30);
        _w.Tap(card.ConfirmButton!);
        _w.Step(30);
        // The fallback is the opposite of the expected value, here 0 and further down 1, so a key
        // that was never written fails the check.
        Assert.Equal(1, _w.Engine.Store.GetInt("removeads", 0));
        Assert.False(card.Showing);

        _w.Tap(UiWorld.Menu.NoAdsButton!);
        _w.Step(30);
        Assert.Equal(("ADS ARE OFF", "TURN ADS ON"), (card._titleTxt.Value, card._confirmTxt.Value));
        _w.Tap(card.ConfirmButton!);
        _w.Step(30);
        Assert.Equal(0, _w.Engine.Store.GetInt("removeads", 1));
    }

    [Fact]
    public void TheDailyButtonLeadsToTheDaysTrackAndBack()
    {
        _w.Step(5);
        _w.Tap(UiWorld.Menu.DailyButton!);
        _w.Step(5);
        Assert.True(PlayWorld.Manager.IsDaily);
        Assert.Equal("MY LEVEL", UiWorld.Menu._dailyButtonTxt!.Value);
        // Today's score is already in the seeded store, so a further run on the daily track is
        // labelled practice.
        Assert.Contains(": PRACTICE, TODAY'S SCORE 75", UiWorld.Menu._dailyTxt!.Value, StringComparison.Ordinal);

        _w.Tap(UiWorld.Menu.DailyButton!);
        _w.Step(5);
        Assert.False(PlayWorld.Manager.IsDaily);
        Assert.Equal("DAILY", UiWorld.Menu._dailyButtonTxt.Value);
        Assert.False(UiWorld.Menu._dailyBox!.ActiveSelf);
        Assert.True(UiWorld.Menu._lvlProgressUI!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void FinishingTheDailyTrackSaysSoAndLeadsBackToThePlayersOwnLevel()
    {
        _w.Step(5);
        _w.Tap(UiWorld.Menu.DailyButton!);
        _w.Step(5);
        _w.StartLevel();
        // Putting the ball on the finish bar completes the track without playing it.
        _w.Play.Drop(FinishBar.Instance!.Transform.Position);
        _w.StepUntil(() => UiWorld.LevelComplete.Showing, 300);
        Assert.Equal(("DAILY TRACK", "NEXT: LEVEL 1"), (UiWorld.LevelComplete._levelText!.Value, UiWorld.LevelComplete._nextTxt!.Value));

        // The pattern also fails on a null manager, so the wait carries on until a manager exists
        // that is not on the daily track.
        _w.StepUntil(() => PlayWorld.Manager is { IsDaily: false }, 600);
        Assert.Equal((1, GameType.New), (PlayWorld.Manager.Level, PlayWorld.Manager.GameType));
    }

    [Fact]
    public void TheAdsBoughtOffOnTheCardComeBackFromTheSettings()
    {
        _w.Step(5);
        // Sets the state directly instead of going through the card, so only the settings row is
        // under test.
        AdCalls.SetAdsRemoved(true);
        _w.Tap(UiWorld.Menu.SettingsButton!);
        _w.Step(30);
        var row = UiWorld.Ui.Panel<SettingsPanel>()!.Rows.First(b => b.SceneObject.Name == "ADSToggle");
        Assert.Equal("OFF", row.GetComponentInChildren<Huebound.Platform.UI.Text>(includeInactive: true)!.Value);
        _w.Tap(row);
        Assert.Equal(0, _w.Engine.Store.GetInt("removeads", 1));
        Assert.Equal("ON", row.GetComponentInChildren<Huebound.Platform.UI.Text>(includeInactive: true)!.Value);
    }
}
