using System.Numerics;
using Huebound.Platform.Core;
using Huebound.Platform.UI;

namespace Huebound.UI;

/// <summary>The points pop-up of a landing: "+n". Any motion comes from its template's own animation.</summary>
public class PointsFeedback : Component
{
    internal Text? _text;

    private int _value;

    /// <summary>The template the HUD copies at each scored landing: "+n" that pops, rises and fades.</summary>
    internal static PointsFeedback Template()
    {
        var feedback = Ui.PopUp<PointsFeedback>(new Vector2(320f, 130f), out var content);
        feedback._text = Ui.Label(content, "Points", "+1", 96f, new Vector2(320f, 130f));

        // Room for any points in every copy, so a copy's first points make no text.
        feedback._text.ReserveNumber("+");
        UiMotion.PopUp(feedback.SceneObject, "Content", rise: UiMotion.PopUpRise, length: 0.9f);
        return feedback;
    }

    public int Value
    {
        get => _value;
        set
        {
            _value = value;
            if (_text != null)
            {
                // Points are the level number, so always positive; anything else shows as it is ("0", "-3").
                _text.SetNumber(value > 0 ? "+" : "", value);
            }
        }
    }
}
