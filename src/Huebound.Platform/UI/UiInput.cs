using System.Numerics;
using Huebound.Platform.Core;

namespace Huebound.Platform.UI;

/// <summary>
/// Routes the engine's pointer to buttons, once per frame before other components. Canvases are laid out first;
/// the hit test walks them in reverse draw order, so the topmost raycast target under the pointer wins and covers
/// what lies below. A press captures that target's button; the click fires when the pointer is released over the
/// same button. One is made per engine, kept across scene loads, as soon as a canvas goes live, with the
/// <see cref="FocusNavigator"/> that takes the keys.
/// </summary>
[UpdateOrder(-1000)]
public sealed class UiInput : Component
{
    // Enough for the canvases that go and come in one scene load; past it a list is left to the collector.
    private const int MaxSpareNodeLists = 4;

    private readonly List<Canvas> _canvases = [];
    private readonly Stack<List<UiNode>> _spareNodes = new();
    private Button? _captured;
    private long _canvasSequence;

    /// <summary>The button captured by the current press, if any.</summary>
    public Button? Captured => _captured;

    /// <summary>The button under the pointer while it is not held (what a mouse hovers over), this frame.</summary>
    public Button? Hovered { get; private set; }

    /// <summary>The canvases of the last refresh, in draw order.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The router of <paramref name="engine"/>, made (in the kept scene) if it has none.</summary>
    public static UiInput Ensure(Engine engine)
    {
        if (engine.UiInput is { IsAlive: true } existing)
        {
            return existing;
        }

        var obj = new SceneObject(engine, "UiInput", engine.KeptScene);
        var input = obj.AddComponent<UiInput>();
        engine.UiInput = input;
        engine.FocusNavigator = obj.AddComponent<FocusNavigator>();
        return input;
    }

    /// <summary>Numbers canvases in the order they go live, which breaks ties of sort order.</summary>
    internal long NextCanvasSequence() => ++_canvasSequence;

    /// <summary>A node list a canvas that is no longer live gave back (emptied), or a new one.</summary>
    // Room for a HUD with a streak's pop-ups and coins in the air (fewer than 128 nodes in ten minutes of play), so a
    // canvas's list does not grow in a frame of play.
    private const int NodeRoom = 256;

    internal List<UiNode> TakeNodeList() => _spareNodes.TryPop(out var list) ? list : new List<UiNode>(NodeRoom);

    internal void GiveBack(List<UiNode> nodes)
    {
        nodes.Clear();
        if (_spareNodes.Count < MaxSpareNodeLists)
        {
            _spareNodes.Push(nodes);
        }
    }

    /// <summary>Lays out every live canvas for this frame's window size.</summary>
    public void RefreshCanvases()
    {
        Canvas.GetSorted(Engine, _canvases);
        for (var i = 0; i < _canvases.Count; i++)
        {
            _canvases[i].Refresh();
        }
    }

    /// <summary>
    /// The button that a press at <paramref name="screenPoint"/> (window pixels) would capture, from the last refresh:
    /// null when nothing is there or a non-button raycast target covers the point.
    /// </summary>
    public Button? ButtonAt(Vector2 screenPoint)
    {
        for (var c = _canvases.Count - 1; c >= 0; c--)
        {
            var nodes = _canvases[c].Nodes;
            for (var i = nodes.Length - 1; i >= 0; i--)
            {
                ref readonly var node = ref nodes[i];
                if (node.RaycastTarget && node.HitRect.Contains(screenPoint))
                {
                    return node.Handler;
                }
            }
        }

        return null;
    }

    protected internal override void OnFrame()
    {
        RefreshCanvases();
        var input = Engine.Input;
        Hovered = input.PointerHeld ? null : ButtonAt(input.PointerPosition);
        if (_captured != null && !_captured.IsLive)
        {
            Release();
        }

        if (input.PointerPressed)
        {
            Release();
            if (ButtonAt(input.PointerPosition) is { Interactable: true } hit)
            {
                _captured = hit;
                hit.IsPressed = true;
            }
        }

        if (_captured == null)
        {
            return;
        }

        var over = ButtonAt(input.PointerPosition) == _captured;
        if (input.PointerReleased)
        {
            var button = _captured;
            Release();
            if (over && button.Interactable)
            {
                button.RaiseClick();
            }
        }
        else if (!input.PointerHeld && !input.PointerPressed)
        {
            // The release was lost (window focus, a test that stopped holding): never click on it.
            Release();
        }
        else
        {
            _captured.IsPressed = over;
        }
    }

    protected internal override void OnDisable() => Release();

    private void Release()
    {
        if (_captured != null)
        {
            _captured.IsPressed = false;
            _captured = null;
        }
    }
}
