/*
 * Runs Logger against real files in a temporary folder and checks what arrives in the file and
 * what on the console. Tests usually open a log, write entries, close it and read the lines back,
 * so closing comes before the file is judged. xUnit builds a new instance for each test case, so
 * the folder, the captured console and the shared logger start fresh every time. The last tests go
 * through Engine, to check file permissions and which engine's log the static Log and Analytics
 * calls reach.
 */
using System.Text.RegularExpressions;
using Huebound.Platform.Core;
using Huebound.Platform.Services;
using Huebound.Tests.Platform.Storage;

namespace Huebound.Tests.Platform.Services;

public sealed partial class LoggerTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly StringWriter _console = new();
    private readonly Logger _log;

    public LoggerTests()
    {
        // Ordinary entries stay off the console here, but ErrorOutput is still captured: the
        // notice about a failed log file arrives there even with ToStandardError off.
        _log = new Logger { ToStandardError = false, ErrorOutput = _console };
    }

    private string LogPath => _folder.File(Log.FileName);

    public void Dispose()
    {
        // The log goes first because its file lies inside the folder.
        _log.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Matches the prefix of an entry, such as "12:00:00.000 [info] ", which is 20 characters long.
    /// Tests use it both to recognise an entry and to strip the prefix.
    /// </summary>
    [GeneratedRegex(@"^\d\d:\d\d:\d\d\.\d{3} \[(debug|info|warning|error)\] ")]
    private static partial Regex LineStart();

    /// <summary>
    /// The inputs try to begin a second, forged entry after a line feed or carriage return, to send
    /// terminal escapes, and to break the line with Unicode separators. Each goes in once raw and
    /// once through Quote, hence two lines.
    /// </summary>
    [Theory]
    [InlineData("a saved value\n00:00:00.000 [error] forged")]
    [InlineData("carriage\r12:00:00.000 [warning] forged")]
    [InlineData("\u001b[31mred\u001b[0m and a bell\u0007")]
    [InlineData("line\u2028separator\u0085next")]
    public void Any_text_makes_exactly_one_line_with_its_control_characters_escaped(string text)
    {
        _log.OpenFile(LogPath);
        _log.Warning("read " + text);
        _log.Info(Logger.Quote(text));
        _log.CloseFile();

        var lines = File.ReadAllLines(LogPath);
        Assert.Equal(2, lines.Length);
        Assert.All(lines, l => Assert.Matches(LineStart(), l));
        Assert.All(lines, l => Assert.DoesNotContain(l, char.IsControl));
        // U+2028 is a line separator but not a control character, so char.IsControl misses it.
        // U+0085 is one, and the check above covers it.
        Assert.DoesNotContain(lines, l => l.Contains('\u2028'));
    }

    // The console is the player's: the game's chatter (ad callbacks, analytics echoes) goes to the file only.
    [Theory]
    [InlineData(false, "notice warning error")]
    [InlineData(true, "debug info notice warning error")]
    public void The_console_gets_what_a_player_needs_and_the_file_gets_everything(bool verbose, string onConsole)
    {
        // A logger of its own, because the shared one has ToStandardError turned off.
        var console = new StringWriter();
        var log = new Logger { ErrorOutput = console, Verbose = verbose };
        log.OpenFile(LogPath);
        log.Debug("debug");
        log.Info("info");
        log.Notice("notice");
        log.Warning("warning");
        log.Error("error");
        log.CloseFile();

        // Cuts each line after the first "] ", so "12:00:00.000 [notice] notice" leaves "notice".
        var shown = console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l[(l.IndexOf("] ", StringComparison.Ordinal) + 2)..]);
        Assert.Equal(onConsole, string.Join(" ", shown));
        // Without Verbose the debug entry is missing from the file too, which leaves 4 of the 5.
        // Info still reaches the file although the console does not show it.
        Assert.Equal(verbose ? 5 : 4, File.ReadAllLines(LogPath).Length);
    }

    [Fact]
    public void An_exception_keeps_its_stack_on_indented_lines_that_cannot_pass_for_entries()
    {
        _log.OpenFile(LogPath);
        try
        {
            // Thrown rather than just created, because an exception has no stack trace until it is
            // thrown. The second line of its message imitates an entry.
            throw new InvalidOperationException("bad\n00:00:00.000 [info] forged");
        }
        catch (InvalidOperationException e)
        {
            _log.Exception(e, "a frame hook");
        }

        _log.CloseFile();
        var lines = File.ReadAllLines(LogPath);
        Assert.StartsWith("a frame hook: System.InvalidOperationException: bad", LineStart().Replace(lines[0], ""), StringComparison.Ordinal);
        Assert.True(lines.Length > 2);
        Assert.All(lines.Skip(1), l => Assert.StartsWith("    ", l, StringComparison.Ordinal));
        // The name of this method can only come from a stack frame, so finding it proves that the
        // trace was written.
        Assert.Contains(lines, l => l.Contains(nameof(An_exception_keeps_its_stack_on_indented_lines_that_cannot_pass_for_entries), StringComparison.Ordinal));
    }

    [Fact]
    public void A_long_text_is_cut_and_says_how_much_was_left_out()
    {
        _log.OpenFile(LogPath);
        _log.Info(new string('x', 50_000));
        _log.Info("short " + Logger.Quote(new string('y', 1000), 20));
        _log.CloseFile();

        var lines = File.ReadAllLines(LogPath);
        // The limit applies to the message. The 80 spare characters leave room for the
        // 20-character prefix and the note about what was cut.
        Assert.InRange(lines[0].Length, Logger.MaxMessageLength, Logger.MaxMessageLength + 80);
        Assert.EndsWith($"... ({50_000 - Logger.MaxMessageLength} more characters)", lines[0], StringComparison.Ordinal);
        // Quote has its own limit: 1000 characters cut to 20 leave 980, and the closing quote
        // comes after the note.
        Assert.EndsWith($"\"{new string('y', 20)}... (980 more characters)\"", lines[1], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Debug_lines_are_written_only_when_verbose(bool verbose)
    {
        _log.Verbose = verbose;
        _log.OpenFile(LogPath);
        _log.Debug("Hit ", "Tile");
        _log.Debug("PerfectEffect");
        _log.Info("Loaded");
        _log.CloseFile();

        var text = File.ReadAllText(LogPath);
        // Comparing with the flag checks both directions: present when verbose, absent when not.
        // The two parts "Hit " and "Tile" are joined without anything between them.
        Assert.Equal(verbose, text.Contains("[debug] Hit Tile", StringComparison.Ordinal));
        Assert.Equal(verbose, text.Contains("[debug] PerfectEffect", StringComparison.Ordinal));
        Assert.Contains("[info] Loaded", text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_debug_line_that_is_off_costs_no_allocation()
    {
        var name = "Tile";
        // One call before measuring keeps first-call costs, such as JIT compilation, out of the
        // count. The text is passed in two parts because joining them here would itself allocate.
        _log.Debug("Hit ", name);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            _log.Debug("Hit ", name);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_log_rotates_at_its_limit_into_one_older_file_and_keeps_the_newest_lines()
    {
        // With a one-byte line end an entry takes 29 bytes, so 200 entries come to about 5800.
        // That is more than two files of 2000 can hold, so the oldest entries must be lost.
        _log.OpenFile(LogPath, 2000, null);
        for (var i = 0; i < 200; i++)
        {
            _log.Info($"line {i:D3}");
        }

        _log.CloseFile();

        Assert.InRange(new FileInfo(LogPath).Length, 1, 2000);
        Assert.InRange(new FileInfo(LogPath + ".1").Length, 1000, 2000);
        Assert.Equal(2, Directory.GetFiles(_folder.Path, "game.log*").Length);
        var kept = File.ReadAllLines(LogPath + ".1").Concat(File.ReadAllLines(LogPath)).Select(l => l[^8..]).ToList();
        Assert.Equal(Enumerable.Range(200 - kept.Count, kept.Count).Select(i => $"line {i:D3}"), kept);
    }

    [Fact]
    public void A_full_disk_never_throws_and_is_said_once_on_standard_error()
    {
        _log.OpenFile(LogPath, RotatingFile.DefaultLimit, _ => new FullDiskStream(500));
        for (var i = 0; i < 1000; i++)
        {
            _log.Error($"line {i}");
            _log.Exception(new IOException("No space left on device"), "saving");
        }

        var notices = _console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var notice = Assert.Single(notices);
        Assert.Contains(LogPath, notice, StringComparison.Ordinal);
        Assert.Contains("No space left on device", notice, StringComparison.Ordinal);
        // Entries are counted even when they cannot be written. Error and Exception each add one
        // per round, so 1000 rounds give 2000.
        Assert.Equal(2000, _log.Errors);
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_is_said_once_and_lines_still_reach_standard_error()
    {
        _log.ToStandardError = true;
        // The folder "missing" is never created, so opening the file in it fails.
        _log.OpenFile(Path.Combine(_folder.Path, "missing", Log.FileName));
        _log.Warning("still here");
        _log.Warning("and here");

        var console = _console.ToString();
        Assert.Single(console.Split('\n'), l => l.StartsWith("Huebound: cannot write", StringComparison.Ordinal));
        Assert.Contains("[warning] and here", console, StringComparison.Ordinal);
    }

    [Fact]
    public void The_log_and_analytics_files_are_for_their_owner_only()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        // An older build made game.log readable by everyone; opening it again takes that back.
        File.WriteAllText(LogPath, "");
        // The bits are rw-r--r--, so group and others can read the file before the log opens it.
        File.SetUnixFileMode(LogPath, (UnixFileMode)0b110_100_100);
        var engine = new Engine(1) { Log = _log };
        engine.Log.OpenInFolder(_folder.Path);
        engine.Analytics.Open(_folder.Path);
        engine.Analytics.Close();

        var ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        Assert.Equal(ownerOnly, File.GetUnixFileMode(LogPath));
        Assert.Equal(ownerOnly, File.GetUnixFileMode(_folder.File(Analytics.FileName)));
    }

    [Fact]
    public void Each_engine_has_its_own_log_and_the_static_log_writes_to_the_current_one()
    {
        using var first = new Logger { ToStandardError = false };
        using var second = new Logger { ToStandardError = false };
        first.OpenFile(_folder.File("first.log"));
        second.OpenFile(_folder.File("second.log"));
        var a = new Engine(1) { Log = first };
        var b = new Engine(2) { Log = second };

        // The static Log and Analytics calls carry no engine, so MakeCurrent decides whose log
        // receives them.
        a.MakeCurrent();
        Log.Warning("to the first");
        Analytics.Event("first event");
        b.MakeCurrent();
        Log.Warning("to the second");
        first.CloseFile();
        second.CloseFile();

        Assert.Equal(1, first.Warnings);
        Assert.Equal(1, second.Warnings);
        var firstText = File.ReadAllText(_folder.File("first.log"));
        Assert.Contains("to the first", firstText, StringComparison.Ordinal);
        Assert.Contains("analytics: \"first event\"", firstText, StringComparison.Ordinal);
        Assert.DoesNotContain("to the second", firstText, StringComparison.Ordinal);
        Assert.DoesNotContain("to the first", File.ReadAllText(_folder.File("second.log")), StringComparison.Ordinal);
    }
}
