using System.Numerics;
using System.Runtime.CompilerServices;
using Huebound.Platform.Core;

namespace Huebound.Platform.UI;

/// <summary>
/// Places the active children of its object in rows of <see cref="ColumnCount"/> cells, left to right then top to
/// bottom, in reference pixels. The canvas lays the grid out just before it resolves the children, and only when a
/// setting, the set of active children or the grid's own size has changed.
/// </summary>
public sealed class GridLayout : Component
{
    private Vector2 _cellSize = new(100f, 100f);
    private Vector2 _spacing;
    private Padding _padding;
    private int _columnCount = 1;
    private Alignment _childAlignment = Alignment.UpperLeft;
    private bool _dirty = true;
    private int _signature;
    private Vector2 _laidOutSize;

    public Vector2 CellSize
    {
        get => _cellSize;
        set => Set(ref _cellSize, value);
    }

    /// <summary>Gaps between cells: x between columns, y between rows.</summary>
    public Vector2 Spacing
    {
        get => _spacing;
        set => Set(ref _spacing, value);
    }

    public Padding Padding
    {
        get => _padding;
        set => Set(ref _padding, value);
    }

    /// <summary>Cells per row, at least 1.</summary>
    public int ColumnCount
    {
        get => _columnCount;
        set => Set(ref _columnCount, Math.Max(1, value));
    }

    /// <summary>Where the block of cells sits inside the padded rectangle when it does not fill it.</summary>
    public Alignment ChildAlignment
    {
        get => _childAlignment;
        set => Set(ref _childAlignment, value);
    }

    /// <summary>Lays the children out now against the object's current rectangle.</summary>
    public void LayoutNow()
    {
        var rect = SceneObject.GetComponent<RectTransform>();
        if (rect != null)
        {
            Layout(rect.LayoutRect.Size);
        }
    }

    protected internal override void OnEnable() => _dirty = true;

    /// <summary>Called by the canvas walk with the grid's own rectangle (its children's parent rectangle).</summary>
    internal void LayoutIfNeeded(Vector2 size)
    {
        var signature = ChildSignature();
        if (_dirty || signature != _signature || size != _laidOutSize)
        {
            Layout(size);
        }
    }

    private void Layout(Vector2 size)
    {
        _dirty = false;
        _signature = ChildSignature();
        _laidOutSize = size;

        var transform = Transform;
        var count = 0;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            if (transform.GetChild(i).SceneObject.ActiveSelf)
            {
                count++;
            }
        }

        if (count == 0)
        {
            return;
        }

        var columns = Math.Min(_columnCount, count);
        var rows = (count + _columnCount - 1) / _columnCount;
        var block = new Vector2(
            (columns * _cellSize.X) + ((columns - 1) * _spacing.X),
            (rows * _cellSize.Y) + ((rows - 1) * _spacing.Y));
        var inner = new Vector2(size.X - _padding.Left - _padding.Right, size.Y - _padding.Top - _padding.Bottom);
        var align = _childAlignment.ToFraction();
        var start = new Vector2(_padding.Left, _padding.Top) + ((inner - block) * align);

        var index = 0;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).SceneObject;
            if (!child.ActiveSelf)
            {
                continue;
            }

            var cell = new Vector2(index % _columnCount, index / _columnCount);
            index++;
            var rect = child.GetComponent<RectTransform>();
            if (rect == null)
            {
                continue;
            }

            var topLeft = start + (cell * (_cellSize + _spacing));
            rect.SetAnchors(Vector2.Zero);
            rect.SizeDelta = _cellSize;
            rect.AnchoredPosition = topLeft + (_cellSize * rect.Pivot);
        }
    }

    private int ChildSignature()
    {
        var transform = Transform;
        var hash = transform.ChildCount;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).SceneObject;
            if (child.ActiveSelf)
            {
                hash = (hash * 31) + RuntimeHelpers.GetHashCode(child);
            }
        }

        return hash;
    }

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            _dirty = true;
        }
    }
}
