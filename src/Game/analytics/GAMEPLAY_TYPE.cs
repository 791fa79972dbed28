namespace KrevikSniper.Game;

/// <summary>The kind of a level event; the values are the ones reported.</summary>
public enum GAMEPLAY_TYPE
{
    STARTED = 0,
    RESTARTED = 1,
    ENDED = 2,
    SOFTABANDONED = 3,
    WON = 4,
    FAILED = 5,
}
