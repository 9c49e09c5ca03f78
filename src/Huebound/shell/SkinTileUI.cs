using System.Globalization;
using System.Numerics;
using Huebound.Platform.Core;
using Huebound.Platform.UI;
using Huebound.Shell;

namespace Game;

/// <summary>
/// One skin in the shop: its picture, a lock mark and the price while it is locked, and a selection mark on the
/// skin in use. A tap is announced through <see cref="Clicked"/>; the panel buys or selects.
/// </summary>
public class SkinTileUI : Component
{
    /// <summary>Size of a tile in reference pixels.</summary>
    internal static readonly Vector2 CellSize = new(260f, 300f);

    private static readonly Rgba TileBack = Rgba.FromHex("#25315E");
    private static readonly Rgba SelectedBack = Rgba.FromHex("#3E63C8");
    private static readonly Rgba PriceBack = new(0.03f, 0.05f, 0.14f, 0.7f);
    private static readonly Rgba LockShade = new(0.05f, 0.07f, 0.18f, 0.55f);

    private const float SHAKE_TIME = 0.4f;
    private const float NEED_TIME = 1.6f;
    private const float SHAKE_DISTANCE = 22f;

    internal SceneObject? _selectedEffectGO;
    internal SceneObject? _lockedEffectGO;
    internal Image? _img;
    internal SceneObject? _priceGroup;
    internal Text? _needTxt;
    internal SceneObject? _needBadge;

    // What the shake moves: the tile's face, not the rectangle the grid places.
    internal RectTransform? _shakeTarget;

    private ViewModel _mViewModel;
    private Button? _button;
    private RoutineHandle _shake;
    private RoutineHandle _need;

    public event Action<SkinTileUI>? Clicked;

    /// <summary>
    /// The tile template: a rounded card with the skin's picture; a golden glow and a tick when selected; a shade
    /// and a padlock while locked; the price on a dark pill at the bottom. Everything but the button's rectangle
    /// sits on a "Face" that shakes.
    /// </summary>
    internal static SkinTileUI Template()
    {
        var root = SceneObject.CreateTemplate("SkinTile");

        // The shop's tiles go with their scene and nothing else holds one: the next level's shop takes them again.
        root.ReuseCopies = true;
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = CellSize;
        root.AddComponent<Button>().PressedScale = 0.94f;
        var tile = root.AddComponent<SkinTileUI>();

        var face = Ui.Node(rect, "Face", CellSize);
        Ui.Box(face, "Back", TileBack, CellSize, radius: 40f);
        var selected = Ui.Node(face, "Selected", CellSize);
        Ui.Box(selected, "Glow", SelectedBack, CellSize, radius: 40f);
        var tick = Ui.Box(selected, "Tick", UiStyle.Gold, new Vector2(72f), radius: 36f, at: Anchor.TopRight, offset: new Vector2(-30f, 30f));
        Ui.Label(tick, "Mark", "✓", 52f, new Vector2(72f), offset: new Vector2(0f, -2f));

        var icon = Ui.Icon(face, "Icon", new Vector2(204f), offset: new Vector2(0f, -18f));
        icon.PreserveAspect = true;

        var locked = Ui.Node(face, "Locked", CellSize);
        Ui.Box(locked, "Shade", LockShade, CellSize, radius: 40f);
        var padlock = Ui.Icon(locked, "Padlock", new Vector2(84f), EconomyArt.Lock, offset: new Vector2(0f, -30f));
        padlock.Color = UiStyle.Soft;

        var price = Ui.Node(face, "Price", new Vector2(200f, 70f), at: Anchor.Bottom, offset: new Vector2(0f, -44f));
        Ui.Box(price, "Back", PriceBack, new Vector2(200f, 70f), radius: 35f);
        Ui.Icon(price, "Coin", new Vector2(52f), EconomyArt.Coin, at: Anchor.Left, offset: new Vector2(38f, 0f));
        var label = Ui.Label(price, "Value", "0", 46f, new Vector2(130f, 64f), at: Anchor.Left, offset: new Vector2(132f, -2f), color: UiStyle.Gold);
        label.Alignment = Alignment.MiddleLeft;

        // Said on the tile when a tap cannot pay for it: how many coins are missing.
        var need = Ui.Box(face, "Need", PriceBack.WithAlpha(0.92f), new Vector2(250f, 64f), radius: 32f, offset: new Vector2(0f, 40f));
        need.RaycastTarget = false;
        tile._needTxt = Ui.Label(need, "Text", "", 30f, new Vector2(250f, 60f), offset: new Vector2(0f, -2f), color: UiStyle.Gold);
        need.SceneObject.SetActive(false);
        tile._needBadge = need.SceneObject;

        tile._shakeTarget = face;
        tile._selectedEffectGO = selected.SceneObject;
        tile._lockedEffectGO = locked.SceneObject;
        tile._img = icon;
        tile._priceGroup = price.SceneObject;
        return tile;
    }

