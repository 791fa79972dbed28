using System.Reflection;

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

    /// <summary>The file the run's final stereo mix is written to, or null.</summary>
    public string? AudioCapture { get; init; }

    /// <summary>Reload content files when they are saved (and F2 opens the editor).</summary>
    public bool Watch { get; init; }

    /// <summary>Open the level editor on this level object.</summary>
    public string? Edit { get; init; }

    /// <summary>With <see cref="Autoplay"/>: go on from level to level through the result page's next until this level is won.</summary>
    public int? Through { get; init; }

    /// <summary>Prints the program's version and stops.</summary>
    public bool Version { get; init; }

    /// <summary>What --help prints: the options with their help, then what a run prints and returns.</summary>
    public static string Usage { get; } = string.Join('\n',
        DesktopCommandLine.HelpText(),
        "",
        "A run ends with one JSON line on standard output:",
        "  {\"level\":N,\"result\":\"won|failed|timeout|quit|error\",\"shots\":K,\"seconds\":T,\"frames\":F,",
        "   \"frame_ms_median\":M,\"frame_ms_p99\":P}",
        "  (with --through also \"levels_won\", \"levels_failed\", \"refills\" and \"wall_seconds\" over the whole run)",
        "Exit codes: 0 finished, 1 error (the first scene failed, no window), 2 bad command line or replay file,",
        "  3 --headless run reached its time limit first, 4 the data folder is in use by another running game,",
        "  5 a replay (--replay) that did not end as its recording, 143 stopped by SIGTERM.");

    /// <summary>What --version prints: the program's name and the version the build stamped on it.</summary>
    public static string VersionText { get; } = "KrevikSniper " + (typeof(DesktopOptions).Assembly
        .GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown");

    /// <summary>
    /// Reads the command line; never throws for bad input, the error text says what was wrong (one
    /// line). Pure: it reads no file, no environment and no console.
    /// </summary>
    public static OptionsParseResult Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var parsed = DesktopCommandLine.Split(args);
        if (DesktopCommandLine.FirstError(parsed, args) is { } error)
        {
            return OptionsParseResult.Fail(error);
        }

        var options = DesktopCommandLine.Read(parsed);
        return OptionRefusals.FirstFor(options) is { } refused
            ? OptionsParseResult.Fail(refused)
            : OptionsParseResult.Ok(options);
    }
}
