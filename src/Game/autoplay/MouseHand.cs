using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// The built-in player's mouse, in the player's fire mode. With "zoom where I point" it puts the pointer on
/// the pick in the wide view and presses, as a person would; with the centre zoom it presses in the middle.
/// While the scope holds the pointer it turns the scope by moving the mouse exactly as far as the remaining
/// angle asks, through the scope's own figures (sensitivity, zoom scaling, vertical sign); once the scope
/// lets the pointer go it takes the pointer where the scope put it.
/// </summary>
public sealed class MouseHand : IAimHand
{
    private Vector2 mouse;
    private bool holding;

    public void Reset(InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        holding = false;
        frame.MouseHeld[0] = false;
        mouse = new Vector2(Screen.width / 2f, Screen.height / 2f);
        frame.MousePosition = mouse;
    }

    public void LetGo(InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        frame.MouseHeld[0] = false;
        frame.MouseHeld[1] = false;
        holding = false;
    }

    // Plays in the player's fire mode: the aiming button is held, and the shot is the left button's
    // release (release to fire) or a left press while the right button stays down (right aims, left fires).
    public void Play(InputFrame frame, RotateCamera scope, ShotPicker picker)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentNullException.ThrowIfNull(scope);
        ArgumentNullException.ThrowIfNull(picker);
        if (GameHost.Current?.Input.TakePointerPlacement() is { } placed)
        {
            // The scope let the pointer go there, as a window puts the real pointer.
            mouse = placed;
        }

        frame.MousePosition = mouse;
        var aimButton = GameSettings.Current.FireMode == FireMode.RightAimLeftFire ? 1 : 0;
        if (aimButton == 1)
        {
            // The left button is up between shots, so each shot is a fresh press.
            frame.MouseHeld[0] = false;
        }

        if (scope.state.isShootEnd)
        {
            // The post-shot hold: nothing to do until the scope is free again.
            frame.MouseHeld[aimButton] = holding;
            return;
        }

        if (!picker.Retarget(scope, out var point))
        {
            frame.MouseHeld[aimButton] = holding = false;
            return;
        }

        if (!holding)
        {
            mouse = PressPoint(scope, point);
            frame.MousePosition = mouse;
            frame.MouseHeld[aimButton] = holding = true;
            return;
        }

        if (picker.ReadyToFire(scope, point))
        {
            if (aimButton == 0)
            {
                frame.MouseHeld[0] = holding = false;
            }
            else
            {
                frame.MouseHeld[1] = true;
                frame.MouseHeld[0] = true;
            }

            picker.Fired();
            return;
        }

        // The scope holds the pointer, so only the movement counts: exactly the remaining turn.
        var wanted = AimSolver.OffsetsFor(scope, point);
        var turn = scope.MouseDegreesPerPixel();
        var pixels = new Vector2((wanted.X - scope.state.x) / turn.Yaw, (wanted.Y - scope.state.y) / turn.Pitch);
        frame.MouseAxes = pixels * InputFrame.MouseAxisPerPixel;
        frame.MouseHeld[aimButton] = true;
    }

    /// <summary>
    /// Where to press: on the pick as the view shows it when the scope zooms where the pointer is, in the
    /// middle otherwise, and in the middle too when the pick lies under a control (the press would be its).
    /// </summary>
    private static Vector2 PressPoint(RotateCamera scope, Vector3 point)
    {
        var middle = new Vector2(Screen.width / 2f, Screen.height / 2f);
        if (!GameSettings.Current.ZoomWherePointed)
        {
            return middle;
        }

        var at = OnScreen(scope.gameCamera!.WorldToScreenPoint(point));
        return GameHost.Current?.FindSystem<UISystem>()?.RaycastControl(at) is null ? at : middle;
    }

    /// <summary>A screen point kept inside the window (a pick behind the view or beyond its edge is pointed at from the nearest edge).</summary>
    private static Vector2 OnScreen(Vector3 screen)
    {
        var w = Screen.width;
        var h = Screen.height;
        if (screen.Z <= 0f)
        {
            return new Vector2(w / 2f, h / 2f);
        }

        return new Vector2(Math.Clamp(screen.X, 1f, w - 2f), Math.Clamp(screen.Y, 1f, h - 2f));
    }
}
