using System.Numerics;
using Huebound.Platform.Core;
using Huebound.Platform.UI;

namespace Huebound.Shell;

/// <summary>
/// The coin balance on a label. A change of more than <c>_maxInstanceUpdateCoinsChange</c> coins is counted over
/// <c>_coinChangeTime</c> seconds; a smaller one shows at once. Coins still flying to the counter are held back
/// and appear as they land.
/// </summary>
public class CoinsText : Component
{
    private const float INSTANT_SPEED = 100000f;
    private const int FITTING_DIGITS = 5;

    internal int _maxInstanceUpdateCoinsChange = 1;
    internal float _coinChangeTime = 0.3f;

    private Text? _text;
    private int _coins;
    private float _coinsChangeSpeed;
    private int _inFlight;
    private float _fontSize;

    // Made once: subscribing a method group anew makes a delegate each time the label wakes or sleeps.
    private readonly Action<int> _onCoinsChanged;

    public CoinsText() => _onCoinsChanged = ResourceManagerOnCoinChanged;

    /// <summary>A coin balance badge: a coin and the number on a soft pill, <paramref name="coin"/> being the coin's image.</summary>
    internal static CoinsText Build(Component parent, out Image coin, Vector2? at = null, Vector2 offset = default)
    {
        var badge = Ui.Node(parent, "Coins", new Vector2(300f, 100f), at, offset);
        Ui.Box(badge, "Back", UiStyle.Backdrop, new Vector2(300f, 100f), radius: 50f);
        coin = Ui.Icon(badge, "Coin", new Vector2(84f), EconomyArt.Coin, at: Anchor.Left, offset: new Vector2(52f, 0f));
        var label = Ui.Label(badge, "Value", "0", 62f, new Vector2(200f, 90f), at: Anchor.Left, offset: new Vector2(200f, -2f));
        label.Alignment = Alignment.MiddleLeft;
        return label.SceneObject.AddComponent<CoinsText>();
    }

    /// <summary>The number shown now.</summary>
    public int Shown => _coins;

    /// <summary>Coins announced but not yet landed on the counter; the label stops short of them.</summary>
    public int InFlight => _inFlight;

    private int Coins
    {
        get => _coins;
        set
        {
            if (_text != null)
            {
                // A long balance is set smaller, so it stays on its badge.
                _text.SetNumber("", value);
                var digits = _text.Utf8.Length;
                _text.FontSize = digits > FITTING_DIGITS ? _fontSize * FITTING_DIGITS / digits : _fontSize;
            }

            _coins = value;
        }
    }

    // What the label is heading for: the balance, less whatever is still on its way.
    private int Target => ResourceManager.Coins - _inFlight;

    /// <summary>Holds <paramref name="count"/> coins of the balance back until they land (see <see cref="Land"/>).</summary>
    public void Expect(int count)
    {
        if (count > 0)
        {
            _inFlight += count;
        }
    }

    /// <summary>One held coin has arrived: the label moves on by it.</summary>
    public void Land()
    {
        if (_inFlight > 0)
        {
            _inFlight--;
            Restart();
        }
    }

    protected override void OnCreate()
    {
        _text = GetComponent<Text>();
        _fontSize = _text?.FontSize ?? 0f;
    }

    protected override void OnEnable()
    {
        // Coins in flight die with the panel that carried them, so a label coming back shows the whole balance.
        _inFlight = 0;
        Coins = ResourceManager.Coins;
        ResourceManager.CoinsChanged += _onCoinsChanged;
    }

    protected override void OnDisable() => ResourceManager.CoinsChanged -= _onCoinsChanged;

    protected override void OnDestroy() => ResourceManager.CoinsChanged -= _onCoinsChanged;

    protected override void OnFrame()
    {
        var target = Target;
        if (_coins == target)
        {
            return;
        }

        // In doubles: a float cannot hold every balance near the int limit, and would count backwards there.
        var step = (double)_coinsChangeSpeed * Time.DeltaTime;
        int next;
        if (target > _coins)
        {
            var moved = Math.Ceiling(_coins + step);
            next = moved >= target ? target : (int)moved;
        }
        else
        {
            var moved = Math.Floor(_coins - step);
            next = moved <= target ? target : (int)moved;
        }

        Coins = next;
        InterfaceSounds.Tick();
    }

    private void ResourceManagerOnCoinChanged(int i) => Restart();

    // The speed is worked out again from where the count stands, so a change mid-count still ends on time.
    private void Restart()
    {
        var difference = Math.Abs((long)Target - _coins);
        _coinsChangeSpeed = difference > _maxInstanceUpdateCoinsChange ? difference / _coinChangeTime : INSTANT_SPEED;
    }
}
