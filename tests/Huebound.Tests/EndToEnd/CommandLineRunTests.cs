/*
 * Starts the real program with options that should end it early, and checks the exit code, the
 * text it prints and the files it leaves alone. Help exits 0, a malformed number exits 2, and an
 * output path or screenshot frame that cannot be used exits 1. A missing game.log serves as proof
 * that the run never began. Where a window would be needed, the display variables are cleared, so
 * a refusal about the path or frame must have come before any attempt to open one.
 */
namespace Huebound.Tests.EndToEnd;

// What the program does with its options before any frame runs: help, numbers out of range, unusable paths.
public sealed class CommandLineRunTests
{
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void HelpPrintsTheUsageAndExitsZero(string flag)
    {
        using var game = new GameProcess();
        var (code, output, error) = game.RunWithOutput(flag);
        Assert.Equal(0, code);
        Assert.StartsWith("usage: Huebound", output, StringComparison.Ordinal);
        Assert.Contains("--autoplay-monkey", output, StringComparison.Ordinal);
        Assert.Empty(error);
    }

    /// <summary>
    /// The values are picked to catch silent wrapping: 4294967297 is 2^32 + 1 and would become 1 in
    /// 32 bits, 18446744073709551617 is 2^64 + 1 and would do the same in 64, and 3000000000 is
    /// above the largest int.
    /// </summary>
    [Theory]
    [InlineData("--levels", "4294967297")]
    [InlineData("--levels", "3000000000")]
    [InlineData("--frames", "18446744073709551617")]
    public void NumbersBeyondRangeExitTwo(string option, string value)
    {
        using var game = new GameProcess();
        var (code, error) = game.Run("--headless", option, value, "--data-dir", game.DataDir);
        Assert.Equal(2, code);
        Assert.StartsWith($"Huebound: {option} wants a whole number", error, StringComparison.Ordinal);
        Assert.False(File.Exists(game.LogPath));
    }

    // Each is refused before the run: one line, exit 1, and no frame played (nothing logged).
    [Theory]
    [InlineData("--report", "{dir}", "is a folder")]
    [InlineData("--report", "{file}/report.json", "cannot be written")]
    [InlineData("--screenshot", "{file}/shot.png", "cannot be written")]
    [InlineData("--screenshot", "{dir}", "is a folder")]
    [InlineData("--audio-out", "{file}/mix.wav", "cannot be written")]
    [InlineData("--audio-out", "{dir}", "is a folder")]
    public void AnUnusableOutputPathExitsOneBeforeTheRun(string option, string path, string reason)
    {
        using var game = new GameProcess();
        var file = game.OutsidePath("a-file");
        // An ordinary file stands where the path needs a folder, so nothing can be created beneath
        // it.
        File.WriteAllText(file, "in the way");
        path = path.Replace("{dir}", game.Root, StringComparison.Ordinal).Replace("{file}", file, StringComparison.Ordinal);

        // A screenshot needs the window; an empty DISPLAY shows the path is looked at before any window would open.
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
        // The parser refuses --screenshot together with --headless, so that case must run without
        // the flag to reach the path check.
        string[] args = option == "--screenshot" ? [option, path] : ["--headless", option, path];
        var (code, error) = game.Run(environment, [.. args, "--frames", "100", "--data-dir", game.DataDir]);
        Assert.Equal(1, code);
        // Trim removes the closing line break; Single then fails on a second line, such as a stack
        // trace.
        var line = Assert.Single(error.Trim().Split('\n'));
        Assert.StartsWith($"Huebound: {option} ", line, StringComparison.Ordinal);
        Assert.Contains(reason, line, StringComparison.Ordinal);
        Assert.False(File.Exists(game.LogPath));
    }

    [Fact]
    public void AScreenshotFramePastTheLastFrameExitsOneBeforeTheRun()
    {
        using var game = new GameProcess();
        var shot = game.OutsidePath("never.png");
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
        // Frame 11 of a 10-frame run is the first that can never come.
        var (code, error) = game.Run(environment, "--frames", "10", "--screenshot", shot, "--at-frame", "11", "--data-dir", game.DataDir);
        Assert.Equal(1, code);
        var line = Assert.Single(error.Trim().Split('\n'));
        Assert.Contains("--at-frame 11 is past the last frame", line, StringComparison.Ordinal);
        Assert.False(File.Exists(shot));
    }

    // A report or a screenshot written into the data folder could land on the progress itself.
    [Theory]
    [InlineData("--report", "{data}/prefs.json")]
    [InlineData("--report", "{data}/reports/run.json")]
    [InlineData("--report", "{link}/prefs.json")]
    [InlineData("--screenshot", "{data}/prefs.json.bak")]
    [InlineData("--screenshot", "{link}/screenshots/shot.png")]
    public void AReportOrScreenshotInsideTheDataFolderIsRefusedAndTheProgressKept(string option, string path)
    {
        using var game = new GameProcess();
        game.SeedStore(("CompletedLevel", 5));
        // The bytes are kept from before the run, so even a rewrite with equal values but another
        // layout would show.
        var saved = File.ReadAllBytes(game.StorePath);
        var link = game.OutsidePath("another-name");
        // Through the link the path does not start with the data folder's name, so comparing path
        // text alone would let it pass; the link has to be followed.
        Directory.CreateSymbolicLink(link, game.DataDir);
        path = path.Replace("{data}", game.DataDir, StringComparison.Ordinal).Replace("{link}", link, StringComparison.Ordinal);

        var environment = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
        // If the headless case were not refused, the bot would play a level and the stored
        // progress could change, which the byte comparison below would catch.
        string[] args = option == "--screenshot" ? [option, path] : ["--headless", "--autoplay", "--levels", "1", option, path];
        var (code, error) = game.Run(environment, [.. args, "--data-dir", game.DataDir]);

        Assert.Equal(1, code);
        var line = Assert.Single(error.Trim().Split('\n'));
        Assert.StartsWith($"Huebound: {option} ", line, StringComparison.Ordinal);
        Assert.Contains("inside the data folder", line, StringComparison.Ordinal);
        Assert.Equal(saved, File.ReadAllBytes(game.StorePath));
        Assert.False(File.Exists(game.LogPath));
    }
}
