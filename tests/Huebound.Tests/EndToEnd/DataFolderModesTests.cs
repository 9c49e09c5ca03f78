using System.Text.RegularExpressions;

namespace Huebound.Tests.EndToEnd;

// What a windowed run makes in the data folder beside the progress: the icon cache and a screenshot taken with F12.
public sealed partial class DataFolderModesTests
{
    [WindowFact(NeedsXdotool = true)]
    public void The_icon_cache_and_screenshots_are_owner_only_and_screenshot_names_sort_by_time()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using var game = new GameProcess();
        var (code, _, error) = WindowRunner.RunGame(
            "dotnet \"$GAME\" --frames 300 --data-dir \"$DATA\" & p=$!; w=$(window_of $p); xdotool windowfocus --sync $w; " +
            "until ls \"$DATA/icons\" 2>/dev/null | grep -q png; do sleep 0.1; done; xdotool key --window $w F12; wait $p",
            game.DataDir);

        Assert.True(code == 0, $"exit {code}: {GameProcess.Tail(error)}");
        const UnixFileMode folder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        const UnixFileMode file = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        foreach (var sub in new[] { "icons", "screenshots" })
        {
            var path = Path.Combine(game.DataDir, sub);
            Assert.Equal(folder, File.GetUnixFileMode(path));
            Assert.NotEmpty(Directory.GetFiles(path));
            foreach (var made in Directory.GetFiles(path))
            {
                Assert.Equal(file, File.GetUnixFileMode(made));
            }
        }

        var shot = Path.GetFileName(Assert.Single(Directory.GetFiles(Path.Combine(game.DataDir, "screenshots"))));
        Assert.Matches(ScreenshotName(), shot);
    }

    // The hour always takes two digits, so the names of one day sort by their time.
    [GeneratedRegex(@"^Screenshot_\d{8}_\d{6}\.png$")]
    private static partial Regex ScreenshotName();
}
