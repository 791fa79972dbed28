/*
 * Turns the argument list into an immutable set of options or one error text. Parse walks the
 * arguments once, splits the --name=value form, refuses repeats and replaces the record with a
 * changed copy for each option it accepts. TakeValue fetches the value from either form and moves
 * the index past a separate one. Checks on a single value happen inside the loop, while checks on
 * combinations wait until it has ended, so the order of options does not matter. The first problem
 * found ends the parse.
 */
using System.Globalization;

namespace KrevikSniper.Desktop.Options;

/// <summary>The program's command line, parsed without touching the window, the disk or the game.</summary>
public sealed record DesktopOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const int FirstLevel = 1;
    /// <summary>
    /// Both level options check against these two bounds and put them in their error texts, but
    /// Usage spells out 1-60 by hand, as it does the default window size, so change them together.
    /// </summary>
    public const int LastLevel = 60;

    /// <summary>
    /// A nullable option stays null when it was not given, and the conflict checks rely on that.
    /// The window size has no such mark: a given 1280x720 looks the same as the default.
    /// </summary>
    public string? DataDir { get; init; }
    public int WindowWidth { get; init; } = DefaultWidth;
    public int WindowHeight { get; init; } = DefaultHeight;
    public bool Fullscreen { get; init; }
    public bool Touch { get; init; }
    public int? Level { get; init; }
    public string? LevelObject { get; init; }
    public string? Scene { get; init; }
    public bool Headless { get; init; }
    public bool Autoplay { get; init; }
    public double? Seconds { get; init; }
    public string? Screenshot { get; init; }
    public string? PerfLog { get; init; }
    public bool Help { get; init; }
    public string? Record { get; init; }
    public string? Replay { get; init; }

    /// <summary>With <see cref="Autoplay"/>: go on from level to level through the result page's next until this level is won.</summary>
    public int? Through { get; init; }

    /// <summary>
    /// Written by hand, not built from the switch in Parse, so a new option needs a line here too.
    /// </summary>
    public static string Usage { get; } = string.Join('\n',
        "Usage: KrevikSniper [options]",
        "",
        "  --data-dir DIR       folder for settings and progress (default: KREVIK_DATA_DIR, else the user's data folder)",
        "  --window WxH         window size in pixels, e.g. 1600x900 (default 1280x720)",
        "  --fullscreen         start in full screen (F11 toggles)",
        "  --touch              the mouse acts as one finger; the game runs as on a phone",
        "  --level N            store level N (1-60) as the current level before the title screen",
        "  --level-object NAME  play the level object content/Levels/NAME.json (also one outside the catalogue)",
        "                       in the scene its kind calls for, skipping the title screen",
        "  --scene NAME         start on this scene instead of the title screen (to look at a location);",
        "                       with --level-object, play the level object in that scene",
        "  --headless           no window and no sound; fixed 1/60 s frames as fast as the machine goes",
        "  --autoplay           a built-in player aims and fires at the level's targets",
        "  --through N          with --autoplay: after each won level press next and go on until level N (1-60)",
        "                       has been won, claiming refills on the way; past 60 the game wraps to level 1",
        "  --seconds S          stop after S seconds of game time (headless default: 600)",
        "  --screenshot FILE    save the last frame as PNG before stopping (window only)",
        "  --perf-log FILE      write one CSV row per frame: phase times, collections, allocation, compiles (window only)",
        "  --record FILE        write a replay of the run to FILE",
        "  --replay FILE        play FILE's recorded run again (in the window, or with --headless)",
        "  --help               show this list",
        "",
        "A run ends with one JSON line on standard output:",
        "  {\"level\":N,\"result\":\"won|failed|timeout|quit|error\",\"shots\":K,\"seconds\":T,\"frames\":F,",
        "   \"frame_ms_median\":M,\"frame_ms_p99\":P}",
        "  (with --through also \"levels_won\", \"levels_failed\", \"refills\" and \"wall_seconds\" over the whole run)",
        "Exit codes: 0 finished, 1 error (the first scene failed, no window), 2 bad command line or replay file,",
        "  3 --headless run reached its time limit first, 4 the data folder is in use by another running game,",
        "  5 a replay (--replay) that did not end as its recording, 143 stopped by SIGTERM.");

    /// <summary>Reads the command line; never throws for bad input, the error text says what was wrong.</summary>
    public static OptionsParseResult Parse(IReadOnlyList<string> args)
    {
        // A null list is a caller's error and throws; bad text from the user comes back as a Fail
        // result.
        ArgumentNullException.ThrowIfNull(args);
        var options = new DesktopOptions();
        // Holds the names seen so far, without their values, so "--level 3 --level=4" is caught as
        // a repeat.
        var given = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? value = null;
            var eq = arg.IndexOf('=', StringComparison.Ordinal);
            var name = arg;
            // Splits at the first equals sign: "--data-dir=a=b" gives the name "--data-dir" and
            // the value "a=b". With eq > 2 at least one character must follow the dashes, so
            // "--=x" stays whole and ends up as an unknown option. The same happens to "-h=1",
            // which has a single dash.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                value = arg[(eq + 1)..];
            }

            // An empty value counts as well: "--touch=" has the value "", not null, and is
            // refused. Without this check the flag cases below would drop the value unnoticed.
            if (value != null && IsFlag(name))
            {
                return OptionsParseResult.Fail($"{name} takes no value; got '{arg}'");
            }

            // A second copy of an option is a mistake to report, not an override to guess at.
            if (!given.Add(name == "-h" ? "--help" : name))
            {
                return OptionsParseResult.Fail($"{name} is given more than once; give each option once");
            }

            switch (name)
            {
                case "--help" or "-h":
                    options = options with { Help = true };
                    break;
                case "--fullscreen":
                    options = options with { Fullscreen = true };
                    break;
                case "--touch":
                    options = options with { Touch = true };
                    break;
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--autoplay":
                    options = options with { Autoplay = true };
                    break;
                case "--data-dir":
                    // The error variable declared here is in scope for the whole switch block, and
                    // the cases below reuse it. Moving or removing this case means declaring it
                    // elsewhere.
                    if (!TakeValue(args, ref i, ref value, name, out var error))
                    {
                        return OptionsParseResult.Fail(error);
                    }

                    // TakeValue accepts an empty value, which comes from "--data-dir=" or from an
                    // empty quoted argument, so each text option has to test for it.
                    if (value.Length == 0)
                    {
                        return OptionsParseResult.Fail("--data-dir needs a folder name");
                    }

                    options = options with { DataDir = value };
                    break;
                case "--window":
                    if (!TakeValue(args, ref i, ref value, name, out error))
                    {
                        return OptionsParseResult.Fail(error);
                    }

                    if (!TryParseSize(value, out var w, out var h))
                    {
                        return OptionsParseResult.Fail($"--window expects WIDTHxHEIGHT with each side from 64 to 16384, e.g. 1280x720; got '{value}'");
                    }

                    options = options with { WindowWidth = w, WindowHeight = h };
                    break;
                case "--level":
                    if (!TakeValue(args, ref i, ref value, name, out error))
                    {
                        return OptionsParseResult.Fail(error);
                    }

                    // NumberStyles.None allows digits only, so "+5", "-1" and " 5" fail to parse,
                    // while "0" and "61" parse and fail the range test.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var level)
                        || level < FirstLevel || level > LastLevel)
                    {
                        return OptionsParseResult.Fail($"--level expects a level number from {FirstLevel} to {LastLevel}; got '{value}'");
                    }

                    options = options with { Level = level };
                    break;
                case "--through":
                    if (!TakeValue(args, ref i, ref value, name, out error))
                    {
                        return OptionsParseResult.Fail(error);
                    }

                    // Only the number is judged here. Whether --autoplay goes with it is checked
                    // after the loop, since that flag may come later on the line.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var through)
                        || through < FirstLevel || through > LastLevel)
                    {
                        return OptionsParseResult.Fail($"--through expects a level number from {FirstLevel} to {LastLevel}; got '{value}'");
                    }

                    options = options with { Through = through };
                    break;
                case "--level-object":
                    if (!TakeValue(args, ref i, ref value, name, out error))
                    {
                        return OptionsParseResult.Fail(error);
                    }

                    // Both kinds of slash are refused on every system, so the value stays a single
                    // name and cannot point into another folder.
                    if (value.Length == 0 || value.Contains('/', StringComparison.Ordinal) || value.Contains('\\', StringComparison.Ordinal))
                    {
                        return OptionsParseResult.Fail($"--level-object expects the name of a file in content/Levels without folder or extension, e.g. ProvingGround; got '{value}'");
                    }

                    options = options with { LevelObject = value };
                    break;
                case "--scene":
                    if (!TakeValue(args, ref i, ref value, name, out error))
                    {
                        return OptionsParseResult.Fail(error);
                    }

                    if (value.Length == 0)
                    {
                        return OptionsParseResult.Fail("--scene needs a scene name");
                    }

                    options = options with { Scene = value };
                    break;
                case "--seconds":
                    if (!TakeValue(args, ref i, ref value, name, out error))
                    {
                        return OptionsParseResult.Fail(error);
                    }

                    // Only digits and a decimal point are allowed, so "-1", "1e3" and "1,5" fail
                    // in every locale. TryParse can still yield NaN or infinity, and NaN <= 0 is
                    // false, so the range test alone would let NaN through; IsFinite stops both.
                    if (!double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var seconds)
                        || !double.IsFinite(seconds) || seconds <= 0)
                    {
                        return OptionsParseResult.Fail($"--seconds expects a positive number of seconds, e.g. 2 or 0.5; got '{value}'");
                    }

                    options = options with { Seconds = seconds };
                    break;
                case "--screenshot":
                    if (!TakeValue(args, ref i, ref value, name, out error))
                    {
                        return OptionsParseResult.Fail(error);
                    }

                    if (value.Length == 0)
                    {
                        return OptionsParseResult.Fail("--screenshot needs a file name");
                    }

                    options = options with { Screenshot = value };
                    break;
                case "--perf-log":
                    if (!TakeValue(args, ref i, ref value, name, out error))
                    {
                        return OptionsParseResult.Fail(error);
                    }

                    if (value.Length == 0)
                    {
                        return OptionsParseResult.Fail("--perf-log needs a file name");
                    }

                    options = options with { PerfLog = value };
                    break;
                // The two share their value checks and differ only in the property set below.
                // Giving both passes here and is refused after the loop by ReplayConflict.
                case "--record" or "--replay":
                    if (!TakeValue(args, ref i, ref value, name, out error))
                    {
                        return OptionsParseResult.Fail(error);
                    }

                    if (value.Length == 0)
                    {
                        return OptionsParseResult.Fail($"{name} needs a file name");
                    }

                    options = name == "--record" ? options with { Record = value } : options with { Replay = value };
                    break;
                default:
                    // Stray words land here too: a value is consumed along with its option, so
                    // "foo" on its own is read as an option name.
                    return OptionsParseResult.Fail($"unknown option '{arg}' (see --help)");
            }

        }

        // From here on the options are complete, so these checks see every combination whatever
        // the order on the command line.
        if (options.Headless && options.Screenshot != null)
        {
            return OptionsParseResult.Fail("--screenshot needs a window; it cannot be combined with --headless");
        }

        if (options.Headless && options.PerfLog != null)
        {
            return OptionsParseResult.Fail("--perf-log needs a window; it cannot be combined with --headless");
        }

        if (options.Headless && options.Fullscreen)
        {
            return OptionsParseResult.Fail("--fullscreen needs a window; it cannot be combined with --headless");
        }

        // Runs before the --through check, so --replay with --through is always reported as a
        // replay conflict.
        if (options.Replay != null && ReplayConflict(options) is { } conflict)
        {
            return OptionsParseResult.Fail($"--replay plays the recorded run's own level, input and screen; it cannot be combined with {conflict}");
        }

        if (options.Through != null && ThroughConflict(options) is { } refused)
        {
            return OptionsParseResult.Fail(refused);
        }

        return OptionsParseResult.Ok(options);
    }

    /// <summary>
    /// Returns the first option in this order that clashes with --replay, or null when none does.
    /// With both --touch and --level given, the message names --level. Options not listed, such as
    /// --headless and --data-dir, may be combined with a replay.
    /// </summary>
    private static string? ReplayConflict(DesktopOptions options) =>
        options.Record != null ? "--record"
        : options.Autoplay ? "--autoplay"
        : options.Level != null ? "--level"
        : options.Touch ? "--touch"
        : options.Seconds != null ? "--seconds"
        : options.Scene != null ? "--scene"
        : options.LevelObject != null ? "--level-object"
        : options.Through != null ? "--through"
        : null;

    /// <summary>
    /// Returns the whole error text, not just an option name, because each refusal has its own
    /// reason. The missing --autoplay comes first, so it is reported ahead of any clash. --level is
    /// not refused: it sets the level the run starts from.
    /// </summary>
    private static string? ThroughConflict(DesktopOptions options) =>
        !options.Autoplay ? "--through is a run of the built-in player; give --autoplay with it"
        : options.LevelObject != null ? "--through plays the levels in order; it cannot be combined with --level-object"
        : options.Scene != null ? "--through starts from the title screen; it cannot be combined with --scene"
        : options.Record != null ? "--through plays many levels and a replay holds one run of one level; it cannot be combined with --record"
        : null;

    /// <summary>
    /// Must list the long name of each case in Parse that takes no value. A flag left out would
    /// accept "--name=value" and ignore the value. "-h" is not needed, as only names with two
    /// dashes are split.
    /// </summary>
    private static bool IsFlag(string name) =>
        name is "--help" or "--fullscreen" or "--touch" or "--headless" or "--autoplay";

    /// <summary>
    /// Leaves a value already cut from "--name=value" alone, else takes the next argument. On true
    /// the value is not null, though it may be empty; on false the error text is set and the index
    /// has not moved.
    /// </summary>
    private static bool TakeValue(IReadOnlyList<string> args, ref int i, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] ref string? value, string name, out string error)
    {
        error = "";
        if (value != null)
        {
            return true;
        }

        // A following "--" argument is read as the next option, so "--record --headless" reports
        // that --record needs a value. A value that really starts with two dashes has to be given
        // as "--record=--name". A single dash is accepted as a value.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            error = $"{name} needs a value (see --help)";
            return false;
        }

        // Moves the caller's index onto the value, so the loop's own step then goes past it and
        // does not read it as an option.
        value = args[++i];
        return true;
    }

    /// <summary>
    /// Reads "1280x720" as 1280 and 720: the x is at index 4, the width is the text before it and
    /// the height the text after it.
    /// </summary>
    private static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var x = text.IndexOfAny(['x', 'X']);
        // Covers a missing x (-1), a missing width as in "x720" and a missing height as in
        // "1280x".
        if (x <= 0 || x == text.Length - 1)
        {
            return false;
        }

        // The single & runs both parses even when the first fails, so both results come from the
        // text. Splitting at the first x leaves "600x2" as the height of "800x600x2", which does
        // not parse.
        var ok = int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
                 & int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height);
        // Both ends are included: 64x64 passes and 63x720 does not. A size too large for an int
        // has already failed to parse.
        return ok && width is >= 64 and <= 16384 && height is >= 64 and <= 16384;
    }
}
