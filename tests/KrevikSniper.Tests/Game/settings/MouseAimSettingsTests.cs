using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game.Play;

namespace KrevikSniper.Tests.Game.Settings;

/// <summary>The aim settings on the desktop: sensitivity, zoom-scaled aim, invert, and the right-aim fire mode.</summary>
public sealed class MouseAimSettingsTests
{
    private static readonly Vector2 MouseStep = new(100f, 60f);

    /// <summary>A move small enough that the picture moves in proportion to the turn at every zoom.</summary>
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
    public void At_the_defaults_one_mouse_move_turns_the_scope_by_the_games_own_figures()
    {
        var (yaw, pitch) = TurnOfOneMove(_ => { });
        // 100 px and 60 px of mouse movement are 2.1 and 1.26 axis counts (0.021 of a count per pixel); the game turns 1.52 and −1.5 degrees per count.
        Assert.Equal(3.192f, yaw, 4);
        Assert.Equal(-1.89f, pitch, 4);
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

    /// <summary>How far (pixels) a target straight ahead moves on screen after one mouse move, at full zoom or zoomed out.</summary>
    private static Vector2 OnScreenMotion(bool zoomScaled, bool zoomedIn)
    {
        using var scene = Open(s => s.ZoomScaledAim = zoomScaled);
        var camera = scene.Scope.gameCamera!;
        if (zoomedIn)
        {
            scene.Host.Input.PressMouse();
            scene.Host.Step(40);
            Assert.Equal(15f, camera.fieldOfView);
        }
        else
        {
            Assert.Equal(60f, camera.fieldOfView);
        }

        var target = camera.transform.position + (camera.transform.forward * 50f);
        var before = camera.WorldToScreenPoint(target);
        scene.Host.Input.MoveMouseBy(ScreenStep);
        scene.Host.Step(1);
        var after = camera.WorldToScreenPoint(target);
        return new Vector2(after.X - before.X, after.Y - before.Y);
    }

    [Fact]
    public void Zoom_scaled_aim_moves_a_target_the_same_distance_on_screen_at_both_zooms()
    {
        var wide = OnScreenMotion(zoomScaled: true, zoomedIn: false);
        var narrow = OnScreenMotion(zoomScaled: true, zoomedIn: true);
        Assert.True(wide.Length() > 5f, $"the target should move visibly, moved {wide}");
        Assert.Equal(wide.X, narrow.X, 0.25f);
        Assert.Equal(wide.Y, narrow.Y, 0.25f);

        // The scaling keeps the full zoom's feel: without it the zoomed view moves just as far, and the
        // zoomed-out view only about a quarter as far (tan 7.5° / tan 30°).
        var narrowUnscaled = OnScreenMotion(zoomScaled: false, zoomedIn: true);
        var wideUnscaled = OnScreenMotion(zoomScaled: false, zoomedIn: false);
        Assert.Equal(narrow.X, narrowUnscaled.X, 0.25f);
        Assert.InRange(wideUnscaled.X / wide.X, 0.21f, 0.25f);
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
