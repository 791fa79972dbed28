/*
 * Checks how desktop command lines become a DesktopOptions or a refusal with a reason. Each row of
 * the two tables holds a command line as one string: Split cuts it into arguments, Parse reads
 * them, and Describe turns accepted options back into short text to compare. Other tests walk
 * DesktopCommandLine.All, so the rules on repeated options and missing values hold for each
 * declared option. The last two run DesktopProgram.Run with string writers, to check the exit code
 * and which stream gets the text.
 */
using KrevikSniper.Desktop.Options;

namespace KrevikSniper.Tests.Desktop;

/// <summary>
/// A new option needs a part in Describe before a row can check its value, and an arm in ValueFor
/// if it takes a value and the word "value" would be refused.
/// </summary>
public sealed class DesktopOptionsTests
{
    [Fact]
    public void No_arguments_give_a_1280_by_720_window_and_nothing_else()
    {
        var parsed = DesktopOptions.Parse([]);

        Assert.True(parsed.IsOk);
        // Compares by value, so it covers the options as a whole. It would pass with any default
        // size, which is why the next line pins the numbers.
        Assert.Equal(new DesktopOptions(), parsed.Options);
        Assert.Equal((1280, 720), (parsed.Options!.WindowWidth, parsed.Options.WindowHeight));
    }

    /// <summary>
    /// The expected text follows the order of Describe, not of the command line:
    /// "--perf-log=frames.csv --level 2" gives "level=2 perf=frames.csv". A value may follow a
    /// space, '=' or ':', and only the first separator counts, so "--scene=a=b" keeps "a=b". Both
    /// ends of the level range, 1 and 60, are accepted, and --through may be lower than --level, as
    /// in the row with 2 and 59.
    /// </summary>
    [Theory]
    [InlineData("--window 1600x900", "window=1600x900")]
    [InlineData("--window=800X600", "window=800x600")]
    [InlineData("--fullscreen", "fullscreen")]
    [InlineData("--touch", "touch")]
    [InlineData("--headless", "headless")]
    [InlineData("--autoplay", "autoplay")]
    [InlineData("--help", "help")]
    [InlineData("-h", "help")]
    [InlineData("--version", "version")]
    [InlineData("--level:5", "level=5")]
    [InlineData("--scene=a=b", "scene=a=b")]
    [InlineData("--level 1", "level=1")]
    [InlineData("--level 60", "level=60")]
    [InlineData("--level=7", "level=7")]
    [InlineData("--scene Scene_Bank_FrontView", "scene=Scene_Bank_FrontView")]
    [InlineData("--seconds 2", "seconds=2")]
    [InlineData("--seconds 0.5", "seconds=0.5")]
    [InlineData("--data-dir /tmp/krevik-x", "data=/tmp/krevik-x")]
    [InlineData("--screenshot out/last.png", "shot=out/last.png")]
    [InlineData("--perf-log out/frames.csv", "perf=out/frames.csv")]
    [InlineData("--perf-log=frames.csv --level 2", "level=2 perf=frames.csv")]
    [InlineData("--headless --seconds 3 --level 12 --touch", "touch headless level=12 seconds=3")]
    [InlineData("--autoplay --level 3 --record runs/3.krr", "autoplay level=3 record=runs/3.krr")]
    [InlineData("--replay=runs/3.krr --headless --data-dir d", "headless data=d replay=runs/3.krr")]
    [InlineData("--level-object ProvingGround", "object=ProvingGround")]
    [InlineData("--level-object=P_001 --scene Scene_SniperNew", "scene=Scene_SniperNew object=P_001")]
    [InlineData("--autoplay --through 60", "autoplay through=60")]
    [InlineData("--headless --through=2 --autoplay --level 59", "headless autoplay level=59 through=2")]
    [InlineData("--autoplay --through 1 --seconds 90 --touch", "touch autoplay seconds=90 through=1")]
    [InlineData("--watch --level-object P_001", "object=P_001 watch")]
    [InlineData("--edit MyLevel", "edit=MyLevel")]
    [InlineData("--edit=P_002 --watch --data-dir d", "data=d watch edit=P_002")]
    public void Good_command_lines_are_read(string commandLine, string expected)
    {
        var parsed = DesktopOptions.Parse(Split(commandLine));

        // Passing the error as the message makes a failing row show why the parser refused it.
        Assert.True(parsed.IsOk, parsed.Error);
        Assert.Equal(expected, Describe(parsed.Options!));
    }

