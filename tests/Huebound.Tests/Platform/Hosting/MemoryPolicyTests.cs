using Huebound.Platform.Hosting;

namespace Huebound.Tests.Platform.Hosting;

public class MemoryPolicyTests
{
    // The benchmark switches the parts through one variable; a word it does not know switches nothing on.
    [Theory]
    [InlineData(null, true, true)]
    [InlineData("", true, true)]
    [InlineData(" On ", true, true)]
    [InlineData("off", false, false)]
    [InlineData("collect", true, false)]
    [InlineData("trim", false, true)]
    [InlineData("trim, collect", true, true)]
    [InlineData("everything", false, false)]
    public void TheVariableSwitchesEachPart(string? value, bool collect, bool trim) =>
        Assert.Equal((collect, trim), MemoryPolicy.Parse(value));
}
