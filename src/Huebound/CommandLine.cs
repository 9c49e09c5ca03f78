/*
 * Turns the program's arguments into an immutable record of options, or throws a FormatException
 * whose message names the problem. Parse walks the list once from left to right, and each
 * recognised option replaces the record with a copy that has one property changed, so the last of
 * a repeated option wins. Values pass through small converters that read numbers in the invariant
 * culture and check their range. Rules between options are checked only after the walk, so the
 * order of arguments does not matter. Nothing is printed and the process is not ended here: help
 * and version come back as flags for the caller.
 */
using System.Globalization;

namespace Huebound;

/// <summary>The program's options, parsed from its arguments; a bad argument is a <see cref="FormatException"/> with a one-line reason.</summary>
internal sealed record CommandLine
{
    /// <summary>
    /// Kept in step with the switch in Parse by hand: a new option needs an arm there and an entry
    /// here.
    /// </summary>
    public const string Usage =
        "usage: Huebound [--headless] [--autoplay] [--autoplay-miss P] [--levels N] [--frames N]\n" +
        "                [--window WxH] [--fullscreen] [--data-dir DIR] [--seed N]\n" +
        "                [--screenshot FILE [--at-frame N]] [--report FILE] [--audio-out FILE.wav]\n" +
        "                [--device-os TEXT] [--device-memory MB] [--verbose]\n" +
        "                [--ad-fill P] [--ad-latency SECONDS] [--ad-cap SECONDS]\n" +
        "                [--autoplay-monkey SECONDS] [--make-icons DIR]\n" +
        "                [--daily] [--daily-date YYYY-MM-DD] [--version]\n" +
        "                [--autoplay-die-by wrong-colour|gap|off-the-edge] [--help]";

    public bool Headless { get; init; }

    /// <summary>Write every skin's icon into this folder and exit.</summary>
    public string? MakeIcons { get; init; }

    public bool Autoplay { get; init; }

    /// <summary>
    /// From 0 to 1; anything above 0 is accepted only together with Autoplay.
    /// </summary>
    public double AutoplayMiss { get; init; }

    /// <summary>The way the bot dies once a row offers it; none when it plays to win.</summary>
    public Game.DeathReason AutoplayDieBy { get; init; }

    /// <summary>
    /// 0 means the option was not given, since Parse takes nothing below 1. Frames follows the same
    /// rule.
    /// </summary>
    public int Levels { get; init; }

    public long Frames { get; init; }

    public int WindowWidth { get; init; } = 540;

    public int WindowHeight { get; init; } = 960;

    public bool Fullscreen { get; init; }

    public string? DataDir { get; init; }

    /// <summary>
    /// Null when not given, which keeps an explicit seed of 0 distinct from no seed.
    /// </summary>
    public int? Seed { get; init; }

    public string? Screenshot { get; init; }

    /// <summary>
    /// The default cannot be told from a typed 60, so Parse tracks separately whether the option
    /// was given.
    /// </summary>
    public long AtFrame { get; init; } = 60;

    public string? Report { get; init; }

    /// <summary>Write the mix the player hears to this WAV file (16-bit, 48 kHz, mono).</summary>
    public string? AudioOut { get; init; }

    public string? DeviceOs { get; init; }

    public int? DeviceMemoryMb { get; init; }

    /// <summary>Chance that a simulated ad load fills, 0 to 1.</summary>
    public double AdFill { get; init; } = 0.9;

    /// <summary>Seconds a simulated ad load takes.</summary>
    public float AdLatency { get; init; } = 1f;

    /// <summary>Real seconds after an interstitial during which the simulated networks fill no other; 0 caps nothing.</summary>
    public float AdCap { get; init; } = 120f;

    /// <summary>Writes the game's debug lines too, and lets the native libraries' own output reach the console.</summary>
    public bool Verbose { get; init; }

    /// <summary>Print the usage and exit 0, whatever else was given.</summary>
    public bool Help { get; init; }

    /// <summary>Print the game's version and exit 0, whatever else was given (but --help).</summary>
    public bool Version { get; init; }

    /// <summary>Seconds of game time of random taps, drags, keys and resizes; 0 when off.</summary>
    public double MonkeySeconds { get; init; }

