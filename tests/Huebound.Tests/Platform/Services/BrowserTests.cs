/*
 * Checks which addresses Browser.Open passes on and in what form. The constructor swaps the
 * launcher of the fixture's engine for one that records the start info and reports success, so no
 * real browser starts. The static Browser.Open reaches that launcher through the current engine.
 */
using System.Diagnostics;
using Huebound.Platform.Services;

namespace Huebound.Tests.Platform.Services;

public sealed class BrowserTests
{
    private readonly List<ProcessStartInfo> _launched = [];
    private readonly EngineFixture _f = new();

    public BrowserTests()
    {
        _f.Engine.Browser.Launcher = info =>
        {
            // The tests take the same lock to read the list, so a launch recorded from another
            // thread cannot collide with them.
            lock (_launched)
            {
                _launched.Add(info);
            }

            return true;
        };
    }


    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("example.com")]
    [InlineData("/privacy.html")]
    [InlineData("//example.com/privacy")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/file")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("http://")]
    [InlineData("https://exa mple.com/")]
    [InlineData("http:example.com")]
    [InlineData("https://example.com/\nrm -rf ~")]
    public void Refuses_anything_but_absolute_http_and_https(string url)
    {
        Assert.False(Browser.Open(url));
        lock (_launched)
        {
            // A false result alone would not prove that nothing was started. The exact comparison
            // covers addresses without example.com, such as the file one.
            Assert.DoesNotContain(_launched, info => info.ArgumentList.Any(a => a.Contains("example.com", StringComparison.Ordinal) || a == url));
        }
    }

    [Fact]
    public void Shell_metacharacters_travel_as_one_argument_and_never_reach_a_shell()
    {
        const string Url = "https://example.com/store?id=1&ref=a;b|c`d`$(e)'f'";

        Assert.True(Browser.Open(Url));

        ProcessStartInfo info;
        lock (_launched)
        {
            info = Assert.Single(_launched, i => i.ArgumentList.Any(a => a.StartsWith("https://example.com/store", StringComparison.Ordinal)));
        }

        Assert.False(info.UseShellExecute);
        // ArgumentList passes each entry as one argument, whereas text in Arguments would be split
        // at spaces and quotes.
        Assert.Empty(info.Arguments);
        var argument = Assert.Single(info.ArgumentList);
        // What is passed on is the parsed address in its normalised form, not the caller's raw
        // text.
        Assert.Equal(new Uri(Url).AbsoluteUri, argument);
        Assert.Contains("&ref=a;b", argument, StringComparison.Ordinal);
    }

    [Fact]
    public void A_launcher_that_fails_is_logged_and_reported_as_false()
    {
        // Process.Start throws this type when the program is missing; it must end as a false
        // result, not reach the caller.
        _f.Engine.Browser.Launcher = _ => throw new System.ComponentModel.Win32Exception("No such file or directory");
        var warnings = Log.Warnings;

        Assert.False(Browser.Open("https://example.org/"));
        Assert.True(Log.Warnings > warnings);
    }
}
