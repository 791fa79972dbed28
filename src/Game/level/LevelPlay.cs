namespace KrevikSniper.Game;

/// <summary>What the program calls to connect level play on a host's thread.</summary>
public static class LevelPlay
{
    public static void Connect() => PlayLinks.Connect();
}
