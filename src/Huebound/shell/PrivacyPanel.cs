/*
 * Shows the policy text through a fixed column of labels that never move: scrolling changes which
 * wrapped lines they hold. Build makes the card and its labels once, and Open shows the panel
 * found on the shared canvas. Show loads the text if there is none yet, which runs it through
 * Paragraphs and the text wrapper into two parallel lists, one of lines and one of heading flags.
 * While the panel is interactive, OnFrame turns keys, d-pad, wheel and drag into a new first line.
 * Every move ends in ScrollTo, the one place that clamps the position and refreshes labels and
 * scroll bar.
 */
using System.Numerics;
using Huebound.Platform.Core;
using Huebound.Platform.Services;
using Huebound.Platform.UI;
using Huebound.UI;

namespace Huebound.Shell;

/// <summary>
/// The privacy policy in the game itself: the text of PRIVACY.md, shipped beside the game, in a card that scrolls a
/// line at a time with the mouse wheel, a drag, the arrow keys, Page Up and Page Down, Home and End, or the d-pad.
/// CLOSE (Enter, Esc, the gamepad's A or B) returns to the screen that opened it.
/// </summary>
public class PrivacyPanel : ShowHidable
{
    /// <summary>The policy's file name, beside the game's own files.</summary>
    public const string FILE_NAME = "PRIVACY.md";

    /// <summary>
    /// Sets the number of labels, the height of the card and track, and the page step together; at
    /// 62 units a line the text area is 19 * 62 = 1178 high.
    /// </summary>
    internal const int VISIBLE_LINES = 19;
    internal const float LINE_PITCH = 62f;
    internal const float FONT_SIZE = 40f;
    /// <summary>
    /// Both the label width and the width the text is wrapped to; if the two differed, wrapped
    /// lines would no longer match their labels.
    /// </summary>
    internal const float TEXT_WIDTH = 820f;

    // Held arrows repeat after this long, then every REPEAT_EVERY; real time, so it scrolls the same while paused.
    private const float REPEAT_AFTER = 0.35f;
    private const float REPEAT_EVERY = 0.06f;
    private const int WHEEL_LINES = 3;

    private static readonly Rgba HeadingColor = Rgba.FromHex("#FFC83D");

    internal readonly List<Text> _labels = [];
    internal RectTransform? _viewport;
    internal RectTransform? _thumb;
    internal Button? _closeBtn;

    /// <summary>
    /// Runs parallel to _headings: entry i of one belongs to entry i of the other, so both must
    /// grow together.
    /// </summary>
    private readonly List<string> _lines = [];
    private readonly List<bool> _headings = [];
    private int _top;
    /// <summary>
    /// Seconds the current direction has been held since its press; _nextRepeat is the value at
    /// which the next repeated step falls due.
    /// </summary>
    private float _heldFor;
    private float _nextRepeat = REPEAT_AFTER;
    private bool _dragging;
    private float _dragFromY;
    private int _dragFromTop;

