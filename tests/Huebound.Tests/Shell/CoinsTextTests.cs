/*
 * Checks how CoinsText counts its shown number toward ResourceManager.Coins. A test sets the
 * balance, creates the label, changes the balance and steps frames until the label settles. The
 * goal is the balance less the coins still in flight, and each change sets a speed meant to cover
 * the distance in 0.3 s, or 18 frames.
 */
using Huebound.Platform.Core;
using Huebound.Platform.UI;
using Huebound.Shell;

namespace Huebound.Tests.Shell;

[Collection(ShellCollection.Name)]
public sealed class CoinsTextTests : IDisposable
{
    private readonly ShellWorld _world = new();

    public CoinsTextTests() => ShellWorld.AddResourceManager(TestSkins.Build());

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Every frame's move is rounded toward the balance and the next starts from the rounded
    /// number, so small changes finish early. From 10 to 70 the step of 3.33 becomes 4, and 60 / 4
    /// is 15 frames; from 10 to 8 each step becomes a whole coin, so 2 frames.
    /// </summary>
    [Theory]
    [InlineData(10, 11, 1)]
    [InlineData(10, 70, 15)]
    [InlineData(500, 200, 18)]
    [InlineData(10, 8, 2)]
    [InlineData(0, int.MaxValue, 18)]
    public void TheLabelJumpsOneCoinAndCountsMoreOverAboutAThirdOfASecond(int from, int to, int framesToSettle)
    {
        ResourceManager.Coins = from;
        var label = Label();

        ResourceManager.Coins = to;
        var frames = StepUntilSettled(label);

        Assert.Equal(framesToSettle, frames);
        Assert.Equal(to.ToString(System.Globalization.CultureInfo.InvariantCulture), label.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void CountingUpMovesAtTheSpeedTheChangeAsksAndRoundsTowardTheBalance()
    {
        ResourceManager.Coins = 10;
        var label = Label();

        ResourceManager.Coins = 70;
        _world.Step();

        // 60 coins over 0.3 s is 200 a second: 3.33 in one frame, rounded up.
        Assert.Equal(14, label.Shown);
    }

    [Fact]
    public void ANewChangeMidCountRestartsTheSpeedFromWhereTheCountStands()
    {
        ResourceManager.Coins = 0;
        var label = Label();
        ResourceManager.Coins = 300;
        // At 300 coins in 0.3 s a frame adds 16.67, rounded up to 17, so nine frames reach 153.
        _world.Step(9);
        var midway = label.Shown;

        ResourceManager.Coins = 301;
        _world.Step();

        // The old speed of 1000 a second would finish in about 9 more frames; started again from the shown number
        // the count takes the whole 0.3 s again.
        Assert.InRange(midway, 100, 200);
        // The one added is the frame already stepped after the change.
        Assert.InRange(StepUntilSettled(label) + 1, 16, 18);
    }

    [Fact]
    public void ALabelEnabledAfterTheBalanceChangedShowsItAtOnce()
    {
        ResourceManager.Coins = 10;
        var label = Label();
        label.SceneObject.SetActive(false);
        ResourceManager.Coins = 900;

        label.SceneObject.SetActive(true);

        Assert.Equal(900, label.Shown);
        Assert.Equal("900", label.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void CoinsInFlightAreHeldBackUntilTheyLandOneByOne()
    {
        ResourceManager.Coins = 10;
        var label = Label();
        ResourceManager.Coins = 13;
        // Three coins are announced as in flight, so the label's goal stays at 13 - 3 = 10 and
        // thirty frames must not move it.
        label.Expect(3);
        _world.Step(30);
        Assert.Equal(10, label.Shown);

        label.Land();
        _world.Step();
        Assert.Equal(11, label.Shown);

        // The third finds nothing left in flight and changes nothing.
        label.Land();
        label.Land();
        label.Land();
        StepUntilSettled(label);
        Assert.Equal((13, 0), (label.Shown, label.InFlight));
    }

    /// <summary>
    /// Up to five digits keep size 48; beyond that the sizes match 48 x 5 / digits, so six digits
    /// give 40 and ten give 24.
    /// </summary>
    [Theory]
    [InlineData(99999, 48f)]
    [InlineData(100000, 40f)]
    [InlineData(int.MaxValue, 24f)]
    public void ALongBalanceIsSetSmallerToStayOnItsBadge(int coins, float fontSize)
    {
        ResourceManager.Coins = coins;

        Assert.Equal(fontSize, Label().GetComponent<Text>()!.FontSize, 3);
    }

    private CoinsText Label()
    {
        var obj = new SceneObject("Coins");
        obj.AddComponent<Text>();
        return obj.AddComponent<CoinsText>();
    }

    private int StepUntilSettled(CoinsText label)
    {
        var frames = 0;
        // The limit of 600 frames keeps a label that never settles from hanging the run; the
        // returned 600 then fails the caller's assertion.
        while (label.Shown != ResourceManager.Coins - label.InFlight && frames < 600)
        {
            _world.Step();
            frames++;
        }

        return frames;
    }
}
