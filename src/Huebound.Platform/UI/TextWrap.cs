using Huebound.Platform.Core;

namespace Huebound.Platform.UI;

/// <summary>
/// Breaks a paragraph into lines that fit a width, at spaces (a word longer than the width gets a line of its own),
/// measured by the host's font when one is attached (<see cref="Rendering.RenderState.TextWidth"/>), else by an
/// estimate a little wider than a bold sans, so a line never runs past its box. For panels that lay out text once
/// when shown, not for per-frame use.
/// </summary>
public static class TextWrap
{
    /// <summary>Estimated advance of a character, as a share of the font size.</summary>
    public const float EstimatedAdvance = 0.66f;

    /// <summary>Appends the lines of <paramref name="paragraph"/> to <paramref name="into"/>; an empty paragraph adds one empty line.</summary>
    public static void Lines(Engine engine, string paragraph, float fontSize, float width, List<string> into)
    {
        var measure = engine.Rendering.TextWidth ?? Estimate;
        var words = paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length == 0)
        {
            into.Add("");
            return;
        }

        var line = words[0];
        for (var i = 1; i < words.Length; i++)
        {
            var longer = line + " " + words[i];
            if (measure(longer, fontSize) <= width)
            {
                line = longer;
            }
            else
            {
                into.Add(line);
                line = words[i];
            }
        }

        into.Add(line);
    }

    private static float Estimate(string text, float fontSize) => text.Length * fontSize * EstimatedAdvance;
}
