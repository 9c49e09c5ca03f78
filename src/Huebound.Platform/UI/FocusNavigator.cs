using System.Numerics;
using Huebound.Platform.Core;
using Huebound.Platform.Services;

namespace Huebound.Platform.UI;

/// <summary>
/// The keyboard's and the gamepad's way round the interface. Every live, interactable, <see cref="Button.Focusable"/>
/// button whose centre a tap would reach (nothing covers it) is a target, so a screen needs nothing of its own to be
/// reached: Tab and Shift+Tab step through the targets in reading order, the arrows and the d-pad move to the nearest
/// one that way, Enter, Space or the gamepad's A press the focused one, and Esc or B press the
/// <see cref="Button.IsCancel"/> button on top. The focus starts on the <see cref="Button.IsDefault"/> button on top,
/// and comes back to where it was when a panel that covered it goes. A press of the pointer hands the focus back to
/// that default and hides the ring; the first key that navigates shows it again. Runs once per frame, right after
/// <see cref="UiInput"/> has laid the canvases out; one per engine, made with it.
/// </summary>
[UpdateOrder(-999)]
public sealed class FocusNavigator : Component
{
    private const Keys NavigationKeys = Keys.Tab | Keys.Up | Keys.Down | Keys.Left | Keys.Right;
    private const GamepadButtons NavigationPad = GamepadButtons.DpadUp | GamepadButtons.DpadDown | GamepadButtons.DpadLeft | GamepadButtons.DpadRight;

    // Reading order; rebuilt every frame from the canvases' nodes, so nothing is registered and nothing goes stale.
    private readonly List<Target> _targets = [];
    private Button? _focused;
    private const int MaxRemembered = 4;

    private readonly List<Button> _covered = new(MaxRemembered);
    private Button? _radiusOf;
    private Button? _logged;
    private int _loggedTargets;
    private float _radius;

    /// <summary>The button Enter would press now, if any (it may be focused with the ring hidden).</summary>
    public Button? Focused => _focused;

    /// <summary>Whether the focus ring is drawn (on the focused button, when there is one): from the first navigating key until the pointer is pressed.</summary>
    public bool RingVisible { get; private set; }

    /// <summary>Where the focused button is drawn this frame, window pixels.</summary>
    public Rect FocusRect { get; private set; }

    /// <summary>The corner radius of the focused button's face, window pixels (half its height for a pill).</summary>
    public float FocusRadius { get; private set; }

    /// <summary>Whether any button on screen takes the focus now. With none (a level in play) the arrows steer instead.</summary>
    public bool HasTargets => _targets.Count > 0;

    /// <summary>How many buttons take the focus now.</summary>
    public int TargetCount => _targets.Count;

    /// <summary>The focusable buttons of this frame in reading order (top to bottom, then left to right).</summary>
    public Button TargetAt(int index) => _targets[index].Button;

    /// <summary>True in a frame in which Esc or B pressed a cancel button, so that nothing else acts on that key.</summary>
    public bool TookCancel { get; private set; }

    /// <summary>The navigator of <paramref name="engine"/>, made with its pointer router; null before any canvas went live.</summary>
    public static FocusNavigator? Of(Engine engine) => engine.FocusNavigator is { IsAlive: true } navigator ? navigator : null;

    /// <summary>Puts the focus on <paramref name="button"/> (a screen that knows better than the default, the shop's chosen skin), ring as it is.</summary>
    public void Focus(Button? button) => _focused = button;

    protected internal override void OnFrame()
    {
        Step();

        // Said in the debug log (--verbose) as they change: what a key would press now, and where each button a key
        // can reach sits (window pixels, the middle), so that a driver from outside can find them.
        if (_focused != _logged)
        {
            _logged = _focused;
            Log.Debug("focus: ", _focused?.SceneObject.Name ?? "none");
        }

        if (Log.Verbose)
        {
            LogTargetsIfMoved();
        }
    }

