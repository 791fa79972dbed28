/*
 * Turns command-line words into a list of level numbers and has each level drawn by
 * LevelSheet.Write, with one FramePainter shared by the whole run. Run hands over to PeopleSheets
 * or LookSheets when their option is present. Otherwise TryParse fills a Request, TryLevels
 * resolves its level words against the chosen order, and only then is the painter opened. Problems
 * found before drawing end the run with 2, while a LevelSheetException during drawing is counted
 * and the next level still gets its turn.
 */
using System.Globalization;
using KrevikSniper.Desktop.Window;
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tools;

/// <summary>
/// Pictures for reviewing levels: <c>LevelSheets OUTPUT_FOLDER [LEVEL ...] [--second] [--content FOLDER]
/// [--size WIDTHxHEIGHT] [--seconds S]</c>. A level is a number (1–60), a level object's name
/// ("S_001"), or "all" (the default: every level whose level object exists); with <c>--second</c> numbers
/// and names are those of the alternative order (1–58), each level object drawn in the scene its number opens. For each level it writes
/// NN_NAME_opening.png and NN_NAME_K_CHARACTER.png (the scope zoomed onto each character) into the
/// folder. <c>LevelSheets OUTPUT_FOLDER --people [TEMPLATE ...]</c> writes the look book's character sheets
/// instead (<see cref="PeopleSheets"/>), and <c>LevelSheets OUTPUT_FOLDER --look [scenes|effects]</c> its scene and
/// effect sheets (<see cref="LookSheets"/>). It draws, so it needs a display (an X server or Xvfb). Exit codes: 0 every sheet written,
/// 1 some level failed, 2 bad arguments, no content folder or no display.
/// </summary>
public static class LevelSheetsProgram
{
    private const string Usage = "usage: LevelSheets OUTPUT_FOLDER [LEVEL ...] [--second] [--content FOLDER] [--size WIDTHxHEIGHT] [--seconds S]\n"
        + "  LEVEL: a number from 1 to 60, a level object's name (S_001), or all (the default)\n"
        + "  --second: numbers and names of the alternative order (1 to 58)";

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(errors);
        // Both look-book options are tested before TryParse, which would refuse them as unknown.
        // The whole argument list is passed on, and the people option wins when both are present.
        if (args.Contains(PeopleSheets.Option))
        {
            return PeopleSheets.Run(args, output, errors);
        }

        if (args.Contains(LookSheets.Option))
        {
            return LookSheets.Run(args, output, errors);
        }

        // A false result with an empty problem means help was asked for: the usage text is printed
        // alone, still to the error writer and with exit code 2.
        if (!TryParse(args, out var request, out var problem))
        {
            errors.WriteLine(problem.Length == 0 ? Usage : $"error: {problem}\n{Usage}");
            return 2;
        }

        var content = request.Content ?? ContentLibrary.FindContentFolder();
        if (content is null || !Directory.Exists(content))
        {
            errors.WriteLine($"error: no content folder {(content is null ? "found" : $"'{content}'")}");
            return 2;
        }

        var order = request.Second ? LevelCatalogue.SecondType : LevelCatalogue.FirstType;
        var levels = new List<int>();
        // Every word is resolved before the output folder is created or the painter opened, so one
        // bad name in a long list stops the run with nothing written.
        foreach (var wanted in request.Levels.Count == 0 ? ["all"] : request.Levels)
        {
            if (!TryLevels(wanted, content, order, levels, out var refused))
            {
                errors.WriteLine($"error: {refused}");
                return 2;
            }
        }

        Directory.CreateDirectory(request.Output);
        FramePainter painter;
        try
        {
            painter = FramePainter.Open(request.Width, request.Height, content);
        }
        catch (InvalidOperationException ex)
        {
            errors.WriteLine($"error: {ex.Message}");
            return 2;
        }

        var failed = 0;
        using (painter)
        {
            // Words can overlap: "5 all" adds level 5 twice, and Distinct has it drawn once.
            foreach (var level in levels.Distinct())
            {
                try
                {
                    foreach (var file in LevelSheet.Write(painter, content, level, request.Output, request.Seconds, order))
                    {
                        output.WriteLine(file);
                    }
                }
                catch (LevelSheetException ex)
                {
                    // LevelSheet.Write returns its list only when the level is complete, so
                    // pictures saved before a failure stay in the folder but are not printed.
                    // Other exception types are not caught here and end the run, with the painter
                    // still disposed.
                    failed++;
                    errors.WriteLine($"error: level {level} ({order[level - 1]}): {ex.Message}");
                }
            }
        }