    /// <summary>
    /// A following option is not taken as a value, so "--level --headless" lacks one, while
    /// "--level -3" is read as a value and fails the range. "--scene" and "--scene=" get different
    /// reasons. Names are case-sensitive, "--" does not end the options, and an argument starting
    /// with '@' is not expanded into a file. Exponents are refused for --seconds although fractions
    /// are accepted.
    /// </summary>
    [Theory]
    [InlineData("--levle 3", "unknown option '--levle'")]
    [InlineData("-x", "unknown option '-x'")]
    [InlineData("play", "unknown option 'play'")]
    [InlineData("--level", "--level needs a value")]
    [InlineData("--level 0", "from 1 to 60")]
    [InlineData("--level 61", "from 1 to 60")]
    [InlineData("--level -3", "from 1 to 60")]
    [InlineData("--level three", "from 1 to 60; got 'three'")]
    [InlineData("--level 2.5", "from 1 to 60")]
    [InlineData("--level --headless", "--level needs a value")]
    [InlineData("--window 1280", "WIDTHxHEIGHT")]
    [InlineData("--window 1280x", "WIDTHxHEIGHT")]
    [InlineData("--window x720", "WIDTHxHEIGHT")]
    [InlineData("--window 10x10", "from 64 to 16384")]
    [InlineData("--window -800x600", "WIDTHxHEIGHT")]
    [InlineData("--scene", "--scene needs a value")]
    [InlineData("--scene=", "--scene needs a scene name")]
    [InlineData("--seconds 0", "positive number")]
    [InlineData("--seconds -1", "positive number")]
    [InlineData("--seconds soon", "positive number")]
    [InlineData("--seconds NaN", "positive number")]
    [InlineData("--screenshot", "--screenshot needs a value")]
    [InlineData("--data-dir=", "--data-dir needs a folder name")]
    [InlineData("--touch=yes", "--touch takes no value")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs a window")]
    [InlineData("--headless --fullscreen", "--fullscreen needs a window")]
    [InlineData("--perf-log", "--perf-log needs a value")]
    [InlineData("--perf-log=", "--perf-log needs a file name")]
    [InlineData("--window 640x480 --seconds 1 --window 1024x768", "--window is given more than once")]
    [InlineData("--level 3 --level=4", "--level is given more than once")]
    [InlineData("--headless --headless", "--headless is given more than once")]
    [InlineData("-h --help", "--help is given more than once")]
    [InlineData("--data-dir a --data-dir=a", "--data-dir is given more than once")]
    [InlineData("--record", "--record needs a value")]
    [InlineData("--replay=", "--replay needs a file name")]
    [InlineData("--replay a.krr --record b.krr", "cannot be combined with --record")]
    [InlineData("--replay a.krr --autoplay", "cannot be combined with --autoplay")]
    [InlineData("--replay a.krr --level 3", "cannot be combined with --level")]
    [InlineData("--replay a.krr --touch", "cannot be combined with --touch")]
    [InlineData("--replay a.krr --seconds 2", "cannot be combined with --seconds")]
    [InlineData("--replay a.krr --scene KrevikSniper_Scene1", "cannot be combined with --scene")]
    [InlineData("--record a.krr --record b.krr", "--record is given more than once")]
    [InlineData("--replay a.krr --level-object ProvingGround", "cannot be combined with --level-object")]
    [InlineData("--level-object", "--level-object needs a value")]
    [InlineData("--level-object Levels/P_001", "without folder or extension")]
    [InlineData("--level-object P_001 --scene", "--scene needs a value")]
    [InlineData("--level-object A --level-object B", "--level-object is given more than once")]
    [InlineData("--through 60", "give --autoplay with it")]
    [InlineData("--headless --through 3", "give --autoplay with it")]
    [InlineData("--autoplay --through", "--through needs a value")]
    [InlineData("--autoplay --through 0", "--through expects a level number from 1 to 60; got '0'")]
    [InlineData("--autoplay --through 61", "from 1 to 60")]
    [InlineData("--autoplay --through -1", "from 1 to 60")]
    [InlineData("--autoplay --through last", "from 1 to 60; got 'last'")]
    [InlineData("--autoplay --through 2 --through=3", "--through is given more than once")]
    [InlineData("--autoplay --through 5 --level-object P_001", "cannot be combined with --level-object")]
    [InlineData("--autoplay --through 5 --scene KrevikSniper_Scene1", "cannot be combined with --scene")]
    [InlineData("--autoplay --through 5 --record a.krr", "cannot be combined with --record")]
    [InlineData("--replay a.krr --through 5", "cannot be combined with --through")]
    [InlineData("--screenshot=", "--screenshot needs a file name")]
    [InlineData("--record=", "--record needs a file name")]
    [InlineData("--level=", "--level expects a level number from 1 to 60; got ''")]
    [InlineData("--window=", "--window expects WIDTHxHEIGHT")]
    [InlineData("--seconds=", "--seconds expects a positive number")]
    [InlineData("--level-object=", "without folder or extension")]
    [InlineData("--edit", "--edit needs a value")]
    [InlineData("--edit Levels/P_001", "--edit expects the name of a level object in content/Levels without folder or extension")]
    [InlineData("--edit P_001.json", "--edit expects the name of a level object")]
    [InlineData("--watch=yes", "--watch takes no value")]
    [InlineData("--edit P_001 --headless", "--edit needs a window; it cannot be combined with --headless")]
    [InlineData("--edit P_001 --autoplay", "it cannot be combined with --autoplay")]
    [InlineData("--edit P_001 --level-object P_002", "it cannot be combined with --level-object")]
    [InlineData("--edit P_001 --record r.krr", "it cannot be combined with --record")]
    [InlineData("--replay a.krr --watch", "cannot be combined with --watch")]
    [InlineData("--replay a.krr --edit P_001", "cannot be combined with --edit")]
    [InlineData("--seconds 1e3", "positive number")]
    [InlineData("--level --bogus", "--level needs a value")]
    [InlineData("--scene a b", "unknown option 'b'")]
    [InlineData("--", "unknown option '--'")]
    [InlineData("--level 3 -- --headless", "unknown option '--'")]
    [InlineData("@more-options.txt", "unknown option '@more-options.txt'")]
    [InlineData("-?", "unknown option '-?'")]
    [InlineData("--Touch", "unknown option '--Touch'")]
    [InlineData("--version --version", "--version is given more than once")]
    [InlineData("--version=2", "--version takes no value; got '--version=2'")]
    [InlineData("--help=1", "--help takes no value")]
    [InlineData("--touch yes", "unknown option 'yes'")]
    [InlineData("--bogus --level 99", "unknown option '--bogus'")]
    [InlineData("--level 99 --bogus", "--level expects a level number from 1 to 60; got '99'")]
    [InlineData("--level 3 --bogus --level 4", "unknown option '--bogus'")]
    public void Bad_command_lines_are_refused_with_a_reason(string commandLine, string reasonPart)
    {
        var parsed = DesktopOptions.Parse(Split(commandLine));

        Assert.False(parsed.IsOk);
        // A refusal must not hand out half-read options, even when earlier arguments were good.
        Assert.Null(parsed.Options);
        // Only a part of the reason is compared, so the rest of the wording is free. When a line
        // has several faults, the rows fix which is told: "--bogus --level 99" reports the unknown
        // option and "--level 99 --bogus" the level, the leftmost fault in both.
        Assert.Contains(reasonPart, parsed.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void Usage_names_every_option()
    {
        // This list is written by hand, so it also catches an option that disappears from the
        // declarations.
        foreach (var name in new[] { "--data-dir", "--window", "--fullscreen", "--touch", "--level", "--level-object", "--scene", "--headless", "--autoplay", "--seconds", "--screenshot", "--perf-log", "--record", "--replay", "--through", "--watch", "--edit", "--help", "--version" })
        {
            Assert.Contains(name, DesktopOptions.Usage, StringComparison.Ordinal);
        }

        // Counts the declared options that appear in the usage text and have a description. One
        // option lacking either makes the count one short of the total.
        Assert.Equal(DesktopCommandLine.All.Count, DesktopCommandLine.All.Count(o => DesktopOptions.Usage.Contains(o.Name, StringComparison.Ordinal) && o.Description is { Length: > 0 }));
        Assert.Contains("Exit codes:", DesktopOptions.Usage, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_option_refuses_a_second_copy_and_every_option_with_a_value_refuses_none()
    {
        // Over the declared options, so an option added later is held to the same rules without a new row.
        foreach (var option in DesktopCommandLine.All)
        {
            // Splits the declared options into those that need a value and plain switches; the two
            // kinds are refused for different reasons below.
            var takesValue = option.Arity.MinimumNumberOfValues > 0;
            // For example ["--window", "800x600"] for an option with a value, and ["--touch"] for
            // a switch.
            string[] once = takesValue ? [option.Name, ValueFor(option.Name)] : [option.Name];
            // --through is refused without --autoplay, so it cannot stand alone here. The last
            // argument names the option when the check fails.
            Assert.True(DesktopOptions.Parse(once).IsOk || option.Name == "--through", option.Name);

            // Repeats the same arguments, as in "--level 3 --level 3": a second copy is refused
            // even when the values agree. For --through this reason must win over the missing
            // --autoplay.
            var twice = DesktopOptions.Parse([.. once, .. once]);
            Assert.Equal($"{option.Name} is given more than once; give each option once", twice.Error);

            if (takesValue)
            {
                Assert.Equal($"{option.Name} needs a value (see --help)", DesktopOptions.Parse([option.Name]).Error);
                // The value can be missing at the end of the line or before another option. In the
                // second case --headless must not be swallowed as the value.
                Assert.Equal($"{option.Name} needs a value (see --help)", DesktopOptions.Parse([option.Name, "--headless"]).Error);
            }
            else
            {
                // A switch refuses even "=1", and the reason quotes the argument as it was typed.
                Assert.Equal($"{option.Name} takes no value; got '{option.Name}=1'", DesktopOptions.Parse([option.Name + "=1"]).Error);
            }
        }
    }

    [Fact]
    public void The_program_prints_its_version_and_exits_0()
    {
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();

        // Run takes its output streams as arguments, so the test reads what would be printed
        // without starting a process.
        var code = KrevikSniper.Desktop.Launch.DesktopProgram.Run(["--version"], stdout, stderr);

        Assert.Equal(0, code);
        Assert.Equal("", stderr.ToString());
        // The carriage return is removed because line endings differ between platforms. After the
        // three numbers a suffix without spaces is allowed, such as 1.2.3-beta.
        Assert.Matches(@"^KrevikSniper \d+\.\d+\.\d+\S*\n$", stdout.ToString().Replace("\r", "", StringComparison.Ordinal));
    }

    [Fact]
    public void A_refused_command_line_is_one_line_on_standard_error_and_exit_2()
    {
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();

        var code = KrevikSniper.Desktop.Launch.DesktopProgram.Run(["--level", "3", "--level", "4"], stdout, stderr);

        Assert.Equal(2, code);
        // Nothing may reach standard output on a refusal, so a script reading it does not take an
        // error for a result.
        Assert.Equal("", stdout.ToString());
        // Single both demands exactly one non-empty line and returns it for the comparison.
        Assert.Equal("error: --level is given more than once; give each option once", Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    /// <summary>
    /// Gives a value that the option accepts. The fallback "value" works for file, folder, scene
    /// and level object names; a level object name may hold no folder or extension, and this has
    /// neither.
    /// </summary>
    private static string ValueFor(string name) => name switch
    {
        "--window" => "800x600",
        "--level" or "--through" => "3",
        "--seconds" => "1.5",
        _ => "value",
    };

    /// <summary>
    /// There is no quoting, so a row cannot hold a value with a space in it. Repeated spaces make
    /// no empty arguments; an empty value has to be written as "--scene=".
    /// </summary>
    private static string[] Split(string commandLine) => commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Writes the options that differ from their defaults, in a fixed order, so an option set by
    /// mistake shows up as an extra part and fails the row. "--headless --seconds 3 --level 12
    /// --touch" becomes "touch headless level=12 seconds=3". The order of the blocks is part of
    /// what the rows expect; moving one breaks each row that has it beside another.
    /// </summary>
    private static string Describe(DesktopOptions o)
    {
        var parts = new List<string>();
        // Either side differing writes the whole size: 1280x900 gives "window=1280x900". The
        // default 1280x720 gives no part, so a row cannot tell it from an absent --window.
        if (o.WindowWidth != DesktopOptions.DefaultWidth || o.WindowHeight != DesktopOptions.DefaultHeight)
        {
            parts.Add($"window={o.WindowWidth}x{o.WindowHeight}");
        }

        if (o.Fullscreen)
        {
            parts.Add("fullscreen");
        }

        if (o.Touch)
        {
            parts.Add("touch");
        }

        if (o.Headless)
        {
            parts.Add("headless");
        }

        if (o.Autoplay)
        {
            parts.Add("autoplay");
        }

        if (o.Help)
        {
            parts.Add("help");
        }

        if (o.Version)
        {
            parts.Add("version");
        }

        // The pattern matches only when a level was given, and takes the number out of the
        // nullable.
        if (o.Level is { } level)
        {
            parts.Add($"level={level}");
        }

        // Tests for null and not for emptiness, so a name wrongly read as empty would appear as
        // "scene=" and fail the row.
        if (o.Scene != null)
        {
            parts.Add("scene=" + o.Scene);
        }

        if (o.Seconds is { } seconds)
        {
            // The invariant culture keeps 0.5 as "0.5"; a culture with a decimal comma would write
            // "0,5" and fail the row on such machines.
            parts.Add(FormattableString.Invariant($"seconds={seconds}"));
        }

        if (o.DataDir != null)
        {
            parts.Add("data=" + o.DataDir);
        }

        if (o.Screenshot != null)
        {
            // This label, like "data", "perf" and "object", is shorter than the option's name; the
            // rows use these labels.
            parts.Add("shot=" + o.Screenshot);
        }

        if (o.PerfLog != null)
        {
            parts.Add("perf=" + o.PerfLog);
        }

        if (o.Record != null)
        {
            parts.Add("record=" + o.Record);
        }

        if (o.Replay != null)
        {
            parts.Add("replay=" + o.Replay);
        }

        if (o.LevelObject != null)
        {
            parts.Add("object=" + o.LevelObject);
        }

        if (o.Through is { } through)
        {
            parts.Add($"through={through}");
        }

        if (o.Watch)
        {
            parts.Add("watch");
        }

        if (o.Edit != null)
        {
            parts.Add("edit=" + o.Edit);
        }

        // With all options at their defaults there are no parts, and the result is an empty
        // string.
        return string.Join(' ', parts);
    }
}
