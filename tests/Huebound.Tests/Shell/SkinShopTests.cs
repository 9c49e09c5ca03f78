/*
 * Drives the skin shop through its tiles and checks purchases, selection, ad requests and layout.
 * The constructor gives a live ResourceManager three skins and listens to two static events,
 * collecting what they announce in lists. A test arranges coins, locks and the stored selection
 * first and then calls OpenShop, because the panel reads them as it opens. OpenShop assembles the
 * canvas, the panel and the tile template by hand in place of a scene.
 */
using System.Numerics;
using Game;
using Huebound.Platform.Core;
using Huebound.Platform.UI;
using Huebound.Shell;

namespace Huebound.Tests.Shell;

[Collection(ShellCollection.Name)]
public sealed class SkinShopTests : IDisposable
{
    private readonly ShellWorld _world = new();
    private readonly List<string> _adRequests = [];
    private readonly List<string?> _selections = [];

    public SkinShopTests()
    {
        // The order fixes the tile indices used by the tests: classic is 0 and unlocked, cube is 1
        // at 100 coins, and gem is 2 at 250.
        var skins = new PlayerSkins();
        skins.Add(new PlayerSkin { id = "classic" });
        skins.Add(Locked("cube", 100));
        skins.Add(Locked("gem", 250));
        ShellWorld.AddResourceManager(skins);
        AdRequests.Requested += OnAdRequested;
        ResourceManager.PlayerSkinSelectionChanged += OnSelection;
    }

    public void Dispose()
    {
        // These events are static and would keep this instance alive and listening during later
        // tests.
        AdRequests.Requested -= OnAdRequested;
        ResourceManager.PlayerSkinSelectionChanged -= OnSelection;
        _world.Dispose();
    }

    /// <summary>
    /// The price is 100: a balance of 250 leaves 150, 12 lacks 88, and a balance set to -5 reads as
    /// 0 and so lacks the full 100.
    /// </summary>
    [Theory]
    [InlineData(100, true, 0, 1, "")]
    [InlineData(99, false, 99, 0, "NEED 1 MORE")]
    [InlineData(12, false, 12, 0, "NEED 88 MORE")]
    [InlineData(250, true, 150, 1, "")]
    [InlineData(-5, false, 0, 0, "NEED 100 MORE")]
    public void ALockedTileIsBoughtOnlyWhenTheCoinsCoverThePriceAndIsNotSelected(int balance, bool bought, int balanceAfter, int interstitials, string need)
    {
        ResourceManager.Coins = balance;
        var shop = OpenShop();
        var cube = shop.Tiles[1];

        cube.OnClicked();

        Assert.Equal(!bought, ResourceManager.IsSkinLocked("cube"));
        Assert.Equal(balanceAfter, ResourceManager.Coins);
        Assert.Equal(!bought, cube.Priced);
        Assert.Equal(!bought, cube._lockedEffectGO!.ActiveSelf);
        // Buying does not select: the mark and the stored selection stay with the first skin until
        // another tap.
        Assert.Same(shop.Tiles[0], shop.SelectedTile);
        Assert.Equal("classic", ResourceManager.GetSelectedSkin());
        // Only a purchase that goes through asks for an interstitial; a refused tap asks for none.
        Assert.Equal(interstitials, _adRequests.Count(r => r == AdRequests.INTERSTITIAL));

        // A tap that cannot pay says what is missing on the tile, for a moment.
        Assert.Equal(need, cube.NeedText);
        // 120 frames are two seconds, by which time the message must have cleared itself.
        _world.Step(120);
        Assert.Equal("", cube.NeedText);
    }

