/*
 * Plays a small desktop level frame by frame with scripted pad, stick and mouse input, and checks
 * the scope's state, the bullets counted and the rumbles asked for. Tests get their scene from
 * Open, change the input, then step the host, since input shows its effect only once frames have
 * run. A frame counts as a sixtieth of a second, so 15, 30 and 60 steps are a quarter, a half and
 * a whole second. Settings are reached through the static GameSettings.Current, so Open writes the
 * fire mode on each call and StickTurn writes the three stick settings on each call.
 */
using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game.Play;

namespace KrevikSniper.Tests.Game.Controls;

/// <summary>The scope on a pad: the triggers in both fire modes, the stick's turn, and a pad plugged in or pulled out mid-level.</summary>
public sealed class PadScopeTests
{
    /// <summary>
    /// Both the first villain's place and the point the rig is aimed at, so a shot without any
    /// stick turn goes towards him.
    /// </summary>
    private static readonly Vector3 Ahead = new(0f, 0f, -40f);

    /// <summary>
    /// The fire mode and the recording rumble are put in place before the level opens. With
    /// padFirst false the level starts without a pad, and the test plugs one in later.
    /// </summary>
    private static PlayScene Open(FireMode mode = FireMode.ReleaseToFire, bool padFirst = true)
    {
        var scene = new PlayScene(PlatformKind.Desktop);
        // The count of two is more than one shot at the villain ahead can reach.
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

    /// <summary>
    /// The cast holds because Open registers a RecordingPadRumble as the service.
    /// </summary>
    private static List<(float, float)> Rumbles(PlayScene scene) => ((RecordingPadRumble)scene.Host.Services.Get<IPadRumble>()).Requests;

    [Fact]
    public void Release_to_fire_holding_the_left_trigger_aims_and_letting_it_go_fires_once_with_a_rumble()
    {
        using var scene = Open();
        var input = scene.Host.Input;
        input.HoldPad(PadButton.LeftTrigger);
        // Forty frames, two thirds of a second, give the zoom time to reach its narrowest view, 15
        // degrees.
        scene.Host.Step(40);
        Assert.True(scene.Scope.state.isTouchActive);
        Assert.Equal(15f, scene.Scope.gameCamera!.fieldOfView);
        input.ReleasePad(PadButton.LeftTrigger);
        scene.Host.Step(2);
        Assert.Equal(1, Shots(scene));
        Assert.Equal([(RotateCamera.ShotRumble, RotateCamera.ShotRumbleSeconds)], Rumbles(scene));
        // Two more seconds with the trigger up show that a single release does not fire again
        // later.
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
        // The left trigger is still held here, so this shot comes from the right trigger and not
        // from a release.
        Assert.Equal(1, Shots(scene));
        input.ReleasePad(PadButton.RightTrigger);

        // Still holding zoom after the post-shot hold: the scope aims again; letting go lowers it unfired.
        scene.Host.Step(150);
        Assert.True(scene.Scope.state.isTouchActive);
        input.ReleasePad(PadButton.LeftTrigger);
        scene.Host.Step(60);
        Assert.False(scene.Scope.state.isTouchActive);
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
        Assert.True(scene.Scope.state.isTouchActive);

        // The trigger is never released by the script. In release-to-fire mode a release would
        // shoot, so losing the pad has to end the aim by another way than letting go.
        input.ConnectPad(false);
        scene.Host.Step(60);
        Assert.False(scene.Scope.state.isTouchActive);
        Assert.Equal(0, Shots(scene));

        // A full aim and release after plugging in again shows that the lost aim left nothing
        // behind that blocks the next shot.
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
        // This deflection has length 0.1 (0.08 and 0.06 are the legs), below the 0.12 at which the
        // response is still zero, so exactly no turn is expected even after a second.
        input.SetRightStick(new Vector2(0.08f, -0.06f));
        scene.Host.Step(60);
        Assert.Equal((0f, 0f), (scene.Scope.state.x, scene.Scope.state.y));

        input.SetRightStick(new Vector2(1f, 0f));
        scene.Host.Step(30);
        // Half a second at full deflection in the fully zoomed view: half the top speed.
        Assert.Equal(StickResponse.TopSpeed * 0.5f, scene.Scope.state.x, 1);
        input.SetRightStick(new Vector2(0f, 1f));
        scene.Host.Step(15);
        // Pitch falls as the scope rises, hence a negative value for stick up.
        Assert.True(scene.Scope.state.y < -1f, $"stick up aims up (pitch {scene.Scope.state.y})");
    }

    [Fact]
    public void With_toggle_zoom_a_press_raises_the_scope_the_next_lowers_it_and_a_shot_ends_the_aim_on_the_pad_and_the_mouse()
    {
        using var scene = Open(FireMode.RightAimLeftFire);
        GameSettings.Current.Set(AccessSettings.ZoomMode, 1);
        var input = scene.Host.Input;
        // Steps the given frames after the tap: 40 let the scope rise, 60 let it lower, and 150
        // outlast the hold after a shot.
        void Tap(PadButton b, int frames)
        {
            input.TapPad(b);
            scene.Host.Step(frames);
        }

        Tap(PadButton.LeftTrigger, 40);
        Assert.True(scene.Scope.state.isTouchActive, "a tap of LT raised the scope and it stays up");
        Tap(PadButton.LeftTrigger, 60);
        Assert.False(scene.Scope.state.isTouchActive);
        Assert.Equal(0, Shots(scene));

        Tap(PadButton.LeftTrigger, 40);
        Tap(PadButton.RightTrigger, 150);
        Assert.Equal(1, Shots(scene));
        Assert.False(scene.Scope.state.isTouchActive, "the shot ended the aim; it does not come back by itself");

        // The mouse's right button toggles alike in the hold-and-click mode; the left fires.
        input.PressMouse(1);
        // One frame between press and release lets the game see the button down before it goes up.
        scene.Host.Step(1);
        input.ReleaseMouse(1);
        scene.Host.Step(40);
        Assert.True(scene.Scope.state.isTouchActive);
        input.PressMouse(0);
        scene.Host.Step(1);
        input.ReleaseMouse(0);
        scene.Host.Step(2);
        // The count runs on from the pad's shot, so two means the mouse fired once.
        Assert.Equal(2, Shots(scene));
    }

    /// <summary>The scope's yaw and pitch after a quarter second of the stick held at <paramref name="stick"/> at full zoom.</summary>
    private static Vector2 StickTurn(Vector2 stick, int sensitivityPct, bool invert, int curve)
    {
        // A new scene for each call starts yaw and pitch at zero, so the returned values are the
        // turn itself and two calls can be compared.
        using var scene = Open();
        var settings = GameSettings.Current;
        settings.Set(AimSettings.StickSensitivity, sensitivityPct);
        settings.Set(AimSettings.StickInvert, invert);
        settings.Set(AimSettings.StickCurve, curve);
        scene.Host.Input.HoldPad(PadButton.LeftTrigger);
        // The stick stays at rest until the zoom is complete, because the turn speed depends on
        // the zoom.
        scene.Host.Step(40);
        scene.Host.Input.SetRightStick(stick);
        scene.Host.Step(15);
        return new Vector2(scene.Scope.state.x, scene.Scope.state.y);
    }

    [Theory]
    [InlineData(200, false, 1, 2f, 2f)]
    [InlineData(50, false, 1, 0.5f, 0.5f)]
    [InlineData(100, true, 1, 1f, -1f)]
    public void The_stick_settings_scale_and_flip_the_turn(int sensitivityPct, bool invert, int curve, float yawFactor, float pitchFactor)
    {
        // The stick's length is about 0.71, short of the edge.
        var stick = new Vector2(0.5f, 0.5f);
        var reference = StickTurn(stick, 100, false, 1);
        var turned = StickTurn(stick, sensitivityPct, invert, curve);
        // Guards the comparisons below: if the stick turned nothing, zero times any factor would
        // pass.
        Assert.True(MathF.Abs(reference.X) > 0.2f);
        Assert.Equal(reference.X * yawFactor, turned.X, 3);
        Assert.Equal(reference.Y * pitchFactor, turned.Y, 3);
    }

    [Fact]
    public void A_stronger_stick_curve_turns_slower_at_half_deflection_and_every_curve_alike_at_full()
    {
        var half = new Vector2(0.5f, 0f);
        // Past the dead zone, 0.5 becomes (0.5 - 0.12) / 0.88 = 0.43; the medium curve squares it
        // to about 0.19. A higher power makes it smaller still.
        var turns = new[] { 0, 1, 2 }.Select(c => StickTurn(half, 100, false, c).X).ToArray();
        Assert.True(turns[0] > turns[1] && turns[1] > turns[2], $"linear {turns[0]}, medium {turns[1]}, strong {turns[2]}");
        var full = new[] { 0, 1, 2 }.Select(c => StickTurn(Vector2.UnitX, 100, false, c).X).ToArray();
        // At the edge the shaped length is 1, and 1 to any power stays 1, so the first and last
        // curves must agree.
        Assert.Equal(full[0], full[2], 3);
    }
}
