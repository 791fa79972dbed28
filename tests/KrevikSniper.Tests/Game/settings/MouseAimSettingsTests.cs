using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game.Play;

namespace KrevikSniper.Tests.Game.Settings;

/// <summary>The aim settings on the desktop: sensitivity, zoom-scaled aim, invert, and the right-aim fire mode.</summary>
public sealed class MouseAimSettingsTests
{
    private static readonly Vector2 MouseStep = new(100f, 60f);

    private static readonly Vector2 ScreenStep = new(30f, 18f);

    private static PlayScene Open(Action<GameSettings>? set = null)
    {
        var scene = new PlayScene(PlatformKind.Desktop);
        scene.AddLevel("P_002", 1, [new Character("Far", new Vector3(0f, 0f, 400f))]);
        set?.Invoke(GameSettings.Current);
        scene.Open(2, sceneType: 2);
        return scene;
    }

    /// <summary>The scope's yaw and pitch after one mouse movement while aiming at full zoom.</summary>
    private static (float Yaw, float Pitch) TurnOfOneMove(Action<GameSettings> set)
    {
        using var scene = Open(set);
        scene.Host.Input.PressMouse();
        scene.Host.Step(40);
        Assert.Equal(15f, scene.Scope.gameCamera!.fieldOfView);
        scene.Host.Input.MoveMouseBy(MouseStep);
        scene.Host.Step(1);
        return (scene.Scope.state.x, scene.Scope.state.y);
    }

    [Fact]
    public void At_the_defaults_the_zoomed_picture_follows_the_mouse_pixel_for_pixel()
    {
        using var scene = Open();
        var camera = scene.Scope.gameCamera!;
        scene.Host.Input.PressMouse();
        scene.Host.Step(40);
        Assert.Equal(15f, camera.fieldOfView);
        var target = camera.transform.position + (camera.transform.forward * 200f);
        var before = camera.WorldToScreenPoint(target);
        scene.Host.Input.MoveMouseBy(MouseStep);
        // The eased view catches up with the aim within a few frames.
        scene.Host.Step(30);
        var after = camera.WorldToScreenPoint(target);

        // Right and up with the mouse: the scene under the reticle goes left and down as far.
        Assert.Equal(-MouseStep.X, after.X - before.X, 1.5f);
        Assert.Equal(-MouseStep.Y, after.Y - before.Y, 1.5f);
    }

    [Theory]
    [InlineData(2f, false, 2f, 2f)]
    [InlineData(0.5f, false, 0.5f, 0.5f)]
    [InlineData(1f, true, 1f, -1f)]
    [InlineData(3f, true, 3f, -3f)]
    public void Sensitivity_scales_the_turn_and_invert_flips_the_vertical(float sensitivity, bool invert, float yawFactor, float pitchFactor)
    {
        var (baseYaw, basePitch) = TurnOfOneMove(_ => { });
        var (yaw, pitch) = TurnOfOneMove(s =>
        {
            s.MouseSensitivity = sensitivity;
            s.InvertVertical = invert;
        });
        Assert.Equal(baseYaw * yawFactor, yaw, 4);
        Assert.Equal(basePitch * pitchFactor, pitch, 4);
    }

    [Fact]
    public void In_the_wide_view_the_mouse_moves_the_pointer_and_not_the_view()
    {
        using var scene = Open();
        var camera = scene.Scope.gameCamera!;
        var resting = camera.transform.rotation;
        for (var i = 0; i < 10; i++)
        {
            scene.Host.Input.MoveMouseBy(ScreenStep);
            scene.Host.Step(1);
            Assert.Equal(resting, camera.transform.rotation);
        }

        Assert.False(scene.Host.InputState.PointerCaptured);
    }

    private static int Shots(PlayScene scene) => scene.Record.BulletCount;

    [Fact]
    public void In_the_right_aim_mode_a_left_click_while_aiming_fires_once_and_letting_go_of_the_right_button_fires_nothing()
    {
        using var scene = Open(s => s.FireMode = FireMode.RightAimLeftFire);
        var input = scene.Host.Input;
        var scope = scene.Scope;

        // Step: the left button alone neither aims nor fires.
        input.PressMouse(0);
        scene.Host.Step(30);
        input.ReleaseMouse(0);
        scene.Host.Step(2);
        Assert.False(scope.state.isTouchActive);
        Assert.Equal(0, Shots(scene));

        // Step: holding the right button zooms in.
        input.PressMouse(1);
        scene.Host.Step(40);
        Assert.True(scope.state.isTouchActive);
        Assert.Equal(15f, scope.gameCamera!.fieldOfView);

        // Step: one left click fires one shot; the scope holds still, then aims again while the right button stays down.
        input.PressMouse(0);
        scene.Host.Step(1);
        input.ReleaseMouse(0);
        scene.Host.Step(1);
        Assert.Equal(1, Shots(scene));
        Assert.True(scope.state.isShootEnd);
        scene.Host.RunFor(1f);
        Assert.Equal(1, Shots(scene));
        Assert.True(scope.state.isTouchActive);

        // Step: letting the right button go without a click lowers the scope and fires nothing.
        input.ReleaseMouse(1);
        scene.Host.Step(1);
        Assert.False(scope.state.isTouchActive);
        scene.Host.RunFor(1f);
        Assert.Equal(1, Shots(scene));
        Assert.Equal(60f, scope.gameCamera.fieldOfView);
    }

    [Fact]
    public void In_the_release_mode_the_right_button_does_nothing()
    {
        using var scene = Open();
        scene.Host.Input.PressMouse(1);
        scene.Host.Step(40);
        Assert.False(scene.Scope.state.isTouchActive);
        scene.Host.Input.ReleaseMouse(1);
        scene.Host.Step(2);
        Assert.Equal(0, Shots(scene));
    }
}
