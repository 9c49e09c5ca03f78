using System.Text.Json;
using Huebound.Platform.Services;
using Huebound.Tests.Platform.Storage;

namespace Huebound.Tests.Platform.Services;

public sealed class AnalyticsTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        Analytics.Close();
        _folder.Dispose();
    }

    [Fact]
    public void Each_event_is_one_valid_json_line_with_utc_time_and_the_exact_name()
    {
        string[] names =
        [
            "ValidSDK",
            "Cross Promo Ad Clicked",
            "Interstitial failed: \"no fill\"\nretry in 30 s\\ <tag> é",
            "\u0001\u001f",
        ];
        var before = DateTime.UtcNow.AddSeconds(-1);

        Analytics.Open(_folder.Path);
        foreach (var name in names)
        {
            Analytics.Event(name);
        }

        Analytics.Close();

        var found = new List<string>();
        foreach (var line in File.ReadAllLines(Path.Combine(_folder.Path, Analytics.FileName)))
        {
            using var json = JsonDocument.Parse(line);
            var time = json.RootElement.GetProperty("time").GetDateTime();
            Assert.Equal(DateTimeKind.Utc, time.Kind);
            Assert.InRange(time, before, DateTime.UtcNow.AddSeconds(1));
            found.Add(json.RootElement.GetProperty("name").GetString()!);
        }

        // Other tests may report events while the file is open; ours must all be there, in order.
        Assert.Equal(names, found.Where(names.Contains));
    }

    [Fact]
    public void Reopening_appends_to_the_same_file()
    {
        Analytics.Open(_folder.Path);
        Analytics.Event("first run");
        Analytics.Open(_folder.Path);
        Analytics.Event("second run");
        Analytics.Close();

        var text = File.ReadAllText(Path.Combine(_folder.Path, Analytics.FileName));
        Assert.True(text.IndexOf("first run", StringComparison.Ordinal) < text.IndexOf("second run", StringComparison.Ordinal));
        Assert.Contains("first run", text, StringComparison.Ordinal);
    }
}
