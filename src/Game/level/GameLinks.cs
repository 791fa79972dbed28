using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>The level loader's and title screen's calls, made on the live progress record and analytics manager.</summary>
internal sealed class GameLinks : ILevelLinks
{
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

    // A scene started on its own (tools, tests) has no analytics manager: it simply reports nothing.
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
