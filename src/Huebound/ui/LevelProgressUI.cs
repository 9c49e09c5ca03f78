using System.Globalization;
using Huebound.Platform.Core;
using Huebound.Platform.UI;

namespace Huebound.UI;

/// <summary>The level widget: the current level, the next one, and a progress slider between them.</summary>
public class LevelProgressUI : Component
{
    internal Text? _startLvlTxt;
    internal Text? _endLvlTxt;
    internal Slider? _slider;

    private int _level;
    private float _progress;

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
