using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// The built-in player's finger on a phone: it puts the finger down where the drag has room to go the
/// needed way, drags by as much as the remaining turn asks (resting in an edge zone to pan when the
/// screen runs out), and lifts it when the shot is ready; the scope fires on the first frame without it.
/// </summary>
public sealed class FingerHand : IAimHand
{
    private readonly EdgePanning edgePanning = new();
    private Vector2 finger;
    private bool fingerDown;
    private bool fingerLifting;

    public void Reset(InputFrame frame)
    {
        fingerDown = false;
        fingerLifting = false;
        edgePanning.Reset();
    }

    public void LetGo(InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (fingerDown)
        {
            // A finger on the glass when the level ends is simply lifted.
            frame.Touches.Add(new Touch { fingerId = 1, phase = TouchPhase.Ended, position = finger });
            fingerDown = false;
        }
    }

    public void Play(InputFrame frame, RotateCamera scope, ShotPicker picker)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentNullException.ThrowIfNull(scope);
        ArgumentNullException.ThrowIfNull(picker);
        if (fingerLifting)
        {
            // The frame after the finger left: the scope fires now.
            fingerLifting = false;
            picker.Fired();
            return;
        }

        if (!fingerDown)
        {
            if (scope.state.isShootEnd || !picker.Retarget(scope, out var first))
            {
                return;
            }

            edgePanning.Reset();
            // Start where the drag has room to go the needed way.
            var wanted = AimSolver.OffsetsFor(scope, first);
            finger = new Vector2(Screen.width / 2f - Math.Sign(wanted.X) * Screen.width * 0.2f, Screen.height * 0.35f + Math.Sign(wanted.Y) * Screen.height * 0.12f);
            frame.Touches.Add(new Touch { fingerId = 1, phase = TouchPhase.Began, position = finger });
            fingerDown = true;
            return;
        }

        if (!picker.Retarget(scope, out var point))
        {
            frame.Touches.Add(new Touch { fingerId = 1, phase = TouchPhase.Stationary, position = finger, deltaTime = Time.unscaledDeltaTime });
            return;
        }

        if (picker.ReadyToFire(scope, point))
        {
            frame.Touches.Add(new Touch { fingerId = 1, phase = TouchPhase.Ended, position = finger });
            fingerDown = false;
            fingerLifting = true;
            return;
        }

        var offsets = AimSolver.OffsetsFor(scope, point);
        var error = new Vector2(offsets.X - scope.state.x, offsets.Y - scope.state.y);
        if (error.Length() < 0.02f)
        {
            // The aim is right; hold still while the view eases onto it.
            frame.Touches.Add(new Touch { fingerId = 1, phase = TouchPhase.Stationary, position = finger, deltaTime = Time.unscaledDeltaTime });
            return;
        }

        var step = DragFor(scope, error, Time.unscaledDeltaTime);
        var low = new Vector2(RotateCamera.EdgeZone + 20f, 120f);
        var high = new Vector2(Screen.width - RotateCamera.EdgeZone - 20f, Math.Min(Screen.height - RotateCamera.TopBand - 20f, (Screen.height / 2f) + 230f));
        var next = edgePanning.Place(finger, step.X, error.X, low.X, high.X)
            ?? Vector2.Clamp(finger + step, Vector2.Min(low, finger), Vector2.Max(high, finger));
        var delta = next - finger;
        finger = next;
        frame.Touches.Add(new Touch
        {
            fingerId = 1,
            phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved,
            position = finger,
            deltaPosition = delta,
            deltaTime = Time.unscaledDeltaTime,
        });
    }

    /// <summary>The finger movement (pixels) that turns the scope by about <paramref name="error"/> degrees this frame.</summary>
    private static Vector2 DragFor(RotateCamera scope, Vector2 error, float frameSeconds)
    {
        var setup = ScopeSetup.For(scope.sceneType);
        var dt = Math.Max(frameSeconds * Time.timeScale, 1e-4f);
        // Moves of about 10 px a frame keep the swipe speed in one row of its table.
        var speed = setup.SwipeSpeedFor(10f / Math.Max(frameSeconds, 1e-4f));
        var k = scope.fingerSpeed * dt * speed * scope.cameraSpeed * setup.DragStepsPerFrame;
        var px = error.X / (k * setup.DragScaleX / Math.Max(1, scope.state.width));
        var py = -error.Y / (k * setup.DragScaleY / Math.Max(1, scope.state.height));
        return new Vector2(Math.Clamp(px, -10f, 10f), Math.Clamp(py, -10f, 10f));
    }
}
