using Huebound.Platform.Services;

namespace Huebound.Shell;

/// <summary>
/// The economy: the coin balance, the skin catalogue, the selected skin and the skin locks, all persisted at
/// once on change and announced through class-level events after the store is written.
/// </summary>
public class ResourceManager : Singleton<ResourceManager>
{
    public const string SELECTED_SKIN_KEY = "SelectedSkin";
    private const string COINS_KEY = "Coins";
    private const string ENABLE_ADS_KEY = "EnableAds";
    private const string SKIN_LOCK_PREFIX = "SkinLock_";

    // Setting: the catalogue this scene ships with.
    internal PlayerSkins? _playerSkins;

    // The last locked selection warned about, so the warning is written once rather than on every read.
    private static string? _reportedLockedSelection;

    public static event Action<int>? CoinsChanged;

    public static event Action<PlayerSkin>? PlayerSkinSelectionChanged;

    /// <summary>The balance; a negative stored value (edited by hand) reads as 0.</summary>
    public static int Coins
    {
        get => Math.Max(0, PrefManager.GetInt(COINS_KEY, 0));
        set
        {
            var before = Coins;
            if (value == before)
            {
                return;
            }

            PrefManager.SetInt(COINS_KEY, value);
            Records.CoinsMoved(before, value);
            CoinsChanged?.Invoke(value);
        }
    }

    public static bool EnableAds
    {
        get => PrefManager.GetBool(ENABLE_ADS_KEY, true);
        set => PrefManager.SetBool(ENABLE_ADS_KEY, value);
    }

    public static bool AbleToRestore => EnableAds;

    /// <summary>The instance's catalogue, or else the "PlayerSkins" resource (loaded on each call; throws when it is not registered).</summary>
    public static PlayerSkins PlayerSkins =>
        Instance is { _playerSkins: { } skins } ? skins : Resources.Load<PlayerSkins>(PlayerSkins.DEFAULT_NAME);

    /// <summary>The first skin with exactly this id, or the empty skin.</summary>
    public static PlayerSkin GetSkinById(string? id)
    {
        foreach (var skin in PlayerSkins)
        {
            if (skin.id == id)
            {
                return skin;
            }
        }

        return default;
    }

    /// <summary>
    /// The selected skin's id. A stored id that names no skin of the catalogue (a skin dropped from a later
    /// build), or a skin still locked, gives the first skin, so the ball always has a model; null only for an empty catalogue.
    /// </summary>
    public static string? GetSelectedSkin()
    {
        var skins = PlayerSkins;
        if (skins.Count == 0)
        {
            return PrefManager.HasKey(SELECTED_SKIN_KEY) ? PrefManager.GetString(SELECTED_SKIN_KEY, string.Empty) : null;
        }

        var firstId = skins[0].id ?? string.Empty;
        var stored = PrefManager.GetString(SELECTED_SKIN_KEY, firstId);
        if (GetSkinById(stored).id == null)
        {
            return firstId;
        }

        // Only the shop stores a selection, and only of an unlocked skin: a locked one was put there by hand.
        if (IsSkinLocked(stored))
        {
            if (stored != _reportedLockedSelection)
            {
                _reportedLockedSelection = stored;
                Log.Warning($"The selected skin \"{stored}\" is still locked; the first skin is worn instead.");
            }

            return firstId;
        }

        return stored;
    }

    /// <summary>Stores the id as given (the shop only passes unlocked skins) and announces its record.</summary>
    public static void SetSelectedSkin(string id)
    {
        PrefManager.SetString(SELECTED_SKIN_KEY, id);
        PlayerSkinSelectionChanged?.Invoke(GetSkinById(id));
    }

    /// <summary>False for a skin that ships unlocked (or no skin) without reading its key; else locked until false is stored.</summary>
    public static bool IsSkinLocked(string skinId)
    {
        var skin = GetSkinById(skinId);
        if (!skin.preLocked)
        {
            return false;
        }

        return PrefManager.GetBool(SKIN_LOCK_PREFIX + skinId, true);
    }

    /// <summary>
    /// Buys a locked skin the balance covers: its lock and the balance are both stored before the balance is announced,
    /// so a listener that throws cannot leave the coins taken without the skin. False, changing nothing, for a skin
    /// that is not locked or costs more than the balance.
    /// </summary>
    public static bool TryBuySkin(string skinId)
    {
        var price = GetSkinById(skinId).lockDetails.value;
        var coins = Coins;
        if (!IsSkinLocked(skinId) || coins < price)
        {
            return false;
        }

        SetSkinLock(skinId, false);
        Coins = coins - price;
        return true;
    }

    public static void SetSkinLock(string skinId, bool locked) => PrefManager.SetBool(SKIN_LOCK_PREFIX + skinId, locked);
}
