using System.Globalization;
using Huebound.Platform.Core;
using Huebound.Platform.UI;

namespace Huebound.UI;

/// <summary>The points pop-up of a landing: "+n". Any motion comes from its template's own animation.</summary>
public class PointsFeedback : Component
{
    internal Text? _text;

    private int _value;

    public int Value
    {
        get => _value;
        set
        {
            _value = value;
            if (_text != null)
            {
                // Points are the level number, so always positive; anything else shows as it is ("0", "-3").
                _text.Value = value > 0
                    ? "+" + value.ToString(CultureInfo.InvariantCulture)
                    : value.ToString(CultureInfo.InvariantCulture);
            }
        }
    }
}
