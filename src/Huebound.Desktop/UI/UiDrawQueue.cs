using Raylib_cs;

namespace Huebound.Desktop.UI;

/// <summary>
/// A frame's interface draws, handed back grouped by texture. Each draw goes on a layer just above every earlier draw
/// it overlaps that samples another texture (the same layer as one of its own texture); a layer's draws of another
/// texture cannot overlap, so the layers are drawn in turn and each layer texture by texture. Draws that overlap keep
/// their order, so the blended picture is the same. The software GL keeps a block of memory (about 64 KB here) for
/// every change of texture in a frame, and the shop's tiles, each a box, a picture, a lock, a coin and a label,
/// made dozens. Allocates nothing once its arrays have grown to the busiest frame.
/// </summary>
internal sealed class UiDrawQueue
{
    private static readonly Rectangle Everywhere = new(-1e9f, -1e9f, 2e9f, 2e9f);
    private UiDraw[] _draws = new UiDraw[256];
    private int[] _nextInLayer = new int[256];
    private int[] _layerFirst = new int[64];
    private Rectangle[] _layerBounds = new Rectangle[64];
    private long[] _keys = new long[256];
    private int[] _order = new int[256];
    private uint[] _textures = new uint[32];

    /// <summary>The draws added since the last <see cref="Clear"/>.</summary>
    public int Count { get; private set; }

    /// <summary>The draw added <paramref name="index"/>-th.</summary>
    public ref readonly UiDraw this[int index] => ref _draws[index];

    /// <summary>Adds a draw at the end; one whose bounds are not finite is taken to cover the whole window.</summary>
    public void Add(in UiDraw draw)
    {
        if (Count == _draws.Length)
        {
            Array.Resize(ref _draws, Count * 2);
            Array.Resize(ref _nextInLayer, Count * 2);
            Array.Resize(ref _keys, Count * 2);
            Array.Resize(ref _order, Count * 2);
        }

        _draws[Count] = draw;
        ref var bounds = ref _draws[Count].Bounds;
        if (!float.IsFinite(bounds.X + bounds.Y + bounds.Width + bounds.Height))
        {
            bounds = Everywhere;
        }

        Count++;
    }

    /// <summary>The indices of the draws in the order to draw them: by layer, then by texture in the order the textures
    /// first came, then in the order added.</summary>
    public ReadOnlySpan<int> Order()
    {
        var textures = 0;
        var layers = 0;
        for (var i = 0; i < Count; i++)
        {
            ref readonly var draw = ref _draws[i];
            var layer = LayerFor(in draw, layers);
            if (layer == layers)
            {
                if (layers == _layerFirst.Length)
                {
                    Array.Resize(ref _layerFirst, layers * 2);
                    Array.Resize(ref _layerBounds, layers * 2);
                }

                _layerFirst[layers] = -1;
                _layerBounds[layers] = draw.Bounds;
                layers++;
            }

            _nextInLayer[i] = _layerFirst[layer];
            _layerFirst[layer] = i;
            _layerBounds[layer] = Union(_layerBounds[layer], draw.Bounds);
            var rank = Array.IndexOf(_textures, draw.TextureId, 0, textures);
            if (rank < 0)
            {
                if (textures == _textures.Length)
                {
                    Array.Resize(ref _textures, textures * 2);
                }

                rank = textures;
                _textures[textures++] = draw.TextureId;
            }

            // Unique keys, so the unstable sort keeps the order added within a layer's texture.
            _keys[i] = ((long)layer << 42) | ((long)rank << 21) | (long)i;
            _order[i] = i;
        }

        Array.Sort(_keys, _order, 0, Count);
        return _order.AsSpan(0, Count);
    }

    /// <summary>The indices of the draws in the order they were added.</summary>
    public ReadOnlySpan<int> AsAdded()
    {
        for (var i = 0; i < Count; i++)
        {
            _order[i] = i;
        }

        return _order.AsSpan(0, Count);
    }

    /// <summary>Empties the queue and lets go of the labels' texts.</summary>
    public void Clear()
    {
        Array.Clear(_draws, 0, Count);
        Count = 0;
    }

    // From the top layer down, the first one holding a draw this one overlaps decides: one of another texture puts it
    // just above, one of its own on that layer. No layer lower down could put it higher than that.
    private int LayerFor(in UiDraw draw, int layers)
    {
        for (var layer = layers - 1; layer >= 0; layer--)
        {
            if (!Overlap(_layerBounds[layer], draw.Bounds))
            {
                continue;
            }

            var overlapped = false;
            for (var j = _layerFirst[layer]; j >= 0; j = _nextInLayer[j])
            {
                if (Overlap(_draws[j].Bounds, draw.Bounds))
                {
                    if (_draws[j].TextureId != draw.TextureId)
                    {
                        return layer + 1;
                    }

                    overlapped = true;
                }
            }

            if (overlapped)
            {
                return layer;
            }
        }

        return 0;
    }

    private static Rectangle Union(Rectangle a, Rectangle b)
    {
        var left = MathF.Min(a.X, b.X);
        var top = MathF.Min(a.Y, b.Y);
        return new Rectangle(left, top, MathF.Max(a.X + a.Width, b.X + b.Width) - left, MathF.Max(a.Y + a.Height, b.Y + b.Height) - top);
    }

    private static bool Overlap(Rectangle a, Rectangle b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