    [Fact]
    public void ASecondTapOnABoughtTileSelectsItAndMovesTheMark()
    {
        ResourceManager.Coins = 100;
        var shop = OpenShop();
        var cube = shop.Tiles[1];
        // Drops whatever opening the shop announced, so the list holds only what the taps cause.
        _selections.Clear();

        // The first tap spends all 100 coins on the skin, and the second finds it unlocked and
        // selects it.
        cube.OnClicked();
        cube.OnClicked();

        Assert.Same(cube, shop.SelectedTile);
        Assert.Equal([false, true, false], shop.Tiles.Select(t => t.Selected));
        Assert.Equal("cube", ResourceManager.GetSelectedSkin());
        Assert.Equal(["cube"], _selections);
        // Both taps asked for an ad, the purchase as well as the selection, though only the
        // selection was announced.
        Assert.Equal(2, _adRequests.Count);
    }

    [Fact]
    public void TappingTheSelectedTileKeepsItAndStoresAndAnnouncesTheSelectionAgain()
    {
        var shop = OpenShop();
        var classic = shop.Tiles[0];
        _selections.Clear();
        // Changed behind the open shop's back, so finding classic there again proves that the tap
        // wrote the selection even though the tile was already selected.
        PrefManager.SetString(ResourceManager.SELECTED_SKIN_KEY, "edited");

        classic.OnClicked();

        Assert.Same(classic, shop.SelectedTile);
        Assert.True(classic.Selected);
        Assert.Equal("classic", PrefManager.GetString(ResourceManager.SELECTED_SKIN_KEY, ""));
        Assert.Equal(["classic"], _selections);
        Assert.Equal([AdRequests.INTERSTITIAL], _adRequests);
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData("gem", 2)]
    [InlineData("dropped-in-a-later-build", 0)]
    [InlineData("cube", 0)]
    public void TheShopOpensOnTheStoredSkinOrOnTheFirstWhenTheStoredOneIsGoneOrStillLocked(string? stored, int selectedIndex)
    {
        // Only gem is unlocked, so a stored gem opens on tile 2, while a stored cube is still
        // locked and falls back to tile 0.
        ResourceManager.SetSkinLock("gem", false);
        if (stored != null)
        {
            PrefManager.SetString(ResourceManager.SELECTED_SKIN_KEY, stored);
        }

        var shop = OpenShop();

        Assert.Same(shop.Tiles[selectedIndex], shop.SelectedTile);
        Assert.Single(shop.Tiles, t => t.Selected);
    }

    [Fact]
    public void AListenerThatThrowsOnTheNewBalanceCannotTakeTheCoinsWithoutGivingTheSkin()
    {
        ResourceManager.Coins = 120;
        var shop = OpenShop();
        static void Throw(int coins) => throw new InvalidOperationException("a broken label");
        // Attached after the balance is set and the shop is open, so the purchase is the first
        // change it can break.
        ResourceManager.CoinsChanged += Throw;
        try
        {
            Assert.Throws<InvalidOperationException>(() => shop.SkinTileUIOnClicked(shop.Tiles[1]));
        }
        finally
        {
            ResourceManager.CoinsChanged -= Throw;
        }

        // The price left the balance, 120 - 100 = 20, and the skin is unlocked. Both were stored
        // before the event was raised, so the exception could not separate them.
        Assert.Equal((20, false), (ResourceManager.Coins, ResourceManager.IsSkinLocked("cube")));
    }

    [Fact]
    public void TheTilesShowPicturePriceAndLockFromTheCatalogue()
    {
        // Gem has a price of 250 in the catalogue, but once unlocked its tile must not show it.
        ResourceManager.SetSkinLock("gem", false);
        var shop = OpenShop();

        Assert.Equal([false, true, false], shop.Tiles.Select(t => t.Priced));
        Assert.Equal("100", shop.Tiles[1]._priceGroup!.GetComponentInChildren<Text>(includeInactive: true)!.Value);
        Assert.Equal(["classic", "cube", "gem"], shop.Tiles.Select(t => t.MViewModel.Skin.id));
    }

