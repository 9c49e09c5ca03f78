using System.Numerics;
using Game;
using Huebound.Platform.Ads;
using Huebound.LevelGen;
using Huebound.Platform.Core;
using Huebound.Platform.UI;
using Huebound.Shell;
using Huebound.UI;

namespace Huebound;

/// <summary>
/// Plays through the same pointer a person uses: it taps the buttons a player would tap (later on the rating
/// prompt, collect on the daily reward, restart, the shop when the coins buy the next skin, where it buys and
/// wears it, then back, and play) at their rectangles on screen, and drags sideways so the ball lands on the centre of the
/// tile of its colour in the next row (a ball waiting on its pad for a newcomer is set off by a short drag). With a
/// miss probability it aims, for some rows, at another tile instead; asked to die a certain way, it plays well until a
/// row offers that death and then takes it.
/// </summary>
internal sealed class AutoplayBot(double missProbability, int? seed, DeathReason dieBy = DeathReason.None)
{
    // The ball moves dx * 1024 / width * 0.005 world units for a drag of dx pixels.
    private const float WorldUnitsPerScreenWidth = 1024f * 0.005f;

    // A quick but human drag: at most three screen widths per second.
    private const float MaxScreenWidthsPerSecond = 3f;

    private readonly Random _random = seed is { } s ? new Random(s ^ 0x5eed) : new Random();
    private Bar? _aimedBar;
    private ColorType _aimColor;
    private float _aimX;
    private bool _held;
    private Vector2 _pointer;
    private int _idleFrames;
    private int _waitedFrames;
    private bool _askedToDouble;
    private Button? _tapping;
    // By skin, not by tile: the shop's tiles are handed out again to the next level's shop.
    private string? _boughtId;

    /// <summary>Edits this frame's input: the real pointer is replaced by the bot's.</summary>
    public void Steer(ref InputState input)
    {
        if (AdSystem.Current.Covering is { } ad)
        {
            WatchAd(ad, ref input);
            return;
        }

        var width = Math.Max(1, input.ScreenWidth);
        var level = LevelManager.Instance;
        var pressed = false;
        var released = false;

        if (level is not { IsAlive: true } || level.CurrentState != LevelManager.State.Playing || !level.Player.Active || PausePanel.GamePaused)
        {
            if (_held)
            {
                released = true;
                _held = false;
            }

            _aimedBar = null;
            TapWhatAPlayerWould(ref pressed, ref released);
        }
        else
        {
            _idleFrames = 0;
            var player = level.Player;
            ChooseTarget(level.LevelCreator, player);
            SetOffAWaitingBall(player);
            var needed = (_aimX - player.Position.X) * width / WorldUnitsPerScreenWidth;
            var step = Step(needed, width, Time.UnscaledDeltaTime);

            if (!_held)
            {
                // Put the finger down in the middle; the press frame itself moves nothing.
                _held = true;
                pressed = true;
                _pointer = new Vector2(width * 0.5f, input.ScreenHeight * 0.75f);
            }
            else if (_pointer.X + step < 0 || _pointer.X + step > width)
            {
                // Out of room at the window's edge: lift the finger, put it down again next frame.
                _held = false;
                released = true;
            }
            else
            {
                _pointer.X += step;
            }
        }

        input.PointerHeld = _held;
        input.PointerPressed = pressed;
        input.PointerReleased = released;
        input.PointerPosition = _pointer;
    }

    /// <summary>
    /// Pixels the finger moves this frame towards a point <paramref name="needed"/> pixels away: the speed cap is per
    /// second of real time (the last frame's), so the drag covers the same ground at 30 fps as at 144.
    /// </summary>
    internal static float Step(float needed, int width, float frameSeconds)
    {
        var maxStep = MaxScreenWidthsPerSecond * width * frameSeconds;
        return Math.Clamp(needed, -maxStep, maxStep);
    }

