/*
 * Plays through the menu, the skin shop and the daily reward with key presses, and checks where
 * the focus ring lands after each step. Open builds the world with a chosen coin count and reward
 * state, Keys sends the presses with time to settle between them, and Focus reads the navigator
 * that holds the current button. A test must call Open before it uses W. Checks cover the panels
 * as well as the saved coins and selected skin, and that closing a panel does not start a level.
 */
using System.Globalization;
using Game;
using Huebound.Platform.Core;
using Huebound.Platform.UI;
using Huebound.Shell;
using Huebound.Tests.Game;
using MyGame;
using Huebound.UI;
using Key = Huebound.Platform.Core.Keys;

namespace Huebound.Tests.UI;

// The real play scene's panels, reached and pressed with keys and a gamepad only.
[Collection(GameCollection.Name)]
public sealed class PanelKeyTests : IDisposable
{
    /// <summary>
    /// Stays null until Open runs, because each test needs a different store; Dispose accepts a
    /// test that never opened one.
    /// </summary>
    private UiWorld? _world;

    private UiWorld W => _world ?? throw new InvalidOperationException("No world.");

    public void Dispose() => _world?.Dispose();

    /// <summary>
    /// The values are written in the prepare step, so they are in the store when the game first
    /// reads it. The 30 frames let the menu settle before the first key.
    /// </summary>
    private void Open(int coins, bool rewardDue)
    {
        _world = new UiWorld(prepare: engine =>
        {
            engine.Store.SetInt("Coins", coins);
            // Zero ticks is a date in the year 1, so the reward is long overdue; the current time
            // means it was only just collected.
            var last = rewardDue ? 0L : DateTime.Now.Ticks;
            engine.Store.SetString("LastRewardTime", last.ToString(CultureInfo.InvariantCulture));
        });
        W.Step(30);
    }

    /// <summary>
    /// Presses one key at a time and steps 20 frames after each, so a panel has opened or closed
    /// and the focus has moved before the next key arrives.
    /// </summary>
    private void Keys(params Key[] keys)
    {
        foreach (var key in keys)
        {
            W.Press(key);
            W.Step(20);
        }
    }

    private static FocusNavigator Focus(UiWorld w) => FocusNavigator.Of(w.Engine)!;

    [Fact]
    public void TheKeysOpenTheShopBuyASkinSelectItAndComeBackToTheShopButton()
    {
        Open(coins: 120, rewardDue: false);
        var shop = UiWorld.Ui.PlayerSkinSelectionPanel!;

        // The first key shows the ring on PLAY; Up goes to the top row (SETTINGS), Right to the shop's button.
        Keys(Key.Up, Key.Up, Key.Right);
        Assert.Same(UiWorld.Menu.SkinButton, Focus(W).Focused);
        Keys(Key.Enter);
        Assert.True(shop.Showing);

        // The focus starts on the chosen skin (the first); Right goes to the second, which is for sale.
        Assert.Same(shop.SelectedTile!.Button, Focus(W).Focused);
        Assert.Same(shop.Tiles[0], shop.SelectedTile);
        // With 120 coins the second skin must cost no more than that, or Enter would not buy it
        // and the checks below would fail.
        Keys(Key.Right);
        var tile = shop.Tiles[1];
        Assert.Same(tile.Button, Focus(W).Focused);
        Assert.True(tile.Priced);
        // Read before buying, so the expected balance follows the skin's own price and not a
        // number fixed in the test.
        var price = tile.MViewModel.Skin.lockDetails.value;

        Keys(Key.Enter);
        Assert.False(tile.Priced);
        Assert.Equal(120 - price, ResourceManager.Coins);
        // Buying does not select: the first press on the tile pays for the skin, the second one
        // chooses it.
        Keys(Key.Space);
        Assert.Same(tile, shop.SelectedTile);
        Assert.Equal(tile.MViewModel.Skin.id, ResourceManager.GetSelectedSkin());

        Keys(Key.Escape);
        Assert.False(shop.Showing);
        // Closing a panel hands the focus back to the button that opened it, which lets the next
        // Enter open the shop again.
        Assert.Same(UiWorld.Menu.SkinButton, Focus(W).Focused);

        // Opened again, the shop starts on the skin just chosen.
        Keys(Key.Enter);
        Assert.True(shop.Showing);
        Assert.Same(tile.Button, Focus(W).Focused);
        Keys(Key.Escape);
        Assert.Equal(LevelManager.State.None, PlayWorld.Manager.CurrentState);
        Assert.Equal(0, W.Engine.ErrorCount);
    }

    /// <summary>
    /// The shop is opened with a tap here, so the row decides only the closing input: Escape alone,
    /// or the pad's B alone. The level state must stay None, since the same press must not reach
    /// the game behind the shop.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void EscOrBCloseTheShopAndNothingElse(bool escape, bool pad)
    {
        Open(coins: 0, rewardDue: false);
        var shop = UiWorld.Ui.PlayerSkinSelectionPanel!;
        W.Tap(UiWorld.Menu.SkinButton!);
        W.Step(30);
        Assert.True(shop.Showing);

        W.Press(escape ? Key.Escape : Key.None, pad ? GamepadButtons.B : GamepadButtons.None);
        W.Step(30);
        Assert.False(shop.Showing);
        Assert.True(UiWorld.Menu.Showing);
        Assert.Equal(LevelManager.State.None, PlayWorld.Manager.CurrentState);
    }

    [Fact]
    public void EscClosesTheDailyRewardCollectingItAndEnterThenStartsTheLevel()
    {
        Open(coins: 5, rewardDue: true);
        var daily = SharedUIManager.DailyRewardPanel!;
        // The panel comes up by itself when a reward is due; waiting for the Show state means its
        // opening animation is over before Escape is pressed.
        W.StepUntil(() => daily.CurrentShowState == ShowState.Show);
        // Taken while the panel is open, because the reward has been paid out by the time the
        // balance is compared.
        var amount = daily.Coins;

        Keys(Key.Escape);
        Assert.False(daily.Showing);
        Assert.False(GameManager.HasPendingDailyReward);
        Assert.Equal(5 + amount, ResourceManager.Coins);

        // The menu's main button has the focus again.
        Keys(Key.Enter);
        Assert.Equal(LevelManager.State.Playing, PlayWorld.Manager.CurrentState);
    }
}
