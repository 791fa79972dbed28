
namespace KrevikSniper.Game;

/// <summary>Connects the level loader to the live progress record, HUD and analytics of the running scene.</summary>
internal sealed class PlayLinks : ILevelLinks
{
    /// <summary>Makes the running game's components the ones the level loader and title screen talk to.</summary>
    public static void Connect() => LevelLinks.Current = new PlayLinks();

    private static Player Record => Player.playerInstance ?? throw new InvalidOperationException("The scene has no progress record.");

    public int level
    {
        get => Record.level;
        set => Record.level = value;
    }

    public int testingType
    {
        get => Record.testingType;
        set => Record.testingType = value;
    }

    public bool restarted
    {
        get => AnalyticsManager.instance?.restarted ?? false;
        set
        {
            if (AnalyticsManager.instance is { } analytics)
            {
                analytics.restarted = value;
            }
        }
    }

    public void LoadPlayers() => Record.LoadPlayers();

    public void SavePlayers() => Record.SavePlayers();

    public void SetLevelIndicator() => UIController.uiInstance?.SetLevelIndicator();

    public void LogLevelStart(bool replay, int levelType) =>
        AnalyticsManager.instance?.logLevel(replay ? GAMEPLAY_TYPE.RESTARTED : GAMEPLAY_TYPE.STARTED, levelType);

    public void SetUserProperty(string name, int value) => AnalyticsManager.client?.SetUserProperty(name, value);

    public void checkAge() => AnalyticsManager.instance?.checkAge();
}
