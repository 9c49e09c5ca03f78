/*
 * Checks that coins and skins stay in balance, both in a run that ends normally and in runs killed
 * while buying. The first test compares the run's report with the store on disk. The second seeds
 * a store with a known budget, kills the game shortly after its first logged purchase and reads
 * what was saved, repeating with random delays. Both count spending from the same price table, so
 * a change of price in the game has to be made there too.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;

namespace Huebound.Tests.EndToEnd;

// The real program, headless, spending its coins in the shop through the bot's taps.
public sealed class EconomyRunTests
{
    /// <summary>
    /// More than the 2900 coins that all the skins in Prices cost together, so money never stops
    /// the bot from buying.
    /// </summary>
    private const int Budget = 10000;

    /// <summary>
    /// Price by skin id; the ids also form the store's "SkinLock_" keys.
    /// </summary>
    private static readonly Dictionary<string, int> Prices = new()
    {
        ["cube"] = 50,
        ["gem"] = 100,
        ["donut"] = 200,
        ["puck"] = 300,
        ["pill"] = 500,
        ["planet"] = 750,
        ["dice"] = 1000,
    };

    [Fact]
    public void ThirtyLevelsFromAnEmptyStoreBuySkinsAndTheReportAgreesWithTheStore()
    {
        using var game = new GameProcess();
        var report = game.RunHeadless("--autoplay", "--levels", "30", "--seed", "4");

        var owned = report["skinsOwned"]!.AsArray().Select(n => n!.GetValue<string>()).ToList();
        // Owned skins without a price here are left out, so the count and the sum cover purchases
        // only.
        var bought = owned.Where(Prices.ContainsKey).ToList();
        Assert.True(bought.Count >= 2, report.ToJsonString(GameProcess.Indented));
        Assert.Equal(bought.Count, report["skinsBought"]!.GetValue<int>());
        Assert.Equal(bought.Sum(id => Prices[id]), report["coinsSpent"]!.GetValue<int>());
        foreach (var (id, _) in Prices)
        {
            // A bought skin has its lock stored as 0; one not bought must have no lock entry at
            // all.
            Assert.Equal(bought.Contains(id) ? 0 : (int?)null, game.Store()["ints"]?["SkinLock_" + id]?.GetValue<int>());
        }

        // Landings earned, the first day's reward (1 to 99) came in, purchases went out: the store holds the rest.
        var earned = report["levels"]!.AsArray().Sum(l => l!["coins"]!.GetValue<int>());
        var stored = game.StoredInt("Coins");
        Assert.Equal(stored, report["coins"]!.GetValue<int>());
        // With 900 earned, 350 spent and a reward of 40, the store holds 590, and 590 - 900 + 350
        // gives back the 40.
        Assert.InRange(stored - earned + report["coinsSpent"]!.GetValue<int>(), 1, 99);
        Assert.Equal(report["selectedSkin"]!.GetValue<string>(), game.Store()["strings"]!["SelectedSkin"]!.GetValue<string>());
        Assert.Equal(0, report["errors"]!.GetValue<int>());
    }

    [Fact]
    public void AKillDuringTheShoppingNeverLeavesCoinsTakenWithoutTheSkinOrASkinGivenFree()
    {
        var random = new Random(Environment.ProcessId);
        var midway = 0;
        // Stops after four kills that landed midway, or after 40 attempts.
        for (var attempt = 0; attempt < 40 && midway < 4; attempt++)
        {
            using var game = new GameProcess();
            Seed(game.DataDir);
            KillAfterAPurchase(game.DataDir, TimeSpan.FromMilliseconds(random.Next(0, 40)));

            var store = game.Store();
            var coins = store["ints"]!["Coins"]!.GetValue<int>();
            // A missing lock gives null, which is not equal to 0, so that skin counts as unsold.
            var spent = Prices.Where(p => store["ints"]!["SkinLock_" + p.Key]?.GetValue<int>() == 0).Sum(p => p.Value);
            // After cube and gem, 9850 coins + 150 spent = 10000. Coins saved without their skin
            // would fall short; a skin saved without its payment would exceed it.
            Assert.True(coins + spent == Budget, $"attempt {attempt}: {coins} coins and {spent} spent on skins: {store.ToJsonString()}");
            // 0 means no purchase was stored yet and 2900 that all were; only a sum between them
            // shows a kill amid the shopping.
            midway += spent is > 0 and < 2900 ? 1 : 0;
        }

        Assert.True(midway > 0, "no kill landed between the first and the last purchase");
    }

    // Plenty of coins, today's reward already collected, and a bot that misses every row: only the shop moves coins.
    private static void Seed(string folder)
    {
        var json = new JsonObject
        {
            ["version"] = 1,
            ["ints"] = new JsonObject { ["Coins"] = Budget },
            ["floats"] = new JsonObject(),
            ["strings"] = new JsonObject { ["LastRewardTime"] = DateTime.Now.Ticks.ToString(CultureInfo.InvariantCulture) },
        };
        File.WriteAllText(Path.Combine(folder, "prefs.json"), json.ToJsonString());
    }

    // Verbose: a purchase is logged as an info line, which reaches the console only then.
    private static void KillAfterAPurchase(string folder, TimeSpan delay)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { GameProcess.ProgramPath, "--headless", "--autoplay", "--autoplay-miss", "1", "--levels", "3", "--verbose", "--data-dir", folder })
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start)!;
        // Drained and discarded, so a full output pipe cannot stall the game.
        _ = process.StandardOutput.ReadToEndAsync();
        var deadline = Stopwatch.StartNew();
        string? line;
        while ((line = process.StandardError.ReadLine()) != null && deadline.Elapsed < TimeSpan.FromSeconds(60))
        {
            if (line.Contains("Bought the", StringComparison.Ordinal))
            {
                // The varying delay moves the kill to different points of the purchases that
                // follow.
                Thread.Sleep(delay);
                break;
            }
        }

        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
        }

        // The store is read next, so the process must be gone first.
        process.WaitForExit();
    }
}
