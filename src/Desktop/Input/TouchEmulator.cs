using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Desktop.Input;

/// <summary>
/// Turns a held mouse button into one finger: it begins on the press, moves or stays while held and
/// ends on the release, the frame after which it is gone.
/// </summary>
public sealed class TouchEmulator
{
    private bool _down;
    private Vector2 _last;
    private float _sinceChange;

    public void Advance(bool held, Vector2 position, float deltaTime, List<Touch> touches)
    {
        ArgumentNullException.ThrowIfNull(touches);
        if (!held && !_down) return;

        var touch = new Touch { fingerId = 0, position = position };
        if (held && !_down)
        {
            touch.phase = TouchPhase.Began;
            touch.deltaPosition = Vector2.Zero;
            touch.deltaTime = 0;
            _sinceChange = 0;
        }
        else
        {
            _sinceChange += deltaTime;
            touch.deltaPosition = position - _last;
            touch.deltaTime = _sinceChange;
            touch.phase = !held ? TouchPhase.Ended
                : touch.deltaPosition != Vector2.Zero ? TouchPhase.Moved
                : TouchPhase.Stationary;
            if (touch.phase != TouchPhase.Stationary) _sinceChange = 0;
        }

        _down = held;
        _last = position;
        touches.Add(touch);
    }
}
