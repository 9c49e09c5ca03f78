using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;

namespace Huebound.Platform.UI;

/// <summary>
/// A single-style label (no wrapping; "\n" breaks lines). Sizes are reference pixels. The UTF-8 bytes are kept and
/// re-encoded only when <see cref="Value"/> changes, so drawing a steady label allocates nothing.
/// </summary>
public sealed class Text : Graphic
{
    // Null after SetNumber, until someone reads Value: a number shown on every landing makes no string.
    private string? _value = "";

    // A list, not an array, so a reused copy refills the buffer it grew in an earlier life instead of taking a new one
    // the template's size. Its count is the buffer's size: only the first _length bytes and the zero after them count.
    private readonly List<byte> _utf8 = [0];
    private int _length;

    // A long's digits and its sign.
    private const int MaxNumberBytes = 20;

    public Text() => RaycastTarget = false;

    // The buffer it grew stays: a label of the next life shows the same texts without growing it again.
    internal override bool ResetAsNew()
    {
        ResetGraphic(raycastTarget: false);
        _value = "";
        _length = 0;
        CollectionsMarshal.AsSpan(_utf8)[0] = 0;
        Revision = 0;
        Measured = default;
        FontSize = 48f;
        Alignment = Alignment.MiddleCenter;
        OutlineColor = new(0f, 0f, 0f, 0.6f);
        OutlineSize = 0f;
        ShadowColor = new(0f, 0f, 0f, 0.35f);
        ShadowOffset = default;
        return true;
    }

    public string Value
    {
        get => _value ??= Encoding.UTF8.GetString(Utf8);
        set
        {
            value ??= "";
            if (string.Equals(Value, value, StringComparison.Ordinal))
            {
                return;
            }

            _value = value;
            var needed = Encoding.UTF8.GetByteCount(value) + 1;
            if (_utf8.Count < needed)
            {
                CollectionsMarshal.SetCount(_utf8, Math.Max(needed, _utf8.Count * 2));
            }

            var bytes = CollectionsMarshal.AsSpan(_utf8);
            _length = Encoding.UTF8.GetBytes(value, bytes);
            bytes[_length] = 0;
            Revision++;
        }
    }

    /// <summary>
    /// Shows <paramref name="prefix"/> followed by <paramref name="number"/> in invariant digits, exactly as setting
    /// <see cref="Value"/> to that text would, but written straight into the label's bytes, so it allocates nothing.
    /// </summary>
    public void SetNumber(string prefix, long number)
    {
        Span<byte> digits = stackalloc byte[MaxNumberBytes];
        number.TryFormat(digits, out var count, default, CultureInfo.InvariantCulture);
        var prefixLength = Encoding.UTF8.GetByteCount(prefix);
        Span<byte> head = prefixLength <= 64 ? stackalloc byte[64] : new byte[prefixLength];
        head = head[..Encoding.UTF8.GetBytes(prefix, head)];
        var length = prefixLength + count;

        // Room for the longest number at once, even for a number already shown, so a count gaining digits never grows
        // the buffer again, nor does a reused copy whose earlier lives all showed the template's number.
        Reserve(prefixLength + MaxNumberBytes);
        if (length == _length && Utf8[..prefixLength].SequenceEqual(head) && Utf8.Slice(prefixLength, count).SequenceEqual(digits[..count]))
        {
            return;
        }

        var bytes = CollectionsMarshal.AsSpan(_utf8);
        head.CopyTo(bytes);
        digits[..count].CopyTo(bytes[prefixLength..]);
        _length = length;
        bytes[length] = 0;
        _value = null;
        Revision++;
    }

    /// <summary>Makes room for <see cref="SetNumber"/> with <paramref name="prefix"/> and any number, so it never grows the label.</summary>
    public void ReserveNumber(string prefix) => Reserve(Encoding.UTF8.GetByteCount(prefix) + MaxNumberBytes);

    /// <summary>
    /// Makes room for a text of <paramref name="byteCount"/> UTF-8 bytes, in this label and in every later copy of it,
    /// so showing such a text allocates nothing. The text shown does not change.
    /// </summary>
    public void Reserve(int byteCount)
    {
        if (_utf8.Count < byteCount + 1)
        {
            CollectionsMarshal.SetCount(_utf8, byteCount + 1);
        }
    }

    /// <summary>Goes up by one every time the text changes (the renderer caches its measurement against it).</summary>
    public int Revision { get; private set; }

    /// <summary>Kept here by the host that draws the label, so it measures again only when the text or its size changes.</summary>
    public TextMeasure Measured { get; set; }

    /// <summary>The text as UTF-8, without a terminator.</summary>
    public ReadOnlySpan<byte> Utf8 => CollectionsMarshal.AsSpan(_utf8)[.._length];

    /// <summary>The text as UTF-8 followed by a zero byte, for native calls.</summary>
    public ReadOnlySpan<byte> Utf8Terminated => CollectionsMarshal.AsSpan(_utf8)[..(_length + 1)];

    /// <summary>Height of a line in reference pixels.</summary>
    public float FontSize { get; set; } = 48f;

    public Alignment Alignment { get; set; } = Alignment.MiddleCenter;

    public Core.Rgba OutlineColor { get; set; } = new(0f, 0f, 0f, 0.6f);

    /// <summary>Outline thickness in reference pixels; 0 draws none.</summary>
    public float OutlineSize { get; set; }

    public Core.Rgba ShadowColor { get; set; } = new(0f, 0f, 0f, 0.35f);

    /// <summary>Shadow offset in reference pixels (y down); zero draws none.</summary>
    public Vector2 ShadowOffset { get; set; }
}
