using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// Presses that belong to the HUD: a press that starts on a control taking clicks (home, restart, claim, …)
/// is the control's, so the scope neither zooms in while it is held nor fires when it is let go.
/// </summary>
public sealed partial class RotateCamera
{
    private bool leftPressOnControl;
    private bool rightPressOnControl;
    private int touchOnControl = NoTouch;

    private const int NoTouch = int.MinValue;

    /// <summary>Whether a press at the screen point lands on a control that takes clicks, as the UI's hit-testing sees it.</summary>
    private bool StartsOnControl(Vector2 screenPoint) =>
        Host.FindSystem<UISystem>()?.RaycastControl(screenPoint) is not null;

    private bool MousePressOnControl() => StartsOnControl(Host.Input.Current.MousePosition);
}
