using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game.Play;

namespace KrevikSniper.Tests.Game.Controls;

/// <summary>The scope on a pad: the triggers in both fire modes, the stick's turn, and a pad plugged in or pulled out mid-level.</summary>
public sealed class PadScopeTests
{
    private static readonly Vector3 Ahead = new(0f, 0f, -40f);

    private static PlayScene Open(FireMode mode = FireMode.ReleaseToFire, bool padFirst = true)
    {
        var scene = new PlayScene(PlatformKind.Desktop);
        scene.AddLevel("P_005", 1, [new Character("Villain", Ahead, Health: 100f), new Character("Other", new Vector3(30f, 0f, -40f))], villainCount: 2);
        GameSettings.Current.FireMode = mode;
        scene.Host.Services.Set<IPadRumble>(new RecordingPadRumble());
        if (padFirst)
        {
            scene.Host.Input.ConnectPad();
        }

        scene.Open(5);
        scene.AimRigAt(Ahead);
        return scene;
    }

    private static int Shots(PlayScene scene) => scene.Record.BulletCount;

    private static List<(float, float)> Rumbles(PlayScene scene) => ((RecordingPadRumble)scene.Host.Services.Get<IPadRumble>()).Requests;

    [Fact]
    public void Release_to_fire_holding_the_left_trigger_aims_and_letting_it_go_fires_once_with_a_rumble()
    {
        using var scene = Open();
        var input = scene.Host.Input;
        input.HoldPad(PadButton.LeftTrigger);
        scene.Host.Step(40);
        Assert.True(scene.Scope.isTouchActive);
        Assert.Equal(15f, scene.Scope.gameCamera!.fieldOfView);
        input.ReleasePad(PadButton.LeftTrigger);
        scene.Host.Step(2);
        Assert.Equal(1, Shots(scene));
        Assert.Equal([(RotateCamera.ShotRumble, RotateCamera.ShotRumbleSeconds)], Rumbles(scene));
        scene.Host.Step(120);
        Assert.Equal(1, Shots(scene));
    }

    [Fact]
    public void In_the_hold_and_click_mode_the_right_trigger_fires_and_letting_the_left_go_fires_nothing()
    {
        using var scene = Open(FireMode.RightAimLeftFire);
        var input = scene.Host.Input;

        // The right trigger alone does nothing.
        input.HoldPad(PadButton.RightTrigger);
        scene.Host.Step(10);
        input.ReleasePad(PadButton.RightTrigger);
        scene.Host.Step(2);
        Assert.Equal(0, Shots(scene));

        input.HoldPad(PadButton.LeftTrigger);
        scene.Host.Step(40);
        input.HoldPad(PadButton.RightTrigger);
        scene.Host.Step(2);
        Assert.Equal(1, Shots(scene));
        input.ReleasePad(PadButton.RightTrigger);

        // Still holding zoom after the post-shot hold: the scope aims again; letting go lowers it unfired.
        scene.Host.Step(150);
        Assert.True(scene.Scope.isTouchActive);
        input.ReleasePad(PadButton.LeftTrigger);
        scene.Host.Step(60);
        Assert.False(scene.Scope.isTouchActive);
        Assert.Equal(1, Shots(scene));
    }

    [Fact]
    public void A_pad_pulled_out_mid_aim_lowers_the_scope_without_a_shot_and_one_plugged_in_mid_level_aims()
    {
        using var scene = Open(padFirst: false);
        var input = scene.Host.Input;
        scene.Host.Step(60);

        input.ConnectPad();
        input.HoldPad(PadButton.LeftTrigger);
        scene.Host.Step(40);
        Assert.True(scene.Scope.isTouchActive);

        input.ConnectPad(false);
        scene.Host.Step(60);
        Assert.False(scene.Scope.isTouchActive);
        Assert.Equal(0, Shots(scene));

        input.ConnectPad();
        input.HoldPad(PadButton.LeftTrigger);
        scene.Host.Step(40);
        input.ReleasePad(PadButton.LeftTrigger);
        scene.Host.Step(2);
        Assert.Equal(1, Shots(scene));
    }

    [Fact]
    public void A_mouse_shot_does_not_rumble_the_pad()
    {
        using var scene = Open();
        scene.ShootWithMouse();
        Assert.Equal(1, Shots(scene));
        Assert.Empty(Rumbles(scene));
    }

    [Fact]
    public void The_stick_turns_the_scope_right_and_up_and_resting_inside_the_dead_zone_turns_nothing()
    {
        using var scene = Open();
        var input = scene.Host.Input;
        input.HoldPad(PadButton.LeftTrigger);
        scene.Host.Step(40);
        input.SetRightStick(new Vector2(0.08f, -0.06f));
        scene.Host.Step(60);
        Assert.Equal((0f, 0f), (scene.Scope.x, scene.Scope.y));

        input.SetRightStick(new Vector2(1f, 0f));
        scene.Host.Step(30);
        // Half a second at full deflection in the fully zoomed view: half the top speed.
        Assert.Equal(StickResponse.TopSpeed * 0.5f, scene.Scope.x, 1);
        input.SetRightStick(new Vector2(0f, 1f));
        scene.Host.Step(15);
        Assert.True(scene.Scope.y < -1f, $"stick up aims up (pitch {scene.Scope.y})");
    }
}