    private void LogTargetsIfMoved()
    {
        var signature = new HashCode();
        for (var i = 0; i < _targets.Count; i++)
        {
            var centre = _targets[i].Rect.Center;
            signature.Add(_targets[i].Button);
            signature.Add((int)MathF.Round(centre.X / 4f));
            signature.Add((int)MathF.Round(centre.Y / 4f));
        }

        var hash = signature.ToHashCode();
        if (hash == _loggedTargets)
        {
            return;
        }

        _loggedTargets = hash;
        var line = new System.Text.StringBuilder("targets:");
        for (var i = 0; i < _targets.Count; i++)
        {
            var centre = _targets[i].Rect.Center;
            line.Append(' ').Append(_targets[i].Button.SceneObject.Name).Append('@')
                .Append((int)MathF.Round(centre.X)).Append(',').Append((int)MathF.Round(centre.Y));
        }

        Log.Debug(line.ToString());
    }

    private void Step()
    {
        TookCancel = false;
        if (Engine.UiInput is not { IsAlive: true } router)
        {
            return;
        }

        Collect(router);
        var input = Engine.Input;
        if (input.PointerPressed)
        {
            RingVisible = false;
            _focused = null;
            _covered.Clear();
        }

        KeepOnScreen();
        if (_targets.Count == 0)
        {
            return;
        }

        Navigate(input.KeysPressed, input.KeysHeld, input.PadPressed);
        var focused = IndexOf(_focused);
        if (focused >= 0)
        {
            var target = _targets[focused];
            FocusRect = target.Rect;
            FocusRadius = MathF.Min(CornerRadius(target.Button) * target.Scale, 0.5f * MathF.Min(target.Rect.Width, target.Rect.Height));
        }

        if ((input.KeysPressed & (Keys.Enter | Keys.Space)) != 0 || (input.PadPressed & GamepadButtons.A) != 0)
        {
            _focused?.Press();
        }

        if ((input.KeysPressed & Keys.Escape) != 0 || (input.PadPressed & GamepadButtons.B) != 0)
        {
            if (OnTop(cancel: true) is { } cancel)
            {
                TookCancel = true;
                cancel.Press();
            }
        }
    }

    protected internal override void OnDisable()
    {
        _targets.Clear();
        _focused = null;
        _covered.Clear();
        _logged = null;
        RingVisible = false;
    }

    private void Navigate(Keys pressed, Keys held, GamepadButtons pad)
    {
        if ((pressed & NavigationKeys) == 0 && (pad & NavigationPad) == 0)
        {
            return;
        }

        // The first key after the pointer only shows where the focus is.
        var from = IndexOf(_focused);
        if (!RingVisible && from >= 0)
        {
            RingVisible = true;
            return;
        }

        RingVisible = true;
        if ((pressed & Keys.Tab) != 0)
        {
            var step = (held & Keys.Shift) != 0 ? -1 : 1;
            _focused = _targets[from < 0 ? (step > 0 ? 0 : _targets.Count - 1) : (from + step + _targets.Count) % _targets.Count].Button;
            return;
        }

        if (from < 0)
        {
            _focused = _targets[0].Button;
            return;
        }

        var direction = Vector2.Zero;
        if ((pressed & Keys.Up) != 0 || (pad & GamepadButtons.DpadUp) != 0)
        {
            direction = -Vector2.UnitY;
        }
        else if ((pressed & Keys.Down) != 0 || (pad & GamepadButtons.DpadDown) != 0)
        {
            direction = Vector2.UnitY;
        }
        else if ((pressed & Keys.Left) != 0 || (pad & GamepadButtons.DpadLeft) != 0)
        {
            direction = -Vector2.UnitX;
        }
        else if ((pressed & Keys.Right) != 0 || (pad & GamepadButtons.DpadRight) != 0)
        {
            direction = Vector2.UnitX;
        }

        if (Nearest(from, direction) is { } next)
        {
            _focused = next;
        }
    }

    /// <summary>
    /// The nearest target whose centre lies within 45 degrees of <paramref name="direction"/> from the focused one's
    /// (Right never jumps to a button far up the screen).
    /// </summary>
    private Button? Nearest(int from, Vector2 direction)
    {
        var origin = _targets[from].Rect.Center;
        Button? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < _targets.Count; i++)
        {
            if (i == from)
            {
                continue;
            }

            var d = _targets[i].Rect.Center - origin;
            var along = Vector2.Dot(d, direction);
            if (along < 1f)
            {
                continue;
            }

            var across = MathF.Abs((d.X * direction.Y) - (d.Y * direction.X));
            if (across > along)
            {
                continue;
            }

            var score = (along * along) + (across * across);
            if (score < bestScore)
            {
                bestScore = score;
                best = _targets[i].Button;
            }
        }

