/*
 * Runs a real level on a headless host, presses on HUD buttons with simulated mouse or touch, and
 * checks that the scope stays at rest. Each test first lets the level run, then notes the resting
 * field of view or the bullet count, and compares them after the press and the release. CentreOf
 * supplies press points that are proven to hit the wanted button. The long-press test ends with a
 * press on the open view, which must still aim and fire.
 */
using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game.Play;
using KrevikSniper.Tests.Platform.UI;

namespace KrevikSniper.Tests.Game.Aim;

/// <summary>Presses on the play HUD's controls belong to the controls: the scope neither zooms in nor fires.</summary>
public sealed class HudPressTests
{
    /// <summary>The second level: the first one past the tutorial, which shows the HUD's home and restart controls.</summary>
    private static HeadlessHost Open(PlatformKind platform = PlatformKind.Desktop)
    {
        // The caller owns the returned host and must dispose it; the other two results of Start
        // are not needed here.
        var (host, _, _) = ContentLevel.Start(2, platform);
        host.InputSource = host.Input;
        return host;
    }

    public static TheoryData<string, FireMode> ControlsAndModes() => new()
    {
        { "HomeButton", FireMode.ReleaseToFire },
        { "RestartButton", FireMode.ReleaseToFire },
        { "HomeButton", FireMode.RightAimLeftFire },
        { "RestartButton", FireMode.RightAimLeftFire },
    };

    private static Vector2 CentreOf(string name)
    {
        // Exactly one active button may carry the name; none or two fails here rather than later
        // as a puzzling miss.
        var control = Assert.Single(Component.FindObjectsOfType<Button>(), b => b.gameObject.name == name && b.gameObject.activeInHierarchy);
        var centre = control.GetComponent<RectTransform>()!.GetScreenRect().center;
        // If something else covered the button's centre, the press would land on that and the test
        // would prove nothing about this control.
        Assert.Same(control, GameHost.Current!.GetSystem<UISystem>().RaycastControl(centre));
        return centre;
    }

    [Theory]
    [MemberData(nameof(ControlsAndModes))]
    public void A_long_press_on_a_control_dragged_off_and_let_go_neither_zooms_nor_fires(string name, FireMode mode)
    {
        using var host = Open();
        // The mode is set before any input is sent, so the whole press is handled under it.
        GameSettings.Current.FireMode = mode;
        host.RunFor(4f);
        var scope = PlayerController.playerInstance!.cameraScript!;
        var restingFov = scope.gameCamera!.fieldOfView;
        var shotsBefore = Player.playerInstance!.BulletCount;
        var input = host.Input;

        // step: the press on the control, held well past the zoom-in time
        input.MoveMouse(CentreOf(name));
        input.PressMouse();
        if (mode == FireMode.RightAimLeftFire)
        {
            // In this mode one button aims and the other fires, so both are held on the control to
            // show that neither gets through.
            input.PressMouse(1);
        }

        host.RunFor(1f);
        Assert.False(scope.state.isTouchActive);
        Assert.Equal(restingFov, scope.gameCamera.fieldOfView);

        // step: dragged off the control onto the open view and let go there (no click, no shot)
        input.MoveMouse(new Vector2(640f, 400f));
        // This frame lets the game see the pointer off the control with the button still down,
        // before the release arrives in a frame of its own.
        host.Step();
        input.ReleaseMouse();
        if (mode == FireMode.RightAimLeftFire)
        {
            input.ReleaseMouse(1);
        }

        host.RunFor(1f);
        Assert.False(scope.state.isShootEnd);
        Assert.Equal(shotsBefore, Player.playerInstance!.BulletCount);
        Assert.Equal(restingFov, scope.gameCamera.fieldOfView);

        // step: a press on the open view still aims and fires as before
        var aimButton = mode == FireMode.RightAimLeftFire ? 1 : 0;
        // Guards against a false pass: a scope that ignored all input would satisfy every check
        // above, so a press on the open view must still zoom in.
        input.PressMouse(aimButton);
        host.RunFor(1f);
        Assert.True(scope.state.isTouchActive);
        Assert.True(scope.gameCamera.fieldOfView < restingFov);
        if (mode == FireMode.RightAimLeftFire)
        {
            // The shot comes from a different event in each mode: the left press while the right
            // button is held, or else the release of the aiming button.
            input.PressMouse();
        }
        else
        {
            input.ReleaseMouse();
        }

        host.Step();
        Assert.Equal(shotsBefore + 1, Player.playerInstance!.BulletCount);
    }

    [Fact]
    public void A_click_on_restart_restarts_without_a_shot_on_the_release_frame()
    {
        using var host = Open();
        host.RunFor(4f);
        var scope = PlayerController.playerInstance!.cameraScript!;
        var shotsBefore = Player.playerInstance!.BulletCount;
        host.Input.MoveMouse(CentreOf("RestartButton"));
        host.Input.PressMouse();
        host.RunFor(0.5f);
        host.Input.ReleaseMouse();
        // Only one frame follows the release, so the checks below look at the very frame in which
        // a stray shot would be fired.
        host.Step();
        Assert.False(scope.state.isShootEnd);
        Assert.False(scope.cameraAnim!.IsTriggerSet("shoot"));
        Assert.Equal(shotsBefore, Player.playerInstance!.BulletCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_press_on_a_control_low_on_the_screen_neither_aims_nor_fires(bool touch)
    {
        // The phone host is paired with touch and the desktop host with the mouse, so both input
        // paths are covered by the same checks.
        using var host = Open(touch ? PlatformKind.Phone : PlatformKind.Desktop);
        host.RunFor(4f);
        var scope = PlayerController.playerInstance!.cameraScript!;
        var restingFov = scope.gameCamera!.fieldOfView;
        var shotsBefore = Player.playerInstance!.BulletCount;
        var clicks = new List<string>();
        var canvas = new GameObject("Extra controls");
        canvas.AddComponent<Canvas>().sortingOrder = 100;
        var at = new Vector2(640f, 100f);
        UIFixture.Button("Low control", canvas.transform, at, new Vector2(160f, 60f), clicks);
        host.Step();
        // Confirms that the point lies outside the scope's top band, so it is the control under
        // the press, and not the band, that keeps the scope at rest.
        Assert.True(at.Y < host.ScreenHeight - RotateCamera.TopBand);

        // step: held on the control for a second
        if (touch)
        {
            host.Input.TouchBegin(1, at);
        }
        else
        {
            host.Input.MoveMouse(at);
            host.Input.PressMouse();
        }

        host.RunFor(1f);
        Assert.False(scope.state.isTouchActive);
        Assert.Equal(restingFov, scope.gameCamera.fieldOfView);

        // step: let go on the control: the control's click, no shot
        if (touch)
        {
            host.Input.TouchEnd(1);
        }
        else
        {
            host.Input.ReleaseMouse();
        }

        host.Step(3);
        // Exactly one click shows that the press and release did reach the control; without this,
        // lost input would also leave the scope at rest and pass.
        Assert.Equal(["Low control"], clicks);
        Assert.False(scope.state.isShootEnd);
        Assert.Equal(shotsBefore, Player.playerInstance!.BulletCount);
    }
}
