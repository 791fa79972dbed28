using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// A finger cannot drag further than the screen, and lifting it fires. When the aim needs more turn than the
/// finger has room for, the built-in player rests the finger in the edge zone on that side, so the scope pans;
/// once the view has reached or passed the target the finger steps back out and dragging finishes the aim. The
/// finger enters and leaves just across the zone's border, so the steps in and out barely drag the view.
/// </summary>
public sealed class EdgePanning
{
    /// <summary>Degrees of remaining turn at which a pan stops (a pan moves about a tenth of a degree a frame).</summary>
    public const float CloseEnough = 0.05f;

    /// <summary>+1 while panning right, -1 while panning left, 0 when not panning.</summary>
    public int Direction { get; private set; }

    public void Reset() => Direction = 0;

    /// <summary>
    /// Where the finger goes this frame instead of the drag, or null to drag: into an edge zone when the drag is
    /// pinned against the side it needs; just out of the zone again when the pan has reached or passed the target.
    /// </summary>
    public Vector2? Place(Vector2 finger, float dragX, float errorX, float roomLeft, float roomRight)
    {
        if (Direction != 0)
        {
            if (Math.Sign(errorX) == Direction && MathF.Abs(errorX) > CloseEnough)
            {
                return finger;
            }

            // Out again by the smallest step, so leaving the zone hardly drags the view back.
            var back = Direction > 0 ? Screen.width - RotateCamera.EdgeZone - 1f : RotateCamera.EdgeZone + 1f;
            Direction = 0;
            return new Vector2(back, finger.Y);
        }

        var pinnedRight = dragX > 0f && finger.X >= roomRight - 0.5f;
        var pinnedLeft = dragX < 0f && finger.X <= roomLeft + 0.5f;
        if ((!pinnedRight && !pinnedLeft) || MathF.Abs(errorX) <= CloseEnough)
        {
            return null;
        }

        Direction = pinnedRight ? 1 : -1;
        return new Vector2(pinnedRight ? Screen.width - RotateCamera.EdgeZone + 1f : RotateCamera.EdgeZone - 1f, finger.Y);
    }
}
