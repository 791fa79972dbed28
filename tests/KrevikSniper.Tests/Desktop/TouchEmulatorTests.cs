/*
 * Plays a short list of mouse states into the touch emulator, a tenth of a second per frame, and
 * compares the touch reported on each frame as text.
 */
using System.Numerics;
using KrevikSniper.Desktop.Input;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Desktop;

public sealed class TouchEmulatorTests
{
    [Fact]
    public void A_held_mouse_button_is_one_finger_from_press_to_release()
    {
        var finger = new TouchEmulator();
        var touches = new List<Touch>();
        var script = new (bool Held, Vector2 Position)[]
        {
            (false, new(10, 10)),
            (true, new(100, 50)),
            (true, new(100, 50)),
            (true, new(110, 45)),
            (false, new(112, 45)),
            (false, new(112, 45)),
        };
        var seen = new List<string>();
        foreach (var (held, position) in script)
        {
            touches.Clear();
            finger.Advance(held, position, 0.1f, touches);
            seen.Add(touches.Count == 0 ? "-" : $"{touches[0].phase} {touches[0].deltaPosition.X},{touches[0].deltaPosition.Y} {touches[0].deltaTime:0.0}");
        }

        // The time counts from the last change, not the last frame: the still frame leaves it
        // running, so the move shows 0.2, and the release 0.1 after that. The release also carries
        // its own last motion, from 110 to 112.
        Assert.Equal(["-", "Began 0,0 0.0", "Stationary 0,0 0.1", "Moved 10,-5 0.2", "Ended 2,0 0.1", "-"], seen);
    }
}
