using Huebound.Shell;

namespace Huebound.Tests.Shell;

/// <summary>A small catalogue: a free first skin, two ids that differ only in case, and a duplicated id.</summary>
internal static class TestSkins
{
    public static PlayerSkins Build()
    {
        var skins = new PlayerSkins();
        skins.Add(new PlayerSkin { id = "classic" });
        skins.Add(Locked("Cube", 50));
        skins.Add(Locked("cube", 100));
        skins.Add(Locked("twin", 200));
        skins.Add(Locked("twin", 999));
        return skins;
    }

    private static PlayerSkin Locked(string id, int price) =>
        new() { id = id, preLocked = true, lockDetails = new LockDetails(LockDetails.Type.Coins, price) };
}
