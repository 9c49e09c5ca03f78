/*
 * Runs an AnalyticsReporter on files in a temporary folder and reads them back to pin down the
 * line format, appending, rotation and what happens when writes fail. Tests open it either by
 * folder, or through OpenFile with an explicit size limit and an optional function that supplies
 * the stream. xUnit builds a new instance for each test, so folder and logger are not shared
 * between them.
 */
using System.Text.Json;
using Huebound.Platform.Services;
using Huebound.Tests.Platform.Storage;

namespace Huebound.Tests.Platform.Services;

public sealed class AnalyticsTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Logger _log = new() { ToStandardError = false };

    public void Dispose()
    {
        // The logger goes first because a test may have opened its log file inside the folder.
        _log.Dispose();
        _folder.Dispose();
    }

    private string FilePath => Path.Combine(_folder.Path, Analytics.FileName);

    [Fact]
    public void Each_event_is_one_valid_json_line_with_utc_time_and_the_exact_name()
    {
        // Quotes, a line break, a backslash, a non-ASCII letter and bare control characters: an
        // unescaped line break would split one event over two lines, and neither half would parse.
        string[] names =
        [
            "ValidSDK",
            "Cross Promo Ad Clicked",
            "Interstitial failed: \"no fill\"\nretry in 30 s\\ <tag> é",
            "\u0001\u001f",
        ];
        var before = DateTime.UtcNow.AddSeconds(-1);

        // Leaving this block disposes the reporter before the file is read.
        using (var analytics = new AnalyticsReporter(_log))
        {
            analytics.Open(_folder.Path);
            foreach (var name in names)
            {
                analytics.Event(name);
            }
        }

        var found = new List<string>();
        foreach (var line in File.ReadAllLines(FilePath))
        {
            using var json = JsonDocument.Parse(line);
            var time = json.RootElement.GetProperty("time").GetDateTime();
            // GetDateTime yields Utc only for a time written with a trailing Z; a local offset or
            // a missing zone would fail here.
            Assert.Equal(DateTimeKind.Utc, time.Kind);
            Assert.InRange(time, before, DateTime.UtcNow.AddSeconds(1));
            found.Add(json.RootElement.GetProperty("name").GetString()!);
        }

        Assert.Equal(names, found);
    }

    [Fact]
    public void Reopening_appends_to_the_same_file()
    {
        using var analytics = new AnalyticsReporter(_log);
        analytics.Open(_folder.Path);
        analytics.Event("first run");
        // Opened again without a Close in between: this must neither throw nor truncate what the
        // first run wrote.
        analytics.Open(_folder.Path);
        analytics.Event("second run");
        analytics.Close();

        var text = File.ReadAllText(FilePath);
        Assert.Contains("first run", text, StringComparison.Ordinal);
        Assert.True(text.IndexOf("first run", StringComparison.Ordinal) < text.IndexOf("second run", StringComparison.Ordinal));
    }

    [Fact]
    public void The_file_rotates_at_its_limit_keeping_one_older_file_of_whole_lines()
    {
        using var analytics = new AnalyticsReporter(_log);
        analytics.OpenFile(FilePath, 600, null);
        for (var i = 0; i < 40; i++)
        {
            analytics.Event($"event {i:D2}");
        }

        analytics.Close();

        var newer = File.ReadAllLines(FilePath);
        var older = File.ReadAllLines(FilePath + ".1");
        Assert.InRange(new FileInfo(FilePath).Length, 1, 600);
        Assert.InRange(new FileInfo(FilePath + ".1").Length, 1, 600);
        Assert.Contains("event 39", newer[^1], StringComparison.Ordinal);

        // The two files hold the newest events, in order, each line whole.
        var kept = older.Concat(newer).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()).ToList();
        // If 25 lines survive, first is 15 and the names must run from event 15 to event 39, so a
        // lost, repeated or reordered line fails.
        var first = 40 - kept.Count;
        Assert.Equal(Enumerable.Range(first, kept.Count).Select(i => $"event {i:D2}"), kept);
    }

    [Fact]
    public void A_full_disk_costs_events_but_never_an_exception_and_is_said_once()
    {
        var output = new StringWriter();
        _log.ErrorOutput = output;
        _log.OpenFile(Path.Combine(_folder.Path, Log.FileName));
        using var analytics = new AnalyticsReporter(_log);
        // The path is ignored and the stream takes 200 bytes in total, so the later events of the
        // 50 fail to be stored.
        analytics.OpenFile(FilePath, RotatingFile.DefaultLimit, path => new FullDiskStream(200));

        for (var i = 0; i < 50; i++)
        {
            analytics.Event($"event {i}");
        }

        var log = File.ReadAllText(Path.Combine(_folder.Path, Log.FileName));
        Assert.Single(log.Split('\n'), l => l.Contains("Could not append", StringComparison.Ordinal));
        // The last event could not be stored, yet its name still reaches the log.
        Assert.Contains("event 49", log, StringComparison.Ordinal);
    }
}
