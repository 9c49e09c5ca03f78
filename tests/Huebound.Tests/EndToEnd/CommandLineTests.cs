/*
 * Checks the option parser alone, without starting the program. Bad input must throw a
 * FormatException whose message names the reason, help must win even over bad input, and good
 * options must arrive as typed values. Each command line is split at single spaces, so a case
 * cannot hold a value with a space in it.
 */
namespace Huebound.Tests.EndToEnd;

public class CommandLineTests
{
    /// <summary>
    /// An option name does not count as a value, so --data-dir --headless lacks one, while -1 is
    /// read as a value and refused for its range. The seed 2147483648 is one above the largest int.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option")]
    [InlineData("--frames", "needs a value")]
    [InlineData("--frames 0", "whole number")]
    [InlineData("--frames ten", "whole number")]
    [InlineData("--levels -1", "whole number")]
    [InlineData("--window 540", "WIDTHxHEIGHT")]
    [InlineData("--window 10x10", "WIDTHxHEIGHT")]
    [InlineData("--autoplay --autoplay-miss 1.5", "probability")]
    [InlineData("--autoplay-miss 0.5", "needs --autoplay")]
    [InlineData("--at-frame 5", "needs --screenshot")]
    [InlineData("--headless --screenshot a.png", "needs the window")]
    [InlineData("--data-dir --headless", "needs a value")]
    [InlineData("--levels 4294967297", "from 1 to 2147483647")]
    [InlineData("--levels 3000000000", "from 1 to 2147483647")]
    [InlineData("--frames 99999999999999999999", "whole number")]
    [InlineData("--seed 2147483648", "to 2147483647")]
    [InlineData("--autoplay-monkey 0", "seconds above 0")]
    [InlineData("--autoplay-monkey soon", "seconds above 0")]
    [InlineData("--autoplay --autoplay-monkey 5", "give one")]
    [InlineData("--ad-cap -1", "seconds from 0 to 86400")]
    [InlineData("--ad-cap often", "seconds from 0 to 86400")]
    public void BadOptionsAreRefusedWithAReason(string args, string reason)
    {
        var e = Assert.Throws<FormatException>(() => CommandLine.Parse(args.Split(' ')));
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// In the last case the bad frame count comes before -h, so the parser may not throw on it
    /// before help has been looked for.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--frames ten -h")]
    public void HelpWinsOverEverythingElse(string args) => Assert.True(CommandLine.Parse(args.Split(' ')).Help);

    [Fact]
    public void GoodOptionsAreRead()
    {
        // The seed is negative on purpose: unlike the counts, it may be below zero.
        var o = CommandLine.Parse("--headless --autoplay --autoplay-miss 0.25 --levels 5 --frames 900 --window 1080x1920 --data-dir d --seed -3 --report r.json --verbose".Split(' '));
        Assert.True(o.Headless);
        Assert.True(o.Autoplay);
        Assert.Equal(0.25, o.AutoplayMiss);
        Assert.Equal(5, o.Levels);
        Assert.Equal(900, o.Frames);
        Assert.Equal((1080, 1920), (o.WindowWidth, o.WindowHeight));
        Assert.Equal("d", o.DataDir);
        Assert.Equal(-3, o.Seed);
        Assert.Equal("r.json", o.Report);
        Assert.True(o.Verbose);
        // Parsed on its own, because --autoplay-monkey is refused beside --autoplay.
        Assert.Equal(2.5, CommandLine.Parse(["--autoplay-monkey", "2.5"]).MonkeySeconds);
        // No cap was given above, so this is the default; an explicit 0 must stay 0 and not fall
        // back to it.
        Assert.Equal(120f, o.AdCap);
        Assert.Equal(0f, CommandLine.Parse(["--ad-cap", "0"]).AdCap);
    }
}
