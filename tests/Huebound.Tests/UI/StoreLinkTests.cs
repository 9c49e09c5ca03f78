/*
 * Guards the addresses the game can send a player to. Links.Published decides which ones count,
 * and the tests try it on sample addresses, on the settings in Links, and on the addresses written
 * in the source tree and the privacy policy. The last test builds a UiWorld with no usable store
 * page and checks that the interface offers none. The source scan needs the repository above the
 * test's folder.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Huebound.Platform.UI;
using Huebound.Shell;
using Huebound.Tests.Game;
using Huebound.UI;
using MyGame;

namespace Huebound.Tests.UI;

[Collection(GameCollection.Name)]
public sealed partial class StoreLinkTests
{
    /// <summary>
    /// An accepted address comes back unchanged and a refused one as null. The refused cases cover
    /// reserved names, loopback in IPv4 and IPv6, a host without a dot, and a reserved name in
    /// capitals with a trailing dot.
    /// </summary>
    [Theory]
    [InlineData("https://store.huebound.game/huebound", true)]
    [InlineData("https://play.some-store.com/app?id=huebound", true)]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("http://store.huebound.game/huebound", false)] // not https
    [InlineData("store:huebound", false)]
    [InlineData("/store", false)]
    [InlineData("https://huebound.example/store", false)]
    [InlineData("https://huebound.example.com/store", false)]
    [InlineData("https://example.com/", false)]
    [InlineData("https://www.example.org/", false)]
    [InlineData("https://shop.test/", false)]
    [InlineData("https://nowhere.invalid/", false)]
    [InlineData("https://localhost/", false)]
    [InlineData("https://game.localhost/", false)]
    [InlineData("https://127.0.0.1/", false)]
    [InlineData("https://[::1]/", false)]
    [InlineData("https://store/", false)]
    [InlineData("https://EXAMPLE.COM./store", false)]
    public void OnlyAnHttpsAddressOnAPublicNameCounts(string? url, bool published) =>
        Assert.Equal(published ? url : null, Links.Published(url));

    // Every address the game ships with, whatever it is set to: unset, or published. None leads nowhere.
    [Fact]
    public void NoAddressTheGameShipsWithIsUnusableOrReserved()
    {
        // Found by reflection, so a public static string property added to Links later is checked
        // without touching this test.
        var settings = typeof(Links).GetProperties(BindingFlags.Public | BindingFlags.Static).Where(p => p.PropertyType == typeof(string)).ToList();
        Assert.NotEmpty(settings);
        foreach (var setting in settings)
        {
            var value = (string?)setting.GetValue(null);
            // Null passes as unset. The {title} placeholder is filled with a plain word on both
            // sides, so a template is judged as the address it turns into.
            Assert.True(value == null || Links.Published(value.Replace("{title}", "title", StringComparison.Ordinal)) == value.Replace("{title}", "title", StringComparison.Ordinal), $"{setting.Name} = {value}");
        }

        // The shipped game has no published page yet: the store's and the promotions' buttons are hidden.
        Assert.Null(Links.Store);
        Assert.Null(Links.CrossPromotion);

        // Nor does any address written anywhere in the game's code or in the policy it shows.
        var root = SourceRoot();
        // Generated files under obj are left out, and the policy is added by hand because it lies
        // outside src.
        var files = Directory.GetFiles(Path.Combine(root, "src"), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .Append(Path.Combine(root, "PRIVACY.md"));
        foreach (var file in files)
        {
            foreach (Match address in Address().Matches(File.ReadAllText(file)))
            {
                Assert.True(Links.Published(address.Value) != null, $"{Path.GetFileName(file)}: {address.Value}");
            }
        }
    }

    /// <summary>
    /// A match ends at white space, a quote, a backtick, a closing bracket or an angle bracket, so
    /// an address in a string literal or a Markdown link comes out without what closes it. A full
    /// stop right after it would be taken along.
    /// </summary>
    [GeneratedRegex(@"https?://[^\s""'`)<>]+")]
    private static partial Regex Address();

    [Theory]
    [InlineData(null)]
    [InlineData("https://huebound.example/store")]
    public void WithNoStorePageTheStoreButtonsAreHiddenThePromptNeverDueAndNothingRecorded(string? store)
    {
        using var w = new UiWorld(store: store);
        var opened = 0;
        // Replaces the world's refusing opener with one that counts and reports success, so a
        // refused launch cannot be why nothing was recorded.
        w.Engine.Browser.Launcher = _ =>
        {
            opened++;
            return true;
        };
        w.Step();
        var row = UiWorld.Menu.SceneObject.FindChild("Content")!.FindChild("Buttons")!;
        Assert.False(row.FindChild("RateButton")!.ActiveSelf);
        Assert.False(row.FindChild("FavoriteButton")!.ActiveSelf);

        // The buttons left share the row evenly about its middle.
        var shown = Enumerable.Range(0, row.Transform.ChildCount).Select(i => row.Transform.GetChild(i).SceneObject).Where(o => o.ActiveSelf).ToList();
        // Positions placed evenly about the middle cancel out, as -100, 0 and 100 do. Two buttons
        // are the least for which that says anything about sharing.
        Assert.True(shown.Count >= 2);
        Assert.Equal(0f, shown.Sum(o => o.GetComponent<RectTransform>()!.AnchoredPosition.X), 0.01f);

        RatingButton.OpenUrl();
        // Many games played, so the prompt is asked about a player with a long history and still
        // has to be unavailable.
        GameManager.TOTAL_GAME_COUNT = 1000;
        Assert.Equal(0, opened);
        Assert.False(RatingButton.Rated);
        Assert.False(RatingPopUp.Available);
    }

    private static string SourceRoot()
    {
        // Climbs from the folder the tests run in until one holds the solution file; past the
        // drive's root Parent is null and the loop ends in the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Huebound.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("The repository's sources are not above the test's folder.");
    }
}
