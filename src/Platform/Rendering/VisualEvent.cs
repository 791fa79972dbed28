using System.Numerics;

namespace KrevikSniper.Platform;

public enum VisualEventKind : byte
{
    /// <summary>The player's rifle fired from <see cref="VisualEvent.Position"/> along <see cref="VisualEvent.Direction"/>.</summary>
    Shot,

    /// <summary>A bullet struck <see cref="VisualEvent.Target"/> at the position, with the surface's normal.</summary>
    Impact,

    /// <summary><see cref="VisualEvent.Target"/> broke (a pane, a crate): its pieces fly from where it stood.</summary>
    Break,
}

/// <summary>Something that happened in play that the picture shows more of than the rules need.</summary>
public struct VisualEvent
{
    public VisualEventKind Kind;
    public Vector3 Position;
    public Vector3 Direction;
    public Vector3 Normal;
    public SurfaceKind Surface;
    public GameObject? Target;

    /// <summary>Game time of the event.</summary>
    public float Time;
}
