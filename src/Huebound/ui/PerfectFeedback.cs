using System.Globalization;
using Huebound.Platform.Core;
using Huebound.Platform.UI;

namespace Huebound.UI;

/// <summary>The perfect pop-up: the coins a perfect landing paid.</summary>
public class PerfectFeedback : Component
{
    internal Text? _diamondTxt;

    private int _coinsReward;

    public int CoinsReward
    {
        get => _coinsReward;
        set
        {
            if (_diamondTxt != null)
            {
                _diamondTxt.Value = value.ToString(CultureInfo.InvariantCulture);
            }

            _coinsReward = value;
        }
    }
}
