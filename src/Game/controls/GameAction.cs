namespace KrevikSniper.Game;

/// <summary>What a player can bind to a key, a mouse button or a pad button of their own.</summary>
public enum GameAction
{
    Pause,
    FullScreen,
    Retry,
    Next,
    WatchShot,
    Zoom,
    Fire,
    Screenshot,
}
