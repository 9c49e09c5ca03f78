using System.Numerics;
using Huebound.Platform.Core;
using Huebound.Platform.Services;
using Huebound.Platform.UI;
using Huebound.Scenes;
using Huebound.Shell;
using Huebound.UI;

namespace Game;

/// <summary>
/// The skin shop: one tile per skin of the catalogue, made once when the panel is created. A tap on a locked tile
/// buys the skin when the coins suffice (it is not selected yet); a tap on an unlocked tile selects it.
/// </summary>
public class PlayerSkinSelectionPanel : ShowHidable
{
    internal SkinTileUI? _skinTileUITemplate;
    internal RectTransform? _content;
    internal readonly List<SkinTileUI> _tiles = [];
    private SkinTileUI? _selectedTile;

    /// <summary>Raised after a purchase has been stored, with the skin bought and its price.</summary>
    public static event Action<PlayerSkin, int>? SkinBought;

    /// <summary>The panel's back button, for the autoplay bot.</summary>
    public Button? BackButton { get; internal set; }

    /// <summary>The tiles in catalogue order.</summary>
    public IReadOnlyList<SkinTileUI> Tiles => _tiles;

    /// <summary>
    /// The shop over the dimmed menu: a card with the title and the balance, three columns of tiles, and at the
    /// bottom the coins-for-an-ad button and the way back.
    /// </summary>
    internal static PlayerSkinSelectionPanel Build(Component canvas)
    {
        var panel = Ui.Panel<PlayerSkinSelectionPanel>(canvas);
        Ui.Dimmer(panel);
        // 1400 high, so the whole shop fits a landscape window's shorter canvas (1440) too.
        var card = Ui.Card(panel, new Vector2(980f, 1400f));
        Ui.Label(card, "Title", "SKINS", 90f, new Vector2(900f, 110f), at: Anchor.Top, offset: new Vector2(0f, 90f));
        CoinsText.Build(card, out _, at: Anchor.Top, offset: new Vector2(0f, 190f));

        var grid = Ui.Grid(card, "Tiles", SkinTileUI.CellSize, columns: 3, new Vector2(920f, 960f), spacing: new Vector2(8f, 24f), at: Anchor.Top, offset: new Vector2(0f, 740f));
        grid.Padding = new Padding(20f, 20f, 0f, 0f);
        grid.ChildAlignment = Alignment.UpperCenter;

        RewardCoinsButton.Build(card, 50, new Vector2(420f, 140f), at: Anchor.Bottom, offset: new Vector2(-225f, -90f));
        panel.BackButton = Ui.Cancel(Ui.Pill(card, "BackButton", "BACK", UiStyle.Muted, new Vector2(400f, 140f), at: Anchor.Bottom, offset: new Vector2(225f, -90f), onClick: panel.OnClickBack));

        panel._content = grid.GetComponent<RectTransform>();
        panel._skinTileUITemplate = KeptTemplates.Get("Template:SkinTile", SkinTileUI.Template);
        panel.anim = UiMotion.FadeAndScale(panel.SceneObject, "Card");
        return panel;
    }

    public SkinTileUI? SelectedTile
    {
        get => _selectedTile;
        set
        {
            if (_selectedTile != null)
            {
                _selectedTile.Selected = false;
                MarkDefault(_selectedTile, false);
            }

            _selectedTile = value;
            if (value == null)
            {
                return;
            }

            value.Selected = true;
            MarkDefault(value, true);
            ResourceManager.SetSelectedSkin(value.MViewModel.Skin.id ?? string.Empty);
        }
    }

    // The keys start on the chosen skin when the shop opens, and come back to it after a tap.
    private static void MarkDefault(SkinTileUI tile, bool value)
    {
        // Asked of the tile's object: a tile made with the shop has not woken yet.
        if (tile.GetComponent<Button>() is { } button)
        {
            button.IsDefault = value;
        }
    }

    /// <summary>
    /// The horizontal spacing of a fixed-column grid: when twice the current spacing is less than the even gap
    /// left around the columns, the spacing becomes 0.8 of that gap; otherwise it stays.
    /// </summary>
    public static float ColumnSpacing(float width, float cellWidth, int columns, float left, float right, float spacing)
    {
        var gap = (width - (left + (cellWidth * columns) + right)) / (columns + 1);
        return 2f * spacing < gap ? 0.8f * gap : spacing;
    }

    public void SkinTileUIOnClicked(SkinTileUI tileUI)
    {
        var skin = tileUI.MViewModel.Skin;
        var id = skin.id ?? string.Empty;
        if (!ResourceManager.IsSkinLocked(id))
        {
            SelectedTile = tileUI;
            return;
        }

        var price = skin.lockDetails.value;
        if (!ResourceManager.TryBuySkin(id))
        {
            tileUI.Shake();
            tileUI.ShowShortfall(price - Math.Max(0, ResourceManager.Coins));
            return;
        }

        tileUI.MViewModel = tileUI.MViewModel;
        Log.Info($"Bought the {id} skin for {price} coins.");
        InterfaceSounds.Play(InterfaceClips.Purchase, InterfaceSounds.Volume * 1.2f);
        SkinBought?.Invoke(skin, price);
    }

    public void OnClickBack()
    {
        if (Interactive)
        {
            Hide(true, null);
        }
    }

    protected override void OnCreate()
    {
        var template = _skinTileUITemplate ?? throw new InvalidOperationException("The skin shop has no tile template.");
        var content = _content ?? throw new InvalidOperationException("The skin shop has no content node.");
        foreach (var skin in ResourceManager.PlayerSkins)
        {
            var tile = World.Instantiate(template, Vector3.Zero, Quaternion.Identity, content.Transform);
            tile.MViewModel = new SkinTileUI.ViewModel(skin);
            tile.Selected = false;
            tile.Clicked += SkinTileUIOnClicked;
            _tiles.Add(tile);
        }

        var id = ResourceManager.GetSelectedSkin();
        SkinTileUI? selected = null;
        foreach (var tile in _tiles)
        {
            if (tile.MViewModel.Skin.id == id)
            {
                selected = tile;
                break;
            }
        }

        // A stored id that names no skin falls back to the first tile, as the ball does.
        SelectedTile = selected ?? (_tiles.Count > 0 ? _tiles[0] : null);
    }

    protected override void OnStart()
    {
        if (_content?.GetComponent<GridLayout>() is not { } grid)
        {
            return;
        }

        var width = _content.LayoutRect.Width;
        var spacing = ColumnSpacing(width, grid.CellSize.X, grid.ColumnCount, grid.Padding.Left, grid.Padding.Right, grid.Spacing.X);
        grid.Spacing = new Vector2(spacing, grid.Spacing.Y);
    }

    protected override void OnDestroy()
    {
        foreach (var tile in _tiles)
        {
            tile.Clicked -= SkinTileUIOnClicked;
        }
    }
}
