/*
 * Checks that a label can show a prefix and a number without building garbage, and that its
 * revision moves when the shown text does and not on every write. The label is written through
 * both its string value and its number setter, which must agree on one text, one UTF-8 form and
 * one revision. The allocation tests warm the label up first, then read the thread's allocated
 * bytes before and after the measured writes.
 */
using System.Globalization;
using System.Text;
using Huebound.Platform.Core;
using Huebound.Platform.UI;

namespace Huebound.Tests.Platform.UI;

public class TextNumberTests
{
    /// <summary>
    /// The extremes matter: long.MinValue has no positive counterpart in a long, so digits cannot
    /// be made by simply negating it, and "×" takes two bytes in UTF-8, so character and byte
    /// counts differ.
    /// </summary>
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
        // Writing the same text through the other setter is no change either, so the revision
        // stays put.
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
        // The first number may allocate. It has one digit, so the room made for it must already be
        // enough for the longer numbers that follow.
        text.SetNumber("+", 1);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            // The cast makes the whole product a long; as an int it would overflow from i = 36 on.
            // The last value has 18 digits.
            text.SetNumber("+", (long)i * i * i * i * i * i);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("+" + (999L * 999 * 999 * 999 * 999 * 999).ToString(CultureInfo.InvariantCulture), text.Value);
    }

    [Fact]
    public void AReusedCopyOfALabelStartsFromItsTemplatesTextAndShowsNumbersAndReservedTextsWithoutAllocating()
    {
        var f = new EngineFixture();
        var template = SceneObject.CreateTemplate("popup");
        template.ReuseCopies = true;
        template.AddComponent<RectTransform>();
        var label = template.AddComponent<Text>();
        label.Value = "PERFECT!";
        // Room is counted in bytes: "PERFECT ×11" has 11 characters but needs 12 bytes. Reserving
        // must leave the current text alone.
        label.Reserve(Encoding.UTF8.GetByteCount("PERFECT ×11"));
        Assert.Equal("PERFECT!", label.Value);
        Assert.Equal(Encoding.UTF8.GetBytes("PERFECT!"), label.Utf8.ToArray());

        // One use of a popup from copy to destruction. The frame stepped after it lets the
        // destroyed copy become available for the next one.
        Text Life(string title, long number)
        {
            var text = World.Instantiate(template).GetComponent<Text>()!;
            text.Value = title;
            text.SetNumber("+", number);
            World.Destroy(text.SceneObject);
            return text;
        }

        var first = Life("PERFECT ×11", 123456);
        f.Step();
        var second = Life("PERFECT!", 1);
        f.Step();
        Assert.Same(first, second);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var copy = World.Instantiate(template).GetComponent<Text>()!;
        // Compared inside the measured stretch but asserted after it, so that the assertions
        // cannot add to the byte count.
        var reset = copy.Utf8.SequenceEqual("PERFECT!"u8);
        copy.Value = "PERFECT ×11";
        copy.SetNumber("+", 9_876_543_210);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Same(first, copy);
        Assert.True(reset);
        Assert.Equal(0, bytes);
        Assert.Equal("+9876543210", copy.Value);
        Assert.Equal("PERFECT!", label.Value);
    }
}