    /// <summary>
    /// An ad covers the window: lift the finger, wait for the close button (and, on a rewarded ad, for the end of
    /// its countdown, so the reward is earned), then tap it: a press on one frame, the release on the next.
    /// </summary>
    private void WatchAd(CoveringAd ad, ref InputState input)
    {
        var pressed = false;
        var released = false;
        if (_held)
        {
            released = true;
            _held = false;
            _tapping = null;
            _aimedBar = null;
        }
        else if (ad.CloseVisible && ad.Complete && ad.Elapsed >= ad.IgnoreTapsFor)
        {
            _pointer = AdLayout.For(input.ScreenWidth, input.ScreenHeight).Close.Center;
            _held = true;
            pressed = true;
        }

        _idleFrames = 0;
        input.PointerHeld = _held;
        input.PointerPressed = pressed;
        input.PointerReleased = released;
        input.PointerPosition = _pointer;
    }

    /// <summary>A tap is a press on one frame and a release on the next, over a button nothing covers.</summary>
    private void TapWhatAPlayerWould(ref bool pressed, ref bool released)
    {
        if (_tapping != null)
        {
            released = true;
            _held = false;
            _tapping = null;
            return;
        }

        // Look at each screen for a second and a half, as a person would; long enough for the rating prompt to come up.
        if (++_idleFrames < 90)
        {
            return;
        }

        var menu = UIManager.Instance?.MenuPanel;
        var pause = UIManager.Instance?.Panel<PausePanel>();
        var button = (Engine.Current.FindFirst<PrivacyPolicy>()?.ContinueButton is { IsLive: true } accept ? accept : null)
                     ?? Visible(pause, pause?.ResumeButton)
                     ?? Visible(SharedUIManager.RatingPopUp, SharedUIManager.RatingPopUp?.LaterButton)
                     ?? Visible(SharedUIManager.DailyRewardPanel, DailyRewardButton(SharedUIManager.DailyRewardPanel))
                     ?? Shop(UIManager.Instance?.PlayerSkinSelectionPanel)
                     ?? Visible(UIManager.Instance?.GameOverPanel, UIManager.Instance?.GameOverPanel?._restartBtn)
                     ?? (CheapestLockedPrice() <= ResourceManager.Coins ? Visible(menu, menu?.SkinButton) : null)
                     ?? Visible(menu, menu?.PlayButton);
        if (button == null)
        {
            return;
        }

        // The offer to double is read for a while longer, which gives the ads time to load after start-up.
        var centre = button.ScreenRect.Center;
        if ((button == SharedUIManager.DailyRewardPanel?._doubleBtn && _idleFrames < 240) || UiInput.Ensure(Engine.Current).ButtonAt(centre) != button)
        {
            return;
        }

        _idleFrames = 0;
        _tapping = button;
        _askedToDouble |= button == SharedUIManager.DailyRewardPanel?._doubleBtn;
        _pointer = centre;
        _held = true;
        pressed = true;
    }

    /// <summary>In the shop: select the skin just bought, else buy the cheapest one the coins cover, else go back.</summary>
    private Button? Shop(PlayerSkinSelectionPanel? shop)
    {
        if (Visible(shop, shop?.BackButton) is not { } back)
        {
            return null;
        }

        if (_boughtId != null && TileOf(shop!, _boughtId) is { Selected: false } bought)
        {
            _boughtId = null;
            return bought.Button;
        }

        SkinTileUI? cheapest = null;
        foreach (var tile in shop!.Tiles)
        {
            var skin = tile.MViewModel.Skin;
            if (tile.Priced && skin.lockDetails.value <= ResourceManager.Coins && (cheapest == null || skin.lockDetails.value < cheapest.MViewModel.Skin.lockDetails.value))
            {
                cheapest = tile;
            }
        }

        if (cheapest != null)
        {
            _boughtId = cheapest.MViewModel.Skin.id;
            return cheapest.Button;
        }

        return back;
    }

    private static SkinTileUI? TileOf(PlayerSkinSelectionPanel shop, string id)
    {
        foreach (var tile in shop.Tiles)
        {
            if (tile.MViewModel.Skin.id == id)
            {
                return tile;
            }
        }

        return null;
    }