    /// <summary>The card over the dimmed screen: title, the text, a scroll bar, and CLOSE.</summary>
    internal static PrivacyPanel Build(Component canvas)
    {
        var panel = Ui.Panel<PrivacyPanel>(canvas);
        Ui.Dimmer(panel);
        var height = (VISIBLE_LINES * LINE_PITCH) + 420f;
        var card = Ui.Card(panel, new Vector2(960f, height));
        Ui.Label(card, "Title", "PRIVACY POLICY", 72f, new Vector2(900f, 100f), at: Anchor.Top, offset: new Vector2(0f, 90f));
        var viewport = Ui.Node(card, "Text", new Vector2(TEXT_WIDTH, VISIBLE_LINES * LINE_PITCH), at: Anchor.Top, offset: new Vector2(-20f, 170f + (VISIBLE_LINES * LINE_PITCH * 0.5f)));
        for (var i = 0; i < VISIBLE_LINES; i++)
        {
            var label = Ui.Label(viewport, "Line" + i, "", FONT_SIZE, new Vector2(TEXT_WIDTH, LINE_PITCH), at: Anchor.Top, offset: new Vector2(0f, (i + 0.5f) * LINE_PITCH));
            label.Alignment = Alignment.MiddleLeft;
            label.OutlineSize = 0f;
            label.ShadowOffset = Vector2.Zero;
            panel._labels.Add(label);
        }

        var track = Ui.Box(card, "ScrollTrack", UiStyle.Track, new Vector2(14f, VISIBLE_LINES * LINE_PITCH), radius: 7f, at: Anchor.Top, offset: new Vector2(430f, 170f + (VISIBLE_LINES * LINE_PITCH * 0.5f)));
        var thumb = Ui.Box(track, "Thumb", UiStyle.Soft, new Vector2(14f, 120f), radius: 7f, at: Anchor.Top);
        // The pivot sits on the thumb's top edge, so ScrollTo can place it by its distance from
        // the top of the track and lengthen it downwards only.
        thumb.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0f);
        panel._thumb = thumb.GetComponent<RectTransform>();
        panel._viewport = viewport;
        panel._closeBtn = Ui.Cancel(Ui.Default(Ui.Pill(card, "CloseButton", "CLOSE", UiStyle.Play, new Vector2(520f, 150f), at: Anchor.Bottom, offset: new Vector2(0f, -110f), onClick: panel.OnClickClose)));
        panel.anim = UiMotion.FadeAndScale(panel.SceneObject, "Card");
        return panel;
    }

    /// <summary>The panel on the shared canvas, shown from wherever the player asked for the policy; does nothing while it is up.</summary>
    public static void Open()
    {
        if (SharedUIManager.Panel<PrivacyPanel>() is { Showing: false } panel)
        {
            panel.Show(true, null);
        }
    }

    /// <summary>The close button, for tests and the bot.</summary>
    public Button? CloseButton => _closeBtn;

    /// <summary>The policy as wrapped lines, once it has been shown.</summary>
    public IReadOnlyList<string> Lines => _lines;

    /// <summary>The first line in view.</summary>
    public int TopLine => _top;

    /// <summary>The text in view now, one line per label.</summary>
    public IEnumerable<string> VisibleText => _labels.Select(static l => l.Value);

    /// <summary>
    /// The largest first line that still fills the view: 50 lines give 31, and a text of 19 lines
    /// or fewer gives 0, so it can't scroll.
    /// </summary>
    private int MaxTop => Math.Max(0, _lines.Count - VISIBLE_LINES);

    public override void Show(bool animate, Action? completed)
    {
        if (_lines.Count == 0)
        {
            Load();
        }

        // Each opening starts at the top, and the labels get their text before the panel begins to
        // appear.
        ScrollTo(0);
        base.Show(animate, completed);
    }

    public void OnClickClose()
    {
        if (Interactive)
        {
            Hide(true, null);
        }
    }

    /// <summary>
    /// The policy's Markdown as the panel's paragraphs: headings alone (true), prose joined into paragraphs, each table
    /// row (but the heading row) as "first cell: the rest"; code marks and emphasis dropped, one empty line between blocks.
    /// </summary>
    public static List<(string Text, bool Heading)> Paragraphs(string markdown)
    {
        // For example, "# A", "one", "two", "", "| H | I |", "|---|---|", "| x | y |" gives the
        // heading "A", then "one two", an empty block and "• x: y".
        var blocks = new List<(string, bool)>();
        var paragraph = "";
        var lines = markdown.Replace("\r", "", StringComparison.Ordinal).Split('\n');

        void Flush()
        {
            if (paragraph.Length > 0)
            {
                blocks.Add((paragraph, false));
                paragraph = "";
            }
        }

        // Adds no empty block at the start or after another one, so several blank lines in a row
        // still leave a single gap.
        void Gap()
        {
            if (blocks.Count > 0 && blocks[^1].Item1.Length > 0)
            {
                blocks.Add(("", false));
            }
        }

        for (var i = 0; i < lines.Length; i++)
        {
            var line = Plain(lines[i].Trim());
            if (line.Length == 0)
            {
                Flush();
                Gap();
            }
            else if (line.StartsWith('#'))
            {
                // The pending paragraph goes in first: Gap looks at the last block, and the
                // heading must follow the text that came before it.
                Flush();
                Gap();
                blocks.Add((line.TrimStart('#').Trim(), true));
            }
            else if (line.StartsWith('|'))
            {
                Flush();
                // A table's heading row is known only by the rule on the line below it, hence the
                // look ahead; the rule itself is skipped on its own turn.
                var next = i + 1 < lines.Length ? lines[i + 1].Trim() : "";
                if (IsRule(line) || IsRule(next))
                {
                    continue;
                }

                // Empty cells are dropped, so a row whose first cell is blank uses its next filled
                // cell as the label before the colon.
                var cells = line.Split('|', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                blocks.Add((cells.Length > 1 ? $"• {cells[0]}: {string.Join(" ", cells[1..])}" : cells[0], false));
            }
            else
            {
                paragraph = paragraph.Length == 0 ? line : paragraph + " " + line;
            }
        }

        Flush();
        while (blocks.Count > 0 && blocks[^1].Item1.Length == 0)
        {
            blocks.RemoveAt(blocks.Count - 1);
        }

        return blocks;
    }

    protected override void OnFrame()
    {
        if (!Interactive || _lines.Count == 0)
        {
            return;
        }

        var input = Engine.Input;
        var step = 0;
        // A page moves 18 lines, keeping one line of the previous view in sight. End and Home step
        // by the whole line count and rely on ScrollTo to clamp.
        if ((input.KeysPressed & Keys.PageDown) != 0)
        {
            step = VISIBLE_LINES - 1;
        }
        else if ((input.KeysPressed & Keys.PageUp) != 0)
        {
            step = -(VISIBLE_LINES - 1);
        }
        else if ((input.KeysPressed & Keys.End) != 0)
        {
            step = _lines.Count;
        }
        else if ((input.KeysPressed & Keys.Home) != 0)
        {
            step = -_lines.Count;
        }

        var down = (input.KeysHeld & Keys.Down) != 0 || (input.PadHeld & GamepadButtons.DpadDown) != 0;
        var up = (input.KeysHeld & Keys.Up) != 0 || (input.PadHeld & GamepadButtons.DpadUp) != 0;
        // Opposite directions held together cancel out, and the hold time stands still meanwhile.
        if (down != up)
        {
            var sign = down ? 1 : -1;
            if ((input.KeysPressed & (Keys.Down | Keys.Up)) != 0 || (input.PadPressed & (GamepadButtons.DpadDown | GamepadButtons.DpadUp)) != 0)
            {
                step += sign;
                _heldFor = 0f;
                _nextRepeat = REPEAT_AFTER;
            }
            else
            {
                _heldFor += Time.UnscaledDeltaTime;
                // Catches up after a slow frame: a hold that jumps from 0.30 to 0.50 s passes
                // 0.35, 0.41 and 0.47, so it steps three lines and next repeats at 0.53.
                for (; _heldFor >= _nextRepeat; _nextRepeat += REPEAT_EVERY)
                {
                    step += sign;
                }
            }
        }

        // A positive wheel delta moves towards the start of the text, three lines for each unit.
        step -= (int)MathF.Round(input.ScrollDelta * WHEEL_LINES);
        if (step != 0)
        {
            ScrollTo(_top + step);
        }

        // Comes after the steps because a drag sets the position from where it began, replacing
        // any step made in the same frame.
        Drag(input);
    }

    private void Drag(in InputState input)
    {
        if (_viewport == null)
        {
            return;
        }

        var area = _viewport.ScreenRect;
        // A drag has to begin inside the text, but then continues outside it until the pointer is
        // released.
        if (input.PointerPressed && area.Contains(input.PointerPosition))
        {
            _dragging = true;
            _dragFromY = input.PointerPosition.Y;
            _dragFromTop = _top;
        }
        else if (!input.PointerHeld)
        {
            _dragging = false;
        }

        if (_dragging && area.Height > 0f)
        {
            // Screen height of one line, which follows the canvas scale: an area 589 high gives
            // 31, so moving the pointer's Y down by 62 in value scrolls two lines on.
            var pitch = area.Height / VISIBLE_LINES;
            // Measured from the start of the drag and not from the last frame, so rounding errors
            // don't add up.
            ScrollTo(_dragFromTop - (int)MathF.Round((input.PointerPosition.Y - _dragFromY) / pitch));
        }
    }

    private void ScrollTo(int top)
    {
        var clamped = Math.Clamp(top, 0, MaxTop);
        _top = clamped;
        for (var i = 0; i < _labels.Count; i++)
        {
            var index = clamped + i;
            var label = _labels[i];
            // Labels past the end of a short text are emptied, or they would keep what they showed
            // before.
            label.Value = index < _lines.Count ? _lines[index] : "";
            label.Color = index < _headings.Count && _headings[index] ? HeadingColor : UiStyle.Soft;
        }

        if (_thumb != null)
        {
            var track = VISIBLE_LINES * LINE_PITCH;
            // The thumb's share of the track equals the share of lines in view, but its length
            // never falls below 80. With 38 lines it is 589 long and travels the other 589 as the
            // first line goes from 0 to 19.
            var shown = _lines.Count <= VISIBLE_LINES ? 1f : (float)VISIBLE_LINES / _lines.Count;
            var length = MathF.Max(80f, track * shown);
            _thumb.SizeDelta = new Vector2(_thumb.SizeDelta.X, length);
            _thumb.AnchoredPosition = new Vector2(0f, MaxTop == 0 ? 0f : (track - length) * clamped / MaxTop);
        }
    }

    private void Load()
    {
        var path = Path.Combine(AppContext.BaseDirectory, FILE_NAME);
        string markdown;
        try
        {
            markdown = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The privacy policy could not be read from {path}: {e.Message}");
            // The substitute is Markdown too and takes the same path below, so the panel still has
            // lines to show and scroll.
            markdown = "# Privacy policy\n\nThis copy of the game is missing its PRIVACY.md. The game keeps your progress in its data folder on this computer only.";
        }

        foreach (var (text, heading) in Paragraphs(markdown))
        {
            var before = _lines.Count;
            // The wrapper appends to _lines, and one paragraph may become several lines; the loop
            // gives each new line its paragraph's flag, which keeps the two lists in step.
            TextWrap.Lines(Engine, text, FONT_SIZE, TEXT_WIDTH, _lines);
            for (var i = before; i < _lines.Count; i++)
            {
                _headings.Add(heading);
            }
        }
    }

    /// <summary>
    /// True for a line made only of bars, dashes, colons and spaces, such as "|---|:-:|"; an empty
    /// line is not a rule, so a table row at the end of the text is kept.
    /// </summary>
    private static bool IsRule(string line) => line.Length > 0 && line.Trim('|', '-', ':', ' ').Length == 0;

    /// <summary>
    /// Removes backticks and double asterisks only; single asterisks, underscores and link marks
    /// stay in the text as written.
    /// </summary>
    private static string Plain(string line) =>
        line.Replace("`", "", StringComparison.Ordinal).Replace("**", "", StringComparison.Ordinal);
}
