/*
 * Checks how stored preferences read back: booleans kept as integers, clearing, and what the
 * managers report while the store is empty. A ShellWorld with a new engine and store is built for
 * each test and disposed after it, so no key passes from one test to the next. The last theory
 * reads through the managers, then asks PrefManager whether the read left a key behind.
 */
using MyGame;
using Huebound.Shell;

namespace Huebound.Tests.Shell;

[Collection(ShellCollection.Name)]
public sealed class PrefManagerTests : IDisposable
{
    private readonly ShellWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(null, true, true)]
    [InlineData(null, false, false)]
    [InlineData(1, false, true)]
    [InlineData(0, true, false)]
    [InlineData(2, true, false)]
    [InlineData(-1, true, false)]
    public void BooleansAreTrueOnlyForAStoredOne(int? stored, bool defaultValue, bool expected)
    {
        // The null rows store nothing, so the default comes through. With 2 or -1 stored, a
        // default of true still gives false.
        if (stored is { } value)
        {
            PrefManager.SetInt("flag", value);
        }

        Assert.Equal(expected, PrefManager.GetBool("flag", defaultValue));
    }

    [Fact]
    public void BooleansAreWrittenAsOneAndZero()
    {
        PrefManager.SetBool("on", true);
        PrefManager.SetBool("off", false);

        // The fallback of -9 matches neither expected value, so a missing key would fail here.
        Assert.Equal(1, PrefManager.GetInt("on", -9));
        Assert.Equal(0, PrefManager.GetInt("off", -9));
    }

    [Fact]
    public void ClearRemovesEveryKey()
    {
        PrefManager.SetInt("Coins", 4);
        PrefManager.SetString("SelectedSkin", "cube");

        PrefManager.Clear();

        Assert.False(PrefManager.HasKey("Coins"));
        Assert.False(PrefManager.HasKey("SelectedSkin"));
    }

    /// <summary>
    /// Each read is a delegate, so it runs inside the test, once the world and its ResourceManager
    /// exist.
    /// </summary>
    public static TheoryData<string, string, Func<object?>, object?> EmptyStoreReads => new()
    {
        { "best score", "BEST_SCORE", () => GameManager.BEST_SCORE, 0 },
        { "runs started", "TOTAL_GAME_COUNT", () => GameManager.TOTAL_GAME_COUNT, 0 },
        { "daily reward due (never collected)", "LastRewardTime", () => GameManager.HasPendingDailyReward, true },
        { "coins", "Coins", () => ResourceManager.Coins, 0 },
        { "ads enabled", "EnableAds", () => ResourceManager.EnableAds, true },
        { "able to restore", "EnableAds", () => ResourceManager.AbleToRestore, true },
        { "selected skin is the first", ResourceManager.SELECTED_SKIN_KEY, () => ResourceManager.GetSelectedSkin(), "classic" },
        { "pre-locked skin locked", "SkinLock_Cube", () => ResourceManager.IsSkinLocked("Cube"), true },
        { "sound on", "IsSoundEnable", () => AudioManager.IsSoundEnable, true },
    };

    [Theory]
    [MemberData(nameof(EmptyStoreReads))]
    public void AnEmptyStoreReadsAsAFirstLaunchAndStaysEmpty(string what, string key, Func<object?> read, object? expected)
    {
        ShellWorld.AddResourceManager(TestSkins.Build());

        // Equals on a boxed value compares type as well as value. The read must come before the
        // key check, or a write it made would go unseen.
        Assert.True(expected!.Equals(read()), what);
        Assert.False(PrefManager.HasKey(key), $"reading {what} wrote {key}");
    }
}
