namespace KrevikSniper.Platform;

/// <summary>How a host is set up: where data lives, what the program calls itself, the screen.</summary>
public sealed class HostOptions
{
    public required string DataDirectory { get; init; }

    public string Version { get; init; } = "1.0.0";

    public PlatformKind Platform { get; init; } = PlatformKind.Desktop;

    /// <summary>Shows the game's test inputs (the developer build setting).</summary>
    public bool DevelopmentBuild { get; init; }

    public int ScreenWidth { get; init; } = 1280;

    public int ScreenHeight { get; init; } = 720;

    public int RandomSeed { get; init; } = 1234;

    public IClock? Clock { get; init; }

    /// <summary>Where log lines at <see cref="EchoLevel"/> and above are echoed (standard error in the program).</summary>
    public TextWriter? LogEcho { get; init; }

    public LogLevel EchoLevel { get; init; } = LogLevel.Warning;

    /// <summary>The name of the empty scene a host starts in before any scene is loaded.</summary>
    public string StartSceneName { get; init; } = "Empty";
}
