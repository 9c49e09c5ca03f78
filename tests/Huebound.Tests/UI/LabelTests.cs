/*
 * Checks the texts and values that small UI components derive from the numbers they are given,
 * without loading a game scene. Each test adds a component to a bare scene object, wires the text
 * or slider it writes to by hand, sets one property and reads the result. The perfect pop-up's
 * title and the completion percentage are the exceptions: the one needs a copy of the real
 * template, the other is a plain static function.
 */
using Game;
using Huebound.Platform.Core;
using Huebound.Platform.UI;
using Huebound.Tests.Platform;
using Huebound.UI;

namespace Huebound.Tests.UI;

public sealed class LabelTests
{
    /// <summary>
    /// xUnit creates the class anew for each case, so each gets a fresh engine before it builds
    /// scene objects.
    /// </summary>
    private readonly EngineFixture _f = new();

    [Theory]
    [InlineData(7, "7", "8")]
    [InlineData(0, "0", "1")]
    [InlineData(99, "99", "100")]
    public void TheLevelWidgetShowsTheLevelAndTheNextOne(int level, string current, string next)
    {
        var widget = new SceneObject("Widget").AddComponent<LevelProgressUI>();
        widget._startLvlTxt = new SceneObject("A").AddComponent<Text>();
        widget._endLvlTxt = new SceneObject("B").AddComponent<Text>();
        widget.Level = level;
        Assert.Equal((current, next, level), (widget._startLvlTxt.Value, widget._endLvlTxt.Value, widget.Level));
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.4f, 1f)]
    [InlineData(-0.2f, 0f)]
    public void TheWidgetKeepsTheProgressItIsGivenAndTheSliderClampsIt(float progress, float shown)
    {
        var widget = new SceneObject("Widget").AddComponent<LevelProgressUI>();
        widget._slider = new SceneObject("Slider").AddComponent<Slider>();
        widget.Progress = progress;
        // The widget returns the raw value while only the slider limits it: 1.4 stays 1.4 here and
        // shows as 1.
        Assert.Equal(progress, widget.Progress);
        Assert.Equal(shown, widget._slider.Value);
    }

    /// <summary>
    /// Zero is the special case and has no plus sign.
    /// </summary>
    [Theory]
    [InlineData(3, "+3")]
    [InlineData(120, "+120")]
    [InlineData(0, "0")]
    public void APointsPopUpShowsItsValueWithAPlus(int value, string text)
    {
        var popUp = new SceneObject("Points").AddComponent<PointsFeedback>();
        popUp._text = new SceneObject("Text").AddComponent<Text>();
        popUp.Value = value;
        Assert.Equal(text, popUp._text.Value);
    }

    [Fact]
    public void APerfectPopUpShowsTheCoinsAsAPlainNumber()
    {
        var popUp = new SceneObject("Perfect").AddComponent<PerfectFeedback>();
        popUp._diamondTxt = new SceneObject("Text").AddComponent<Text>();
        popUp.CoinsReward = 4;
        Assert.Equal("4", popUp._diamondTxt.Value);
    }

    [Fact]
    public void APerfectPopUpCopyTitlesEveryStreakInTheTableAndPastItWithoutAllocating()
    {
        var copy = World.Instantiate(PerfectFeedback.Template().SceneObject).GetComponent<PerfectFeedback>()!;

        // Once run, so the first measured title pays for nothing the runtime sets up on a first call.
        copy.Streak = 3;
        var titles = new List<string>();
        var bytes = new List<long>();
        // A streak of 1 has no multiplier; from 2 on the number is added after the ×.
        foreach (var streak in new[] { 1, 2, 11, 12, 99, 1234 })
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            copy.Streak = streak;
            // The difference is worked out before Add runs, so growth of the test's own lists is
            // not counted.
            bytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            titles.Add(copy._titleTxt!.Value);
        }

        Assert.Equal(["PERFECT!", "PERFECT ×2", "PERFECT ×11", "PERFECT ×12", "PERFECT ×99", "PERFECT ×1234"], titles);
        Assert.All(bytes, b => Assert.Equal(0, b));
    }

    /// <summary>
    /// Rounding is always down: 2 of 3 is 66.67 and gives 66. The 29 of 100 case guards against
    /// losing one to float error, since 0.29 as a float is slightly below 0.29 and must still give
    /// 29.
    /// </summary>
    [Theory]
    [InlineData(37, 120, 30)]
    [InlineData(29, 100, 29)]
    [InlineData(1, 3, 33)]
    [InlineData(2, 3, 66)]
    [InlineData(0, 12, 0)]
    [InlineData(12, 12, 100)]
    public void ThePercentageIsTheWholePercentDoneRoundedDown(int landed, int rows, int percent) =>
        Assert.Equal(percent, GameOverPanel.CompletedPercentage(landed / (float)rows));
}
