/*
 * Opens the privacy panel on the policy file that ships with the game, scrolls it with keys and
 * the mouse wheel, and separately checks how the panel turns Markdown into lines. Lines is the
 * whole text, VisibleText the part on screen and TopLine the index of its first line, so each
 * scroll can be checked as a number.
 */
using Huebound.Platform.Core;
using Huebound.Shell;
using Huebound.Tests.Game;
using Huebound.UI;

namespace Huebound.Tests.UI;

[Collection(GameCollection.Name)]
public sealed class PrivacyPanelTests : IDisposable
{
    private readonly UiWorld _w = new();

    public PrivacyPanelTests() => _w.Step();

    public void Dispose() => _w.Dispose();

    private static PrivacyPanel Panel => SharedUIManager.Panel<PrivacyPanel>()!;

    [Fact]
    public void TheShippedPolicyIsShownWholeAndScrollsToItsLastLineWithTheKeys()
    {
        // The policy travels with the game: the build copies it beside the program.
        Assert.True(File.Exists(Path.Combine(AppContext.BaseDirectory, PrivacyPanel.FILE_NAME)));

        PrivacyPanel.Open();
        _w.Step(30);
        Assert.True(Panel.Showing);
        Assert.Equal("Huebound and your privacy", Panel.VisibleText.First());
        Assert.True(Panel.Lines.Count > PrivacyPanel.VISIBLE_LINES);
        // Code marks, heading signs and table bars must be gone, as they are Markdown and not text
        // for the player.
        Assert.DoesNotContain(Panel.Lines, l => l.Contains('`', StringComparison.Ordinal) || l.StartsWith('#') || l.StartsWith('|'));

        _w.Press(Keys.End);
        Assert.Equal(Panel.Lines[^1], Panel.VisibleText.Last());
        _w.Press(Keys.PageUp);
        // End leaves the top at Count minus VISIBLE_LINES, and a page up moves one line less than
        // a full page, so one line stays in view. With 50 lines and 20 visible, that is 30 and
        // then 11.
        Assert.Equal(Panel.Lines.Count - PrivacyPanel.VISIBLE_LINES - (PrivacyPanel.VISIBLE_LINES - 1), Panel.TopLine);
        _w.Press(Keys.Home);
        _w.Press(Keys.Down);
        Assert.Equal(1, Panel.TopLine);

        // The mouse wheel: one notch towards the player is three lines down.
        _w.Frame(new InputState { ScrollDelta = -1f });
        Assert.Equal(4, Panel.TopLine);

        _w.Press(Keys.Escape);
        _w.Step(30);
        Assert.False(Panel.Showing);
        Assert.Equal(0, _w.Engine.ErrorCount);
    }

    [Fact]
    public void MarkdownBecomesHeadingsParagraphsAndOneLinePerTableRow()
    {
        // Neighbouring lines join into one paragraph and a blank line becomes an empty block. The
        // table's header and divider rows vanish, and each other row becomes "• first: second".
        var blocks = PrivacyPanel.Paragraphs("# Title\n\nOne `prefs.json`\nline **two**.\n\n| file | what |\n|---|---|\n| `a.txt` | the a |\n| b | the b |\n\n## Next\ntail\n");
        Assert.Equal(
            [("Title", true), ("", false), ("One prefs.json line two.", false), ("", false), ("• a.txt: the a", false), ("• b: the b", false), ("", false), ("Next", true), ("tail", false)],
            blocks);
    }
}
