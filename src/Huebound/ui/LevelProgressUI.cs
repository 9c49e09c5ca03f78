/*
 * Builds and updates a strip of two round number badges with a progress bar between them. Build
 * creates the nodes under the given parent and hands the widget its two labels and its slider.
 * From then on Level and Progress push each new value straight into those parts, and their getters
 * return the last value set, not what is on screen.
 */
using System.Globalization;
using System.Numerics;
using Huebound.Platform.Core;
using Huebound.Platform.UI;

namespace Huebound.UI;

/// <summary>The level widget: the current level, the next one, and a progress slider between them.</summary>
public class LevelProgressUI : Component
{
    /// <summary>
    /// Null until Build assigns them. The setters skip a null part, and a value set before then is
    /// not shown later, as nothing replays it.
    /// </summary>
    internal Text? _startLvlTxt;
    internal Text? _endLvlTxt;
    internal Slider? _slider;

    /// <summary>
    /// Starts at 0 while the labels read "1" and "2", so the two agree only once Level is set.
    /// </summary>
    private int _level;
    private float _progress;

    /// <summary>Two level badges with the progress bar between them, centred <paramref name="offset"/> below the parent's top edge.</summary>
    internal static LevelProgressUI Build(Component parent, Vector2 offset)
    {
        var rect = Ui.Node(parent, "LevelProgress", new Vector2(780f, 120f), at: Anchor.Top, offset: offset);
        var widget = rect.SceneObject.AddComponent<LevelProgressUI>();

        var track = Ui.Box(rect, "Track", UiStyle.Track, new Vector2(520f, 32f), radius: 16f);
        var fill = Ui.Fill(track, "Fill");
        var fillImage = fill.SceneObject.AddComponent<Image>();
        fillImage.Color = UiStyle.Gold;
        fillImage.CornerRadius = 16f;
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill;

        var badge = new Vector2(120f);
        // Each badge is centred 60 in from its end of the 780 row, covering 0 to 120 and 660 to
        // 780; the 520 track spans 130 to 650, leaving gaps of 10.
        var start = Ui.Box(rect, "Current", UiStyle.Gold, badge, radius: 60f, at: Anchor.Left, offset: new Vector2(60f, 0f));
        var end = Ui.Box(rect, "Next", UiStyle.Muted, badge, radius: 60f, at: Anchor.Right, offset: new Vector2(-60f, 0f));
        widget._startLvlTxt = Ui.Label(start, "Level", "1", 58f, badge, offset: new Vector2(0f, -2f));
        widget._endLvlTxt = Ui.Label(end, "Level", "2", 58f, badge, offset: new Vector2(0f, -2f));
        widget._slider = slider;
        return widget;
    }

    public int Level
    {
        get => _level;
        set
        {
            if (_startLvlTxt != null)
            {
                _startLvlTxt.Value = value.ToString(CultureInfo.InvariantCulture);
            }

            if (_endLvlTxt != null)
            {
                // Derived, not looked up: level 7 shows 7 and 8.
                _endLvlTxt.Value = (value + 1).ToString(CultureInfo.InvariantCulture);
            }

            _level = value;
        }
    }

    /// <summary>Stored as given; the slider clamps what it shows to 0..1.</summary>
    public float Progress
    {
        get => _progress;
        set
        {
            _progress = value;
            if (_slider != null)
            {
                _slider.Value = value;
            }
        }
    }
}