    /// <summary>
    /// With a gap of 90, spacings of 50 and 45 are kept because doubled they reach 90; 40 and 44.9
    /// double to 80 and 89.8, fall short and become 72, four fifths of the gap.
    /// </summary>
    [Theory]
    [InlineData(50f, 50f)]
    [InlineData(40f, 72f)]
    [InlineData(44.9f, 72f)]
    [InlineData(45f, 45f)]
    public void TheColumnSpacingWidensOnlyWhenTwiceItIsLessThanTheGap(float spacing, float expected)
    {
        // 1000 wide, 3 columns of 200, margins 20 and 20: a gap of (1000 - 640) / 4 = 90.
        Assert.Equal(expected, PlayerSkinSelectionPanel.ColumnSpacing(1000f, 200f, 3, 20f, 20f, spacing), 3);
    }

    [Fact]
    public void TheShopWidensItsGridWhenItStartsAndLeavesTheRowSpacing()
    {
        var shop = OpenShop(grid: true);
        // The grid is widened when the panel starts, which takes a frame after it is shown.
        _world.Step();

        // The sizes in OpenShop match the worked gap of 90, so the column spacing goes from 40 to
        // 72 while the row spacing stays at 30.
        Assert.Equal(new Vector2(72f, 30f), shop._content!.GetComponent<GridLayout>()!.Spacing);
    }

    /// <summary>
    /// Builds a panel and shows it without animation. Callers must set coins, locks and the stored
    /// selection beforehand; the grid is optional because only the spacing test needs one.
    /// </summary>
    private PlayerSkinSelectionPanel OpenShop(bool grid = false)
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var obj = new SceneObject("Shop");
        obj.Transform.SetParent(canvas.Transform, false);
        obj.AddComponent<RectTransform>().Stretch();
        // The object is switched off before the panel is added, so the panel does not go live
        // until its content and template are assigned and Show is called.
        obj.SetActive(false);
        var shop = obj.AddComponent<PlayerSkinSelectionPanel>();
        var content = new SceneObject("Content");
        content.Transform.SetParent(obj.Transform, false);
        var rect = content.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(1000f, 800f);
        if (grid)
        {
            var layout = content.AddComponent<GridLayout>();
            layout.ColumnCount = 3;
            layout.CellSize = new Vector2(200f, 200f);
            layout.Padding = new Padding(20f, 20f, 0f, 0f);
            layout.Spacing = new Vector2(40f, 30f);
        }

        shop._content = rect;
        shop._skinTileUITemplate = TileTemplate();
        shop.Show(false, null);
        return shop;
    }

    /// <summary>
    /// Creates the parts a tile refers to, all as template objects, so that the panel can make its
    /// own tiles from them.
    /// </summary>
    private static SkinTileUI TileTemplate()
    {
        var root = SceneObject.CreateTemplate("Tile");
        root.AddComponent<RectTransform>();
        root.AddComponent<Button>();
        var tile = root.AddComponent<SkinTileUI>();
        tile._selectedEffectGO = Child(root, "Selected");
        tile._lockedEffectGO = Child(root, "Locked");
        tile._priceGroup = Child(root, "Price");
        // The label hangs below the price group, where the price test searches for it, inactive
        // children included.
        Child(tile._priceGroup, "Label").AddComponent<Text>();
        tile._img = Child(root, "Icon").AddComponent<Image>();
        tile._needBadge = Child(root, "Need");
        tile._needTxt = Child(tile._needBadge, "Text").AddComponent<Text>();
        // The badge starts hidden, since it has something to say only after a tap that cannot pay.
        tile._needBadge.SetActive(false);
        return tile;
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = SceneObject.CreateTemplate(name);
        child.Transform.SetParent(parent.Transform, false);
        child.AddComponent<RectTransform>();
        return child;
    }

    /// <summary>
    /// Sets preLocked as well as the price, since a skin without it counts as unlocked whatever is
    /// stored for it.
    /// </summary>
    private static PlayerSkin Locked(string id, int price) =>
        new() { id = id, preLocked = true, lockDetails = new LockDetails(LockDetails.Type.Coins, price) };

    private void OnAdRequested(string what) => _adRequests.Add(what);

    private void OnSelection(PlayerSkin skin) => _selections.Add(skin.id);
}
