using System.Globalization;
using System.Text;
using Huebound.Platform.Core;
using Huebound.Platform.UI;

namespace Huebound.Tests.Platform.UI;

public class TextNumberTests
{
    [Theory]
    [InlineData("", 0L)]
    [InlineData("+", 7L)]
    [InlineData("", -3L)]
    [InlineData("Score ", 1234567L)]
    [InlineData("×", long.MinValue)]
    [InlineData("", long.MaxValue)]
    public void ANumberShowsAsThePrefixAndInvariantDigitsAndChangesTheRevisionOnlyWhenItsTextChanges(string prefix, long number)
    {
        _ = new EngineFixture();
        var text = new SceneObject("label").AddComponent<Text>();
        text.Value = "old text";
        var revision = text.Revision;
        var expected = prefix + number.ToString(CultureInfo.InvariantCulture);

        text.SetNumber(prefix, number);
        Assert.Equal(expected, text.Value);
        Assert.Equal(Encoding.UTF8.GetBytes(expected), text.Utf8.ToArray());
        Assert.Equal(0, text.Utf8Terminated[^1]);
        Assert.Equal(revision + 1, text.Revision);

        text.SetNumber(prefix, number);
        text.Value = expected;
        Assert.Equal(revision + 1, text.Revision);

        text.SetNumber(prefix + "x", number);
        Assert.Equal(prefix + "x" + number.ToString(CultureInfo.InvariantCulture), text.Value);
        Assert.Equal(revision + 2, text.Revision);
    }

    [Fact]
    public void ACountGainingDigitsAllocatesNothingAfterItsFirstNumber()
    {
        _ = new EngineFixture();
        var text = new SceneObject("label").AddComponent<Text>();
        text.SetNumber("+", 1);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            text.SetNumber("+", (long)i * i * i * i * i * i);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("+" + (999L * 999 * 999 * 999 * 999 * 999).ToString(CultureInfo.InvariantCulture), text.Value);
    }
}