        return best;
    }

    // A focus that went out of reach while its button lives (a panel over it, a button busy for a moment) is remembered,
    // the latest on top, and given back when it is in reach again; a focus whose button went away falls to the main
    // button of the panel on top.
    private void KeepOnScreen()
    {
        if (_focused != null && IndexOf(_focused) < 0)
        {
            if (_focused.IsLive)
            {
                _covered.Remove(_focused);
                if (_covered.Count == MaxRemembered)
                {
                    _covered.RemoveAt(0);
                }

                _covered.Add(_focused);
            }

            _focused = null;
        }

        if (_focused != null)
        {
            return;
        }

        for (var i = _covered.Count - 1; i >= 0; i--)
        {
            var remembered = _covered[i];
            if (!remembered.IsLive)
            {
                _covered.RemoveAt(i);
            }
            else if (IndexOf(remembered) >= 0)
            {
                _covered.RemoveAt(i);
                _focused = remembered;
                return;
            }
        }

        _focused = OnTop(cancel: false);
    }

    /// <summary>The default (or cancel) target drawn last: the one of the panel on top.</summary>
    private Button? OnTop(bool cancel)
    {
        Button? best = null;
        var bestOrder = -1;
        for (var i = 0; i < _targets.Count; i++)
        {
            var target = _targets[i];
            if ((cancel ? target.Button.IsCancel : target.Button.IsDefault) && target.DrawOrder > bestOrder)
            {
                best = target.Button;
                bestOrder = target.DrawOrder;
            }
        }

        return best;
    }

    private void Collect(UiInput router)
    {
        _targets.Clear();
        var order = 0;
        var canvases = router.Canvases;
        for (var c = 0; c < canvases.Count; c++)
        {
            foreach (ref readonly var node in canvases[c].Nodes)
            {
                order++;
                var button = node.Handler;

                // A button's own rectangle, once: the graphics under it hand their taps to it and are not targets themselves.
                if (button == null || node.Rect.SceneObject != button.SceneObject || !button.Focusable || !button.Interactable
                    || !node.RaycastTarget || node.Alpha < 0.05f || IndexOf(button) >= 0
                    || router.ButtonAt(node.HitRect.Center) != button)
                {
                    continue;
                }

                var target = new Target(button, node.ScreenRect, MathF.Min(node.Scale.X, node.Scale.Y), order);
                var at = _targets.Count;
                while (at > 0 && ReadsBefore(target.Rect, _targets[at - 1].Rect))
                {
                    at--;
                }

                _targets.Insert(at, target);
            }
        }
    }

    // Two buttons whose middles are within half the smaller height of each other share a row.
    private static bool ReadsBefore(Rect a, Rect b)
    {
        var sameRow = MathF.Abs(a.Center.Y - b.Center.Y) < 0.5f * MathF.Min(a.Height, b.Height);
        return sameRow ? a.Center.X < b.Center.X : a.Center.Y < b.Center.Y;
    }

    private int IndexOf(Button? button)
    {
        if (button == null)
        {
            return -1;
        }

        for (var i = 0; i < _targets.Count; i++)
        {
            if (_targets[i].Button == button)
            {
                return i;
            }
        }

        return -1;
    }

    // The roundest image on the button or just under it (a pill's face), in reference pixels; found once per focus.
    private float CornerRadius(Button button)
    {
        if (_radiusOf != button)
        {
            _radiusOf = button;
            _radius = RoundestBelow(button.Transform, depth: 2);
        }

        return _radius;
    }

    private static float RoundestBelow(Transform transform, int depth)
    {
        var radius = transform.SceneObject.GetComponent<Image>() is { } image ? image.CornerRadius : 0f;
        if (depth > 0)
        {
            for (var i = 0; i < transform.ChildCount; i++)
            {
                radius = MathF.Max(radius, RoundestBelow(transform.GetChild(i), depth - 1));
            }
        }

        return radius;
    }

    private readonly record struct Target(Button Button, Rect Rect, float Scale, int DrawOrder);
}
