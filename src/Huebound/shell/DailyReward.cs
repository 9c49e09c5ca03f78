using System.Globalization;
using Huebound.Platform.Core;
using Huebound.Platform.Services;

namespace Huebound.Shell;

/// <summary>
/// The daily reward: due once a whole day has passed since the last collection on the local clock (a clock wound
/// back waits for a day after the stored collection), its amount drawn once while due (1 to 99) and kept across
/// launches until collected, once or doubled. Reads never write; only <see cref="Draw"/> and <see cref="Collect"/> do.
/// </summary>
internal static class DailyReward
{
    private const string LAST_REWARD_TIME_KEY = "LastRewardTime";
    private const string PENDING_REWARD_VALUE_KEY = "PendingRewardValue";

    // The last unreadable "LastRewardTime" text we warned about, so the warning is written once, not on every read.
    private static string? _reportedBadTime;

    /// <summary>At least 24 hours (to the tick) since the last collection.</summary>
    public static bool IsDue => (Clock.Now.Ticks - LastCollected.Ticks) / TimeSpan.TicksPerDay > 0;

    /// <summary>The drawn amount of the due reward; -1 while none is due or none is drawn yet.</summary>
    public static int Amount
    {
        get
        {
            if (!IsDue)
            {
                return -1;
            }

            var stored = PrefManager.GetInt(PENDING_REWARD_VALUE_KEY, -1);
            return stored > 0 ? stored : -1;
        }
    }

    /// <summary>The due reward's amount, drawn now and stored when none was yet; -1 (nothing written) while none is due.</summary>
    public static int Draw()
    {
        if (!IsDue)
        {
            return -1;
        }

        if (Amount is var drawn and > 0)
        {
            return drawn;
        }

        // A drawn 0 is drawn again: a due reward is never nothing.
        int value;
        do
        {
            value = Rng.Range(0, 100);
        }
        while (value <= 0);

        PrefManager.SetInt(PENDING_REWARD_VALUE_KEY, value);
        return value;
    }

    /// <summary>Stores <paramref name="amount"/> as the due reward's (-1 forgets it).</summary>
    public static void SetAmount(int amount) => PrefManager.SetInt(PENDING_REWARD_VALUE_KEY, amount);

    /// <summary>
    /// Pays the due reward (twice over when <paramref name="doubled"/>), forgets its amount and restarts the clock, all
    /// stored before the coins are announced; false, changing nothing, when none is due.
    /// </summary>
    public static bool Collect(bool doubled)
    {
        if (!IsDue)
        {
            return false;
        }

        var pay = (long)Draw() * (doubled ? 2 : 1);
        SetAmount(-1);
        LastCollected = Clock.Now;
        ResourceManager.Coins = int.CreateSaturating(ResourceManager.Coins + pay);
        return true;
    }

    /// <summary>Local time of the last collection, stored as its decimal tick count; year 1 when never collected.</summary>
    private static DateTime LastCollected
    {
        get
        {
            var text = PrefManager.GetString(LAST_REWARD_TIME_KEY, "0");
            if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var ticks)
                && ticks >= 0 && ticks <= DateTime.MaxValue.Ticks)
            {
                return new DateTime(ticks, DateTimeKind.Local);
            }

            // Not written by us (edited by hand, or another build): treat it as never collected rather than
            // crash or lock the reward away.
            if (text != _reportedBadTime)
            {
                _reportedBadTime = text;
                Log.Warning($"LastRewardTime holds {Log.Quote(text)}, which is not a tick count; the daily reward counts as never collected.");
            }

            return DateTime.MinValue;
        }
        set => PrefManager.SetString(LAST_REWARD_TIME_KEY, value.Ticks.ToString(CultureInfo.InvariantCulture));
    }
}
