namespace KrevikSniper.Game;

/// <summary>How the mouse fires the rifle on the desktop.</summary>
public enum FireMode
{
    /// <summary>Hold the left button to aim, release it to fire (the game's own way, the default).</summary>
    ReleaseToFire = 0,

    /// <summary>Hold the right button to zoom in and aim, click the left button to fire.</summary>
    RightAimLeftFire = 1,
}