        return failed == 0 ? 0 : 1;
    }

    /// <summary>The level numbers a word asks for: a number, a name of <paramref name="order"/>, or "all" (levels with a file).</summary>
    private static bool TryLevels(string wanted, string content, IReadOnlyList<string> order, List<int> levels, out string problem)
    {
        problem = string.Empty;
        // The order is recognised by being the same list object, not by its contents, so callers
        // must pass the catalogue's own list; a copy of the first order would count as the second.
        var second = !ReferenceEquals(order, LevelCatalogue.FirstType);
        if (wanted == "all")
        {
            for (var level = 1; level <= order.Count; level++)
            {
                // Only "all" checks that the level's file exists. A level asked for by number or
                // name is added without the check, and a missing file shows up only when the level
                // is opened.
                if (File.Exists(Path.Combine(content, ContentLibrary.LevelsFolder, order[level - 1] + ".json")))
                {
                    levels.Add(level);
                }
            }

            return true;
        }

        // NumberStyles.None accepts digits alone, so "+3", "-3" or a number too large for an int
        // falls through to the name lookup and is reported as an unknown name, whereas "0" parses
        // and gets the range message.
        if (int.TryParse(wanted, NumberStyles.None, CultureInfo.InvariantCulture, out var number))
        {
            if (number < 1 || number > order.Count)
            {
                problem = $"level {number} is outside 1–{order.Count}";
                return false;
            }

            levels.Add(number);
            return true;
        }

        // Names must match exactly, including case. The index counts from 0 and levels from 1, so
        // the first name in the order gives level 1.
        var index = order.ToList().IndexOf(wanted);
        if (index < 0)
        {
            var other = second ? LevelCatalogue.FirstType : LevelCatalogue.SecondType;
            problem = (second, other.Contains(wanted)) switch
            {
                (false, true) => $"'{wanted}' is only in the alternative order, which no level number plays (--second draws that order)",
                (true, true) => $"'{wanted}' is not in the alternative order, only in the order in play",
                _ => $"no level object '{wanted}' in the {(second ? "alternative order" : "order in play")}" + NameHints.Suggestion(wanted, order),
            };
            return false;
        }

        levels.Add(index + 1);
        return true;
    }

    private static bool TryParse(IReadOnlyList<string> args, out Request request, out string problem)
    {
        request = new Request();
        problem = string.Empty;
        var positional = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Null when the option is the last word. The guarded cases below then fail, and the
            // option reaches the case that reports what it needs.
            var value = i + 1 < args.Count ? args[i + 1] : null;
            switch (arg)
            {
                case "-h" or "--help":
                    return false;
                case "--second":
                    request = request with { Second = true };
                    break;
                case "--content" when value is not null:
                    request = request with { Content = value };
                    i++;
                    break;
                case "--size" when value is not null && TrySize(value, out var width, out var height):
                    request = request with { Width = width, Height = height };
                    i++;
                    break;
                // Zero is refused and 600 accepted. NaN parses as a float but fails both
                // comparisons, so it is refused too.
                case "--seconds" when value is not null && float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && seconds is > 0f and <= 600f:
                    request = request with { Seconds = seconds };
                    i++;
                    break;
                // Must stay after the guarded cases: it catches the same options when their value
                // is missing or was rejected, so "--size 10x10" ends here.
                case "--content" or "--size" or "--seconds":
                    problem = $"{arg} needs {(arg == "--size" ? "WIDTHxHEIGHT" : arg == "--seconds" ? "a number of seconds (0–600)" : "a folder")}";
                    return false;
                default:
                    if (arg.StartsWith("--", StringComparison.Ordinal))
                    {
                        problem = $"unknown option '{arg}'";
                        return false;
                    }

                    positional.Add(arg);
                    break;
            }
        }

        if (positional.Count == 0)
        {
            problem = "no output folder";
            return false;
        }

        // Options may stand anywhere among the words, since only the positional ones are kept: in
        // "out --second 4 7" the folder is "out" and the levels are "4" and "7".
        request = request with { Output = positional[0], Levels = positional[1..] };
        return true;
    }

    private static bool TrySize(string text, out int width, out int height)
    {
        var parts = text.Split('x');
        // Both are set first because the chain below can stop before either TryParse has assigned
        // its out parameter. "1280x720" splits into two parts and passes; "1280" gives one part
        // and "1280X720" is not split at all, so both fail.
        width = height = 0;
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 16 and <= 7680 && height is >= 16 and <= 4320;
    }

    /// <summary>
    /// The initial values are the defaults for options not given. TryParse replaces the record with
    /// a changed copy for each option it accepts, so a repeated option keeps its last value.
    /// </summary>
    private sealed record Request
    {
        public string Output { get; init; } = string.Empty;

        public IReadOnlyList<string> Levels { get; init; } = [];

        public string? Content { get; init; }

        public int Width { get; init; } = 1280;

        public int Height { get; init; } = 720;

        public float Seconds { get; init; } = 1f;

        /// <summary>Numbers and names are those of the alternative order.</summary>
        public bool Second { get; init; }
    }
}