    /// <summary>The tile's button (what a player, or the autoplay bot, taps).</summary>
    public Button? Button => _button;

    public ViewModel MViewModel
    {
        get => _mViewModel;
        set
        {
            var skin = value.Skin;
            if (_img != null)
            {
                _img.Sprite = skin.icon;
            }

            var locked = ResourceManager.IsSkinLocked(skin.id ?? string.Empty);
            _lockedEffectGO?.SetActive(locked);
            var priced = locked && skin.lockDetails.type == LockDetails.Type.Coins;
            if (_priceGroup != null)
            {
                _priceGroup.SetActive(priced);
                if (priced && _priceGroup.GetComponentInChildren<Text>(includeInactive: true) is { } price)
                {
                    price.Value = skin.lockDetails.value.ToString(CultureInfo.InvariantCulture);
                }
            }

            _mViewModel = value;
        }
    }

    public bool Selected
    {
        get => _selectedEffectGO is { ActiveSelf: true };
        set => _selectedEffectGO?.SetActive(value);
    }

    /// <summary>Whether the price badge is up: the skin is still for sale.</summary>
    public bool Priced => _priceGroup is { ActiveSelf: true };

    public void OnClicked()
    {
        Clicked?.Invoke(this);

        // Unlocked now (perhaps by this very tap): the shop's action went through, so an interstitial may follow.
        if (!Priced)
        {
            AdRequests.Interstitial();
        }
    }

    /// <summary>The "NEED n MORE" line on the tile, while it is up; empty otherwise.</summary>
    public string NeedText => _needTxt != null && _needBadge is { ActiveSelf: true } ? _needTxt.Value : "";

    /// <summary>Says on the tile, for a moment, how many more coins the skin needs.</summary>
    public void ShowShortfall(int coins)
    {
        if (_needTxt == null || _needBadge is not { } badge)
        {
            return;
        }

        _needTxt.Value = string.Format(CultureInfo.InvariantCulture, "NEED {0} MORE", coins);
        badge.SetActive(true);
        StopRoutine(_need);
        _need = StartRoutine(HideAfter(badge, NEED_TIME));
    }

    /// <summary>A short sideways wobble, so a tap the player cannot afford is seen to be refused.</summary>
    public void Shake()
    {
        // Reduce motion: a tile that cannot be bought says so without the shake.
        if (_shakeTarget == null || PlayerSettings.ReduceMotion)
        {
            return;
        }

        StopRoutine(_shake);
        _shake = StartRoutine(ShakeRoutine(_shakeTarget));
    }

    protected override void OnCreate()
    {
        _button = GetComponent<Button>();
        if (_button != null)
        {
            _button.OnClick += OnClicked;
        }
    }

    protected override void OnDisable()
    {
        _needBadge?.SetActive(false);
        if (_shakeTarget != null)
        {
            _shakeTarget.AnchoredPosition = Vector2.Zero;
        }
    }

    private static IEnumerator<Wait> HideAfter(SceneObject badge, float seconds)
    {
        yield return Wait.Seconds(seconds);
        badge.SetActive(false);
    }

    private static IEnumerator<Wait> ShakeRoutine(RectTransform face)
    {
        for (var t = 0f; t < SHAKE_TIME; t += Time.DeltaTime)
        {
            var fade = 1f - (t / SHAKE_TIME);
            face.AnchoredPosition = new Vector2(MathF.Sin(t * 50f) * SHAKE_DISTANCE * fade, 0f);
            yield return Wait.NextFrame;
        }

        face.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>What a tile shows.</summary>
    public struct ViewModel
    {
        public PlayerSkin Skin;

        public ViewModel(PlayerSkin skin) => Skin = skin;
    }
}
