using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Desktop.Input;

/// <summary>
/// Turns a held mouse button into one finger: it begins on the press, moves or stays while held and
/// ends on the release, the frame after which it is gone.
/// </summary>
public sealed class TouchEmulator
{
    private bool down;
    private Vector2 last;
    private float sinceChange;

    public void Advance(bool held, Vector2 position, float deltaTime, List<Touch> touches)
    {
        ArgumentNullException.ThrowIfNull(touches);
        if (!held && !down)
        {
            return;
        }

        var touch = new Touch { fingerId = 0, position = position };
        if (held && !down)
        {
            touch.phase = TouchPhase.Began;
            touch.deltaPosition = Vector2.Zero;
            touch.deltaTime = 0;
            sinceChange = 0;
        }
        else
        {
            sinceChange += deltaTime;
            touch.deltaPosition = position - last;
            touch.deltaTime = sinceChange;
            touch.phase = !held ? TouchPhase.Ended
                : touch.deltaPosition != Vector2.Zero ? TouchPhase.Moved
                : TouchPhase.Stationary;
            if (touch.phase != TouchPhase.Stationary)
            {
                sinceChange = 0;
            }
        }

        down = held;
        last = position;
        touches.Add(touch);
    }
}
