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
    private const float SHAKE_TIME = 0.4f;
    private const float SHAKE_DISTANCE = 22f;

    internal SceneObject? _selectedEffectGO;
    internal SceneObject? _lockedEffectGO;
    internal Image? _img;
    internal SceneObject? _priceGroup;

    // What the shake moves: the tile's face, not the rectangle the grid places.
    internal RectTransform? _shakeTarget;

    private ViewModel _mViewModel;
    private Button? _button;
    private RoutineHandle _shake;

    public event Action<SkinTileUI>? Clicked;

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

    /// <summary>A short sideways wobble, so a tap the player cannot afford is seen to be refused.</summary>
    public void Shake()
    {
        if (_shakeTarget == null)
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
        if (_shakeTarget != null)
        {
            _shakeTarget.AnchoredPosition = Vector2.Zero;
        }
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
