/*
 * Checks that Resources hands back the very instance registered under a name, and that a wrong
 * name and a wrong type fail in different ways.
 */
using Huebound.Platform.Services;

namespace Huebound.Tests.Platform.Services;

public sealed class ResourcesTests
{
    [Fact]
    public void Loads_by_exact_name_and_type_and_says_what_is_wrong_otherwise()
    {
        _ = new EngineFixture();
        var palettes = new List<string> { "warm" };
        Resources.Register("Test.ColorPalettes", palettes);

        Assert.Same(palettes, Resources.Load<List<string>>("Test.ColorPalettes"));
        // Differs from the registered name only in letter case, so the lookup must be
        // case-sensitive.
        Assert.False(Resources.TryLoad<List<string>>("test.colorpalettes", out _));
        Assert.False(Resources.TryLoad<string>("Test.ColorPalettes", out _));

        var missing = Assert.Throws<KeyNotFoundException>(() => Resources.Load<object>("Test.Missing"));
        Assert.Contains("'Test.Missing'", missing.Message, StringComparison.Ordinal);
        var wrongType = Assert.Throws<InvalidCastException>(() => Resources.Load<string>("Test.ColorPalettes"));
        Assert.Contains("not a String", wrongType.Message, StringComparison.Ordinal);
    }
}
