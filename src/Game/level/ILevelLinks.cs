namespace KrevikSniper.Game;

/// <summary>
/// The calls the level loader and the title screen make into the progress record, the HUD and
/// analytics, gathered in one place so those components can be plugged in as they are built.
/// </summary>
internal interface ILevelLinks
{
    int level { get; set; }

    int testingType { get; set; }

    /// <summary>The analytics manager's flag: the next level start is a replay.</summary>
    bool restarted { get; set; }

    void LoadPlayers();

    void SavePlayers();

    void SetLevelIndicator();

    void LogLevelStart(bool replay, int levelType);

    void SetUserProperty(string name, int value);

    void checkAge();
}

/// <summary>The links of the running game: the scene's own components unless a test plugs in others.</summary>
internal static class LevelLinks
{
    [ThreadStatic]
    private static ILevelLinks? current;

    public static ILevelLinks Current
    {
        get => current ??= new GameLinks();
        set => current = value;
    }

    /// <summary>Back to the scene's own components.</summary>
    public static void Reset() => current = null;
}
