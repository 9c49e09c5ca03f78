/*
 * Checks the coin balance, skin locks, purchases and the selected skin that ResourceManager keeps
 * in PrefManager. Each test starts with a live manager carrying the test catalogue, in a fresh
 * world. Handlers on the static events read the state back while they run, which proves that
 * values are stored before they are announced. They are removed in finally blocks so that they
 * cannot reach later tests.
 */
using Huebound.Platform.Services;
using Huebound.Scenes;
using Huebound.Shell;

namespace Huebound.Tests.Shell;

[Collection(ShellCollection.Name)]
public sealed class ResourceManagerTests : IDisposable
{
    private readonly ShellWorld _world = new();

    /// <summary>
    /// The field initialiser has already built the world when this body runs. That order matters,
    /// because building a world destroys any live manager.
    /// </summary>
    public ResourceManagerTests() => ShellWorld.AddResourceManager(TestSkins.Build());

    public void Dispose() => _world.Dispose();

    [Fact]
    public void CoinsAreStoredBeforeTheyAreAnnouncedAndAnEqualValueIsSilent()
    {
        var seen = new List<(int Event, int Stored)>();
        void OnCoins(int coins) => seen.Add((coins, ResourceManager.Coins));
        ResourceManager.CoinsChanged += OnCoins;
        try
        {
            // A fresh balance is already 0, so this assignment is silent, as is the repeated 30;
            // four assignments leave two events.
            ResourceManager.Coins = 0;
            ResourceManager.Coins = 30;
            ResourceManager.Coins = 30;
            ResourceManager.Coins = 0;
        }
        finally
        {
            ResourceManager.CoinsChanged -= OnCoins;
        }

        Assert.Equal([(30, 30), (0, 0)], seen);
    }

    // The price of the test catalogue's Cube is 50.
    [Theory]
    [InlineData("Cube", 50, true, 0)]
    [InlineData("Cube", 250, true, 200)]
    [InlineData("Cube", 49, false, 49)]
    [InlineData("classic", 500, false, 500)]
    [InlineData("nothing", 500, false, 500)]
    public void BuyingASkinStoresItsLockAndTheBalanceBeforeTheBalanceIsAnnounced(string id, int coins, bool bought, int coinsAfter)
    {
        // Set before the handler is attached, so only the purchase can add an entry to the list.
        ResourceManager.Coins = coins;
        var lockedWhenAnnounced = new List<bool>();
        // Reading the lock during the announcement gives false only if the unlock was stored
        // first.
        void OnCoins(int _) => lockedWhenAnnounced.Add(ResourceManager.IsSkinLocked(id));
        ResourceManager.CoinsChanged += OnCoins;
        try
        {
            Assert.Equal(bought, ResourceManager.TryBuySkin(id));
        }
        finally
        {
            ResourceManager.CoinsChanged -= OnCoins;
        }

        Assert.Equal(coinsAfter, ResourceManager.Coins);
        Assert.Equal(bought ? [false] : [], lockedWhenAnnounced);
        // After the 250-coin row 200 coins remain, enough to pay 50 again, so the refusal comes
        // from the skin being unlocked and not from the balance.
        Assert.False(bought && ResourceManager.TryBuySkin(id));
    }

    /// <summary>
    /// With no key the catalogue's lock applies, and a stored 1 keeps it; 2 reads as unlocked just
    /// as 0 does.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void APreLockedSkinIsLockedUntilFalseIsStoredForIt(int? stored, bool locked)
    {
        if (stored is { } value)
        {
            PrefManager.SetInt("SkinLock_Cube", value);
        }

        Assert.Equal(locked, ResourceManager.IsSkinLocked("Cube"));
    }

    [Fact]
    public void LockKeysAreCaseSensitive()
    {
        // Two skins differ only in the case of their id, so unlocking one must write its own key
        // and leave the other locked.
        ResourceManager.SetSkinLock("cube", false);

        Assert.False(ResourceManager.IsSkinLocked("cube"));
        Assert.True(ResourceManager.IsSkinLocked("Cube"));
        Assert.True(PrefManager.HasKey("SkinLock_cube"));
        Assert.False(PrefManager.HasKey("SkinLock_Cube"));
    }

    [Fact]
    public void ASkinThatShipsUnlockedIgnoresItsLockKey()
    {
        // The lock is stored but has no effect, since the stored value matters only for a skin the
        // catalogue marks as locked.
        ResourceManager.SetSkinLock("classic", true);
        ResourceManager.SetSkinLock("nothing", true);

        Assert.False(ResourceManager.IsSkinLocked("classic"));
        Assert.False(ResourceManager.IsSkinLocked("nothing"));
    }

    [Fact]
    public void LookupsTakeTheFirstMatchAndAnUnknownIdGivesTheEmptySkin()
    {
        Assert.Equal(200, ResourceManager.GetSkinById("twin").lockDetails.value);
        // The id cube gives 100 where Cube costs 50, so ids are compared with case; CLASSIC
        // therefore matches nothing.
        Assert.Equal(100, ResourceManager.GetSkinById("cube").lockDetails.value);
        Assert.Equal(default, ResourceManager.GetSkinById("CLASSIC"));
    }

    [Theory]
    [InlineData("gone")]
    [InlineData("CLASSIC")]
    [InlineData("")]
    public void AStoredSelectionNamingNoSkinFallsBackToTheFirst(string stored)
    {
        PrefManager.SetString(ResourceManager.SELECTED_SKIN_KEY, stored);

        Assert.Equal("classic", ResourceManager.GetSelectedSkin());
        // The fallback happens only on reading: the unknown id stays in the store untouched.
        Assert.Equal(stored, PrefManager.GetString(ResourceManager.SELECTED_SKIN_KEY, "?"));
    }

    [Fact]
    public void ASelectionIsStoredThenAnnouncedEvenWhenUnchanged()
    {
        // The shop only selects unlocked skins; a stored selection of a locked one reads as the first skin.
        ResourceManager.SetSkinLock("cube", false);
        var seen = new List<(string? Event, string? Stored)>();
        void OnSkin(PlayerSkin skin) => seen.Add((skin.id, ResourceManager.GetSelectedSkin()));
        ResourceManager.PlayerSkinSelectionChanged += OnSkin;
        try
        {
            ResourceManager.SetSelectedSkin("cube");
            // Unlike an equal coin balance, an equal selection is announced again, so two calls
            // give two events.
            ResourceManager.SetSelectedSkin("cube");
        }
        finally
        {
            ResourceManager.PlayerSkinSelectionChanged -= OnSkin;
        }

        Assert.Equal([("cube", "cube"), ("cube", "cube")], seen);
    }

    [Fact]
    public void WithoutAnInstanceTheCatalogueComesFromTheResources()
    {
        var instance = ResourceManager.Instance!;
        // With no live manager to carry a catalogue, the lookup has to go to the registered
        // resource.
        instance.Engine.DestroyImmediate(instance.SceneObject);
        var shipped = PlayerSkinCatalog.Register();

        // The same object is expected, not an equal copy, from both ways of reaching it.
        Assert.Same(shipped, ResourceManager.PlayerSkins);
        Assert.Same(shipped, Resources.Load<PlayerSkins>("PlayerSkins"));
        // Nothing has been selected in this store, so the first skin of the shipped catalogue is
        // the answer.
        Assert.Equal(shipped[0].id, ResourceManager.GetSelectedSkin());
    }
}
