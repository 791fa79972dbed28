/*
 * Turns the words of the command line into a DesktopOptions, or into one sentence saying what is
 * wrong with them. Split parses the words against a command built from the static options,
 * FirstError maps the findings back to positions in the same word list and picks the leftmost
 * problem, and Read copies the values out once FirstError has returned null. HelpText lays out the
 * option rows from that same command. The static fields depend on textual order: the readers'
 * table, the options, the list of them, then the command.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;

namespace KrevikSniper.Desktop.Options;

/// <summary>
/// The program's options, each declared once with its help: System.CommandLine splits the words and
/// finds the values, this class turns its findings into the one-line reasons the program prints.
/// A new option is one declaration here, one line in <see cref="Read"/> and a property on
/// <see cref="DesktopOptions"/>.
/// </summary>
internal static class DesktopCommandLine
{
    private const string ProgramName = "KrevikSniper";

    // Each valued option's reader, kept for a value given empty after '=' (the splitter drops it and
    // leaves the option without a value). Declared first: the options below fill it as they are made.
    private static readonly Dictionary<Option, Func<string, string?>> Readers = [];

    /// <summary>
    /// A plain flag rather than the library's own help option, so parsing only records that it was
    /// given; HelpText lends it an action for a moment.
    /// </summary>
    public static readonly Option<bool> Help = Flag("--help", "show this list", "-h");
    public static readonly Option<bool> Version = Flag("--version", "show the program's version");
    public static readonly Option<string?> DataDir = Valued("--data-dir", "DIR",
        "folder for settings and progress (default: KREVIK_DATA_DIR, else the user's data folder)",
        OptionValues.Text("--data-dir", "a folder name"));
    /// <summary>
    /// Nullable so that Read can tell "not given" from a size and fill in the default width and
    /// height itself.
    /// </summary>
    public static readonly Option<(int Width, int Height)?> Window = Valued("--window", "WxH",
        "window size in pixels, e.g. 1600x900 (default 1280x720)", OptionValues.WindowSize);
    public static readonly Option<bool> Fullscreen = Flag("--fullscreen", "start in full screen (F11 toggles)");
    public static readonly Option<bool> Touch = Flag("--touch", "the mouse acts as one finger; the game runs as on a phone");
    public static readonly Option<int?> Level = Valued("--level", "N",
        "store level N (1-60) as the current level before the title screen", OptionValues.LevelNumber("--level"));
    public static readonly Option<string?> LevelObject = Valued("--level-object", "NAME",
        "play the level object content/Levels/NAME.json (also one outside the catalogue) in the scene its kind calls for, skipping the title screen",
        OptionValues.LevelObjectName);
    public static readonly Option<string?> Scene = Valued("--scene", "NAME",
        "start on this scene instead of the title screen (to look at a location); with --level-object, play the level object in that scene",
        OptionValues.Text("--scene", "a scene name"));
    public static readonly Option<bool> Headless = Flag("--headless", "no window and no sound device (--audio-capture still renders the mix); fixed 1/60 s frames as fast as the machine goes");
    public static readonly Option<bool> Autoplay = Flag("--autoplay", "a built-in player aims and fires at the level's targets");
    public static readonly Option<int?> Through = Valued("--through", "N",
        "with --autoplay: after each won level press next and go on until level N (1-60) has been won, claiming refills on the way; past 60 the game wraps to level 1",
        OptionValues.LevelNumber("--through"));
    /// <summary>
    /// Stays null when not given; the default named in the help text is not filled in by this
    /// class.
    /// </summary>
    public static readonly Option<double?> Seconds = Valued("--seconds", "S",
        "stop after S seconds of game time (headless default: 600)", OptionValues.Seconds);
    public static readonly Option<string?> Screenshot = Valued("--screenshot", "FILE",
        "save the last frame as PNG before stopping (window only)", OptionValues.Text("--screenshot", "a file name"));
    public static readonly Option<string?> PerfLog = Valued("--perf-log", "FILE",
        "write one CSV row per frame: phase times, collections, allocation, compiles", OptionValues.Text("--perf-log", "a file name"));
    public static readonly Option<string?> Record = Valued("--record", "FILE",
        "write a replay of the run to FILE", OptionValues.Text("--record", "a file name"));
    public static readonly Option<string?> Replay = Valued("--replay", "FILE",
        "play FILE's recorded run again (in the window, or with --headless)", OptionValues.Text("--replay", "a file name"));
    public static readonly Option<bool> Watch = Flag("--watch",
        "reload content files when they are saved: the level in play restarts in place, a file with a problem is shown and the last good content keeps running; F2 opens the editor on the level in play");
    public static readonly Option<string?> Edit = Valued("--edit", "NAME",
        "open the level editor on the level object content/Levels/NAME.json (a new name starts an empty level); F5 plays it, Esc comes back",
        OptionValues.EditName);
    public static readonly Option<string?> AudioCapture = Valued("--audio-capture", "FILE",
        "write the final stereo mix of the run to FILE as a 16-bit WAV (with --headless the mix is made without a sound device)",
        OptionValues.Text("--audio-capture", "a file name"));

    /// <summary>Every option in the order help lists them.</summary>
    public static IReadOnlyList<Option> All { get; } =
    [
        DataDir, Window, Fullscreen, Touch, Level, LevelObject, Scene, Headless, Autoplay, Through,
        Seconds, Screenshot, PerfLog, Record, Replay, AudioCapture, Watch, Edit, Help, Version,
    ];

    /// <summary>
    /// Must stay below All: static initialisers run from top to bottom, and BuildCommand walks that
    /// list.
    /// </summary>
    private static readonly Command Root = BuildCommand();

    // Response files (@FILE) and bundled short flags are not part of this program's command line.
    private static readonly ParserConfiguration Configuration = new() { EnablePosixBundling = false, ResponseFileTokenReplacer = null };

    public static ParseResult Split(IReadOnlyList<string> args) => Root.Parse(args, Configuration);

    /// <summary>
    /// Call it only after FirstError has returned null, as DesktopOptions.Parse does. Options not
    /// given come out as false or null, which the rules in OptionRefusals rely on.
    /// </summary>
    public static DesktopOptions Read(ParseResult parsed)
    {
        var size = parsed.GetValue(Window);
        return new DesktopOptions
        {
            Help = parsed.GetValue(Help),
            Version = parsed.GetValue(Version),
            DataDir = parsed.GetValue(DataDir),
            WindowWidth = size?.Width ?? DesktopOptions.DefaultWidth,
            WindowHeight = size?.Height ?? DesktopOptions.DefaultHeight,
            Fullscreen = parsed.GetValue(Fullscreen),
            Touch = parsed.GetValue(Touch),
            Level = parsed.GetValue(Level),
            LevelObject = parsed.GetValue(LevelObject),
            Scene = parsed.GetValue(Scene),
            Headless = parsed.GetValue(Headless),
            Autoplay = parsed.GetValue(Autoplay),
            Through = parsed.GetValue(Through),
            Seconds = parsed.GetValue(Seconds),
            Screenshot = parsed.GetValue(Screenshot),
            PerfLog = parsed.GetValue(PerfLog),
            Record = parsed.GetValue(Record),
            Replay = parsed.GetValue(Replay),
            AudioCapture = parsed.GetValue(AudioCapture),
            Watch = parsed.GetValue(Watch),
            Edit = parsed.GetValue(Edit),
        };
    }

    /// <summary>
    /// The first thing wrong with the command line, reading it from the left, in the program's own
    /// words; null when the parser found nothing wrong.
    /// </summary>
    public static string? FirstError(ParseResult parsed, IReadOnlyList<string> args)
    {
        // Problems are gathered in the order of All, not of the command line, so each carries the
        // index of its word. For "--foo --level 99" the level is found first, at 1, then "--foo"
        // at 0, and "--foo" is the one reported.
        var found = new List<(int At, string Reason)>();
        foreach (var option in All)
        {
            // An implicit result is one the parser made up itself, without the option being typed.
            if (parsed.GetResult(option) is not { Implicit: false } result)
            {
                continue;
            }

            var at = IdentifierPositions(option, args);
            // Checked before the value, because two copies also upset the value count. "--level 3
            // --level 4" is reported at index 2, where the second copy stands.
            if (result.IdentifierTokenCount > 1)
            {
                // A second copy of an option is a mistake to report, not an override to guess at.
                found.Add((at.ElementAtOrDefault(1), $"{option.Name} is given more than once; give each option once"));
            }
            else if (option.Arity.MinimumNumberOfValues > 0 && result.Tokens.Count == 0)
            {
                // The word as typed is needed, since the parsed result no longer shows whether an
                // '=' was there.
                var word = at.Count > 0 ? args[at[0]] : option.Name;
                // "--data-dir=" gets its reader's own sentence, "--data-dir needs a folder name",
                // while a bare "--data-dir" gets the general "needs a value" below.
                var reason = word.EndsWith('=') || word.EndsWith(':')
                    ? Readers[option]("")
                    : null;
                found.Add((at.FirstOrDefault(), reason ?? $"{option.Name} needs a value (see --help)"));
            }
            else if (result.Errors.FirstOrDefault() is { } error)
            {
                // The sentence is the one the option's reader gave, passed on by the CustomParser
                // set in Valued.
                found.Add((at.FirstOrDefault(), error.Message));
            }
        }

        var used = new HashSet<int>();
        foreach (var token in parsed.UnmatchedTokens)
        {
            var at = UnmatchedPosition(token, args, used);
            var word = at >= 0 ? args[at] : token;
            // The parser splits "--fullscreen=yes" and leaves "yes" unmatched. The whole word then
            // differs from the token, which shows that a flag was given a value. In "--fullscreen
            // yes" word and token are equal, so "yes" is reported as unknown.
            var flag = word == token ? null : All.FirstOrDefault(o => o.Arity.MaximumNumberOfValues == 0 && word.StartsWith(o.Name + "=", StringComparison.Ordinal));
            found.Add((at, flag != null ? $"{flag.Name} takes no value; got '{word}'" : $"unknown option '{token}' (see --help)"));
        }

        // The parser takes "--" as the end of options; this program has no arguments to end options for.
        if (parsed.Tokens.Any(t => t.Type == TokenType.DoubleDash))
        {
            // Words after "--" stand further right, so this reason wins over theirs.
            var at = args.ToList().IndexOf("--");
            found.Add((at, "unknown option '--' (see --help)"));
        }

        if (found.Count == 0)
        {
            // Catches an error the parser reports that none of the checks above has claimed, so
            // that a failed parse never passes as a good one.
            return parsed.Errors.Count > 0 ? parsed.Errors[0].Message : null;
        }

        // On equal positions MinBy keeps the entry added first, so option problems come before
        // unmatched words.
        return found.MinBy(f => f.At).Reason;
    }

    /// <summary>The options' help rows, as the library lays them out, under this program's usage line.</summary>
    public static string HelpText()
    {
        using var writer = new StringWriter();
        // Set before the parse below, which picks up the action of the option it meets. Help is
        // shared static state, hence the finally that clears it again.
        Help.Action = new HelpAction { MaxWidth = 110 };
        try
        {
            // The output goes to the string writer instead of the console, and with the default
            // handler off an exception reaches the caller instead of being printed.
            Root.Parse(["--help"], Configuration).Invoke(new InvocationConfiguration { Output = writer, EnableDefaultExceptionHandler = false });
        }
        finally
        {
            // The program reads command lines and never runs them: the flag goes back to a plain value.
            Help.Action = null;
        }

        // Trailing blank lines are cut because DesktopOptions.Usage adds its own spacing after
        // these rows.
        return writer.ToString().TrimEnd();
    }

    private static Command BuildCommand()
    {
        // A plain Command, not a RootCommand, which would bring its own help and version options
        // beside the ones declared here.
        var command = new Command(ProgramName, "Krevik Sniper: the game in a window, or headless for scripted and timed runs.");
        foreach (var option in All)
        {
            command.Options.Add(option);
        }

        return command;
    }

    /// <summary>
    /// Zero arity keeps a flag from taking the next word as its value, as a bool option otherwise
    /// may, and it is also how FirstError recognises flags.
    /// </summary>
    private static Option<bool> Flag(string name, string description, params string[] aliases) =>
        new(name, aliases) { Description = description, Arity = ArgumentArity.Zero };

    /// <summary>
    /// Makes an option with exactly one value. The same read function serves the parser and the
    /// Readers table, so a value is refused in the same words on both paths.
    /// </summary>
    private static Option<T> Valued<T>(string name, string helpName, string description, Func<string, ValueRead<T>> read)
    {
        var option = new Option<T>(name)
        {
            HelpName = helpName,
            Description = description,
            Arity = ArgumentArity.ExactlyOne,
            CustomParser = result =>
            {
                // Missing and repeated values are reported from the option's result, in FirstError.
                if (result.Tokens.Count != 1)
                {
                    return default!;
                }

                var text = result.Tokens[0].Value;
                // An unknown option after a valued one reaches the reader as its value: in
                // "--scene --foo" the text is "--foo". Refusing the leading dashes reports the
                // missing scene name instead of accepting that word.
                if (text.StartsWith("--", StringComparison.Ordinal))
                {
                    result.AddError($"{name} needs a value (see --help)");
                    return default!;
                }

                var value = read(text);
                if (value.Error != null)
                {
                    result.AddError(value.Error);
                }

                return value.Value;
            },
        };
        // Only the error is kept, as the table is asked for nothing but the reason an empty text
        // is refused.
        Readers[option] = text => read(text).Error;
        return option;
    }

    /// <summary>
    /// Finds the indexes of the words that name the option, in ascending order; FirstError takes
    /// the first for a bad value and the second for a repeat.
    /// </summary>
    private static List<int> IdentifierPositions(Option option, IReadOnlyList<string> args)
    {
        var at = new List<int>();
        for (var i = 0; i < args.Count; i++)
        {
            // The separator is part of the prefix so that "--level" does not claim
            // "--level-object=NAME".
            if (Names(option).Any(n => args[i] == n || args[i].StartsWith(n + "=", StringComparison.Ordinal) || args[i].StartsWith(n + ":", StringComparison.Ordinal)))
            {
                at.Add(i);
            }
        }

        return at;
    }

    /// <summary>
    /// Gives the index of the word an unmatched token came from, either the whole word or the part
    /// after '='. With -1 the caller quotes the token itself, and that position sorts ahead of the
    /// others.
    /// </summary>
    private static int UnmatchedPosition(string token, IReadOnlyList<string> args, HashSet<int> used)
    {
        for (var i = 0; i < args.Count; i++)
        {
            // Each word is used up once, so a token that occurs twice gets two different
            // positions.
            if (!used.Contains(i) && (args[i] == token || args[i].EndsWith("=" + token, StringComparison.Ordinal)) && used.Add(i))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// The library's Aliases leave out the main name, so it is put in front; "-h" and "--help" thus
    /// count as the same option.
    /// </summary>
    private static IEnumerable<string> Names(Option option) => option.Aliases.Prepend(option.Name);
}
