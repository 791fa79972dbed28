using System.Numerics;

namespace KrevikSniper.Platform;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>One finger on the screen this frame. Positions are pixels with the origin bottom-left.</summary>
public struct Touch
{
    public int fingerId;
    public TouchPhase phase;
    public Vector2 position;

    /// <summary>Movement since the last frame.</summary>
    public Vector2 deltaPosition;

    /// <summary>Seconds since this finger's last reported change.</summary>
    public float deltaTime;
}
