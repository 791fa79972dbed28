namespace KrevikSniper.Platform;

public enum PlatformKind
{
    Desktop,
    Phone,
}

/// <summary>Facts about the running program, from the current host.</summary>
public static class Application
{
    private static GameHost Host => GameHost.Current ?? throw new InvalidOperationException("No game host is running.");

    /// <summary>The folder where progress, settings and analytics live.</summary>
    public static string persistentDataPath => Host.Options.DataDirectory;

    public static string version => Host.Options.Version;

    public static PlatformKind platform => Host.Options.Platform;

    public static bool isMobilePlatform => Host.Options.Platform == PlatformKind.Phone;

    /// <summary>True where the game's developer build settings show the test inputs.</summary>
    public static bool isDevelopmentBuild => Host.Options.DevelopmentBuild;

    public static int targetFrameRate
    {
        get => Host.TargetFrameRate;
        set => Host.TargetFrameRate = value;
    }

    public static void Quit() => Host.QuitRequested = true;
}

/// <summary>The size of the screen or window in pixels.</summary>
public static class Screen
{
    public static int width => GameHost.Current?.ScreenWidth ?? 1280;

    public static int height => GameHost.Current?.ScreenHeight ?? 720;
}