    private static long CheapestLockedPrice()
    {
        var cheapest = long.MaxValue;
        foreach (var skin in ResourceManager.PlayerSkins)
        {
            if (ResourceManager.IsSkinLocked(skin.id ?? string.Empty))
            {
                cheapest = Math.Min(cheapest, skin.lockDetails.value);
            }
        }

        return cheapest;
    }

    // The first daily reward is doubled by watching an ad; if none came, the reward is offered again and collected.
    private Button? DailyRewardButton(DailyRewardPanel? panel) => _askedToDouble ? panel?.CollectButton : panel?._doubleBtn;

    // A panel the scene starts visible reports Hide until it is first hidden, so Hide with the panel showing counts.
    // Where in this row the ball would break the way it was asked to, if anywhere: the middle of that piece.
    private float? DeathSpot(TileGroup row, ColorType color, Player player)
    {
        for (var i = 0; i < row.Transform.ChildCount; i++)
        {
            var piece = row.Transform.GetChild(i).SceneObject;
            if (piece.GetComponent<Huebound.Platform.Physics.BoxCollider>() == null)
            {
                continue;
            }

            var tile = piece.GetComponent<ColorTile>();
            var x = piece.Transform.Position.X;
            var reason = tile != null && tile.Color == color ? DeathReason.None : Player.WhyNot(row, tile, x);
            if (reason == dieBy && x >= player._minAndMaxX.X && x <= player._minAndMaxX.Y)
            {
                return x;
            }
        }

        return null;
    }

    private static Button? Visible(ShowHidable? panel, Button? button) =>
        panel is { IsAlive: true, Showing: true, CurrentShowState: ShowState.Show or ShowState.Hide } && button is { IsLive: true, Interactable: true }
            ? button
            : null;

    // A ball held on its pad for a newcomer goes once steered: after reading the hint for a moment, a short drag.
    private void SetOffAWaitingBall(Player player)
    {
        if (!player.WaitingForPlayer)
        {
            _waitedFrames = 0;
            return;
        }

        if (++_waitedFrames == 45)
        {
            _aimX = Math.Clamp(player.Position.X + 0.3f, player._minAndMaxX.X, player._minAndMaxX.Y);
        }
    }

    private void ChooseTarget(LevelCreator creator, Player player)
    {
        var ballZ = player.Position.Z;
        Bar? next = null;
        var bars = creator.Bars;
        for (var i = 0; i < bars.Count; i++)
        {
            if (bars[i] is { IsAlive: true } bar && bar.Transform.Position.Z > ballZ + 0.05f)
            {
                next = bar;
                break;
            }
        }

        if (next == null)
        {
            return;
        }

        if (next != _aimedBar || (next is TileGroup && _aimColor != player.Color))
        {
            _aimedBar = next;
            _aimColor = player.Color;
            _aimX = next is TileGroup row ? AimAt(row, player.Color, player) : player.Position.X;
        }
    }

    private float AimAt(TileGroup row, ColorType color, Player player)
    {
        if (dieBy != DeathReason.None && DeathSpot(row, color, player) is { } spot)
        {
            return spot;
        }

        var miss = missProbability > 0 && _random.NextDouble() < missProbability;
        ColorTile? best = null;
        var bestDistance = float.MaxValue;
        foreach (var tile in row.Tiles)
        {
            if (!tile.IsAlive || (tile.Color == color) == miss)
            {
                continue;
            }

            var distance = MathF.Abs(tile.Transform.Position.X - player.Position.X);
            if (distance < bestDistance)
            {
                best = tile;
                bestDistance = distance;
            }
        }

        if (best != null)
        {
            return Math.Clamp(best.Transform.Position.X, player._minAndMaxX.X, player._minAndMaxX.Y);
        }

        // No tile of another colour in this row: a miss aims at the grey edge of the track instead.
        return miss ? (player.Position.X > 0 ? player._minAndMaxX.X : player._minAndMaxX.Y) : player.Position.X;
    }
}