    /// <summary>Start in the daily track instead of the player's own level.</summary>
    public bool Daily { get; init; }

    /// <summary>The UTC date whose daily track is played, instead of today's.</summary>
    public DateOnly? DailyDate { get; init; }

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        // The whole list is searched before anything is parsed, so help wins over bad arguments:
        // "--frames abc --help" returns Help instead of throwing.
        if (args.Contains("--help") || args.Contains("-h"))
        {
            return new CommandLine { Help = true };
        }

        if (args.Contains("--version"))
        {
            return new CommandLine { Version = true };
        }

        var options = new CommandLine();
        var atFrameGiven = false;
        for (var i = 0; i < args.Count; i++)
        {
            // Taken before Value moves the index, so error messages and the --at-frame test below
            // still see the option and not its value.
            var arg = args[i];
            // Steps the loop's own index over the value it returns, so an arm may call it only
            // once. With "--seed 7 --daily", i goes from 0 to 1 here and the loop's increment then
            // lands on --daily.
            string Value()
            {
                // A following argument with two dashes counts as the next option, so "--report
                // --daily" fails instead of naming a file "--daily". One dash passes, which lets
                // "--seed -5" through.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new FormatException($"{arg} needs a value.");
                }

                return args[++i];
            }

            // Only the matching arm runs, so flags never consume the next argument. Names match
            // exactly, case included, and "--frames=10" is unknown. The casts to int cannot
            // overflow because Count has already limited the value to int's range.
            options = arg switch
            {
                "--headless" => options with { Headless = true },
                "--autoplay" => options with { Autoplay = true },
                "--autoplay-miss" => options with { AutoplayMiss = Probability(arg, Value()) },
                "--levels" => options with { Levels = (int)Count(arg, Value(), 1, int.MaxValue) },
                "--frames" => options with { Frames = Count(arg, Value(), 1) },
                "--window" => WithWindow(options, Value()),
                "--fullscreen" => options with { Fullscreen = true },
                "--data-dir" => options with { DataDir = NonEmpty(arg, Value()) },
                "--seed" => options with { Seed = (int)Count(arg, Value(), int.MinValue, int.MaxValue) },
                "--screenshot" => options with { Screenshot = NonEmpty(arg, Value()) },
                "--at-frame" => options with { AtFrame = Count(arg, Value(), 1) },
                "--report" => options with { Report = NonEmpty(arg, Value()) },
                "--audio-out" => options with { AudioOut = NonEmpty(arg, Value()) },
                "--device-os" => options with { DeviceOs = NonEmpty(arg, Value()) },
                "--device-memory" => options with { DeviceMemoryMb = (int)Count(arg, Value(), 0, int.MaxValue) },
                "--ad-fill" => options with { AdFill = Probability(arg, Value()) },
                "--ad-latency" => options with { AdLatency = Latency(arg, Value()) },
                "--ad-cap" => options with { AdCap = Cap(arg, Value()) },
                "--verbose" => options with { Verbose = true },
                "--make-icons" => options with { MakeIcons = NonEmpty(arg, Value()) },
                "--autoplay-monkey" => options with { MonkeySeconds = Seconds(arg, Value()) },
                "--daily" => options with { Daily = true },
                "--autoplay-die-by" => options with { AutoplayDieBy = DeathKind(arg, Value()) },
                "--daily-date" => options with { DailyDate = Date(arg, Value()) },
                _ => throw new FormatException($"unknown option '{arg}'."),
            };
            atFrameGiven |= arg == "--at-frame";
        }

        // Tests the flag and not AtFrame, which holds 60 even when the option is absent.
        if (atFrameGiven && options.Screenshot == null)
        {
            throw new FormatException("--at-frame needs --screenshot.");
        }

        if (options.Headless && options.Screenshot != null)
        {
            throw new FormatException("--screenshot needs the window; drop --headless.");
        }

        if (options.Headless && options.MakeIcons != null)
        {
            throw new FormatException("--make-icons needs the window to draw the models; drop --headless.");
        }

        if (options.AutoplayDieBy != Game.DeathReason.None && !options.Autoplay)
        {
            throw new FormatException("--autoplay-die-by needs --autoplay.");
        }

        // An explicit "--autoplay-miss 0" passes without --autoplay, as it equals the default.
        if (options.AutoplayMiss > 0 && !options.Autoplay)
        {
            throw new FormatException("--autoplay-miss needs --autoplay.");
        }

        if (options.MonkeySeconds > 0 && options.Autoplay)
        {
            throw new FormatException("--autoplay-monkey and --autoplay both drive the pointer; give one.");
        }

        return options;
    }

    private static CommandLine WithWindow(CommandLine options, string text)
    {
        var parts = text.Split('x', 'X');
        // NumberStyles.None admits digits only, so signs and spaces fail, and "540x960x2" fails
        // for having three parts. The size limits come last because w and h are assigned only once
        // both parses have succeeded.
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            || w < 160 || h < 160 || w > 8192 || h > 8192)
        {
            throw new FormatException($"--window wants WIDTHxHEIGHT between 160 and 8192, not '{text}'.");
        }

        return options with { WindowWidth = w, WindowHeight = h };
    }

    /// <summary>
    /// Both bounds are inclusive. Decimals, spaces and group separators are refused, and a number
    /// too large for a long fails the parse, so it gets the same message as one out of range.
    /// </summary>
    private static long Count(string option, string text, long min, long max = long.MaxValue)
    {
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) || value < min || value > max)
        {
            var range = max == long.MaxValue ? $"from {min}" : $"from {min} to {max}";
            throw new FormatException($"{option} wants a whole number {range}, not '{text}'.");
        }

        return value;
    }

    private static double Probability(string option, string text)
    {
        // The negated range also refuses NaN, which the parse accepts: every comparison with NaN
        // is false, so "p < 0 || p > 1" would let it through.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var p) || !(p >= 0 && p <= 1))
        {
            throw new FormatException($"{option} wants a probability from 0 to 1, not '{text}'.");
        }

        return p;
    }

    // No wait at all is allowed: every load then answers on the next frame.
    private static float Latency(string option, string text)
    {
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !(s >= 0 && s <= 600))
        {
            throw new FormatException($"{option} wants seconds from 0 to 600, not '{text}'.");
        }

        // Narrowed only after the check; 600 is exact as a float, so rounding cannot push the
        // result past the limit.
        return (float)s;
    }

    // Up to a day; 0 turns the cap off.
    private static float Cap(string option, string text)
    {
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !(s >= 0 && s <= 86400))
        {
            throw new FormatException($"{option} wants seconds from 0 to 86400, not '{text}'.");
        }

        return (float)s;
    }

    private static double Seconds(string option, string text)
    {
        // Zero is refused here, unlike in Latency and Cap, because a MonkeySeconds of 0 already
        // stands for off.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !(seconds > 0 && seconds <= 1e6))
        {
            throw new FormatException($"{option} wants seconds above 0 and up to 1000000, not '{text}'.");
        }

        return seconds;
    }

    /// <summary>
    /// Case-sensitive, and no text yields None, so giving the option always makes Parse demand
    /// --autoplay.
    /// </summary>
    private static Game.DeathReason DeathKind(string option, string text) => text switch
    {
        "wrong-colour" => Game.DeathReason.WrongColour,
        "gap" => Game.DeathReason.Gap,
        "off-the-edge" => Game.DeathReason.OffTheEdge,
        _ => throw new FormatException($"{option} wants wrong-colour, gap or off-the-edge, not '{text}'."),
    };

    /// <summary>
    /// The exact pattern refuses a one-digit month or day, and a day the calendar lacks, such as 30
    /// February, fails too.
    /// </summary>
    private static DateOnly Date(string option, string text) =>
        DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var date)
            ? date
            : throw new FormatException($"{option} wants a date as YYYY-MM-DD, not '{text}'.");

    /// <summary>
    /// Catches an empty or blank argument, which Value lets through; accepted text is returned
    /// untrimmed.
    /// </summary>
    private static string NonEmpty(string option, string text) =>
        string.IsNullOrWhiteSpace(text) ? throw new FormatException($"{option} wants a value.") : text;
}
