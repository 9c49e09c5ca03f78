/*
 * Checks that the version number in the repository's build settings is the one the game shows.
 * SetVersion reads it from the XML, and both tests compare against that value: one runs the real
 * program for its console output and log, the other looks through the menu's texts in process.
 */
using System.Xml.Linq;
using Huebound.Platform.UI;
using Huebound.Shell;
using Huebound.Tests.Game;
using Huebound.Tests.UI;

namespace Huebound.Tests.EndToEnd;

// One version, set in Directory.Build.props, and every place a player reads it.
[Collection(GameCollection.Name)]
public sealed class VersionTests
{
    /// <summary>The version as the repository sets it, read from the file itself.</summary>
    public static string SetVersion()
    {
        // Climbs from the test binaries' folder to the one holding Huebound.slnx, so the working
        // directory does not matter; past the root dir is null and the assertion below fails.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Huebound.slnx")))
        {
            dir = dir.Parent;
        }

        Assert.NotNull(dir);
        var props = XDocument.Load(Path.Combine(dir.FullName, "Directory.Build.props"));
        return Assert.Single(props.Descendants("Version")).Value;
    }

    [Fact]
    public void VersionPrintsTheSetVersionAndExitsZeroAndTheLogStartsWithIt()
    {
        using var game = new GameProcess();
        // "ten" is no number, yet the run must still print the version, exit with 0 and leave
        // standard error empty.
        var (code, output, error) = game.RunWithOutput("--version", "--frames", "ten");
        Assert.Equal(0, code);
        Assert.Equal($"Huebound {SetVersion()}", output.Trim());
        Assert.Empty(error);
        Assert.Equal(SetVersion(), AppVersion.Text);

        game.RunHeadless("--frames", "5");
        Assert.Contains($"Huebound {SetVersion()} (", File.ReadLines(game.LogPath).First(), StringComparison.Ordinal);
    }

    [Fact]
    public void TheMenuShowsTheVersionInSmallType()
    {
        using var world = new UiWorld();
        world.Step();
        var texts = new List<Text>();
        UiWorld.Menu.SceneObject.GetComponentsInChildren(texts);
        var line = Assert.Single(texts, t => t.SceneObject.Name == "Version");
        Assert.Equal($"v{SetVersion()}", line.Value);
        Assert.True(line.FontSize < texts.Where(t => t != line).Min(t => t.FontSize), "the version is the smallest type on the menu");
    }
}
