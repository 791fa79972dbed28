/*
 * Runs a small animator controller on a figure with an arm and a leg, to check the rest pose and
 * the speed parameter. Setup poses the limbs, attaches the controller with the rest pose on or
 * off, and steps once; each test then fires triggers, runs time and reads the limbs' local
 * transforms. The Lower state drives only the leg, so entering it shows what happens to an arm
 * that nothing drives any more.
 */
using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Platform.Animation;

/// <summary>A controller with a rest pose, and a state's speed multiplied by a parameter.</summary>
public sealed class AnimatorRestPoseTests
{
    // Raise lifts the arm (pitch -90) and moves it; Spin turns the arm a whole turn over its second;
    // Walk's time runs at the "pace" parameter. Lower drives nothing the others drive.
    private const string Controller = """
        {
          "restPose": REST,
          "parameters": { "raise": "trigger", "spin": "trigger", "walk": "trigger", "lower": "trigger", "pace": { "type": "float", "default": 1 } },
          "states": [
            { "name": "Lower", "clip": "lower" },
            { "name": "Raise", "clip": "raise" },
            { "name": "Spin", "clip": "spin" },
            { "name": "Walk", "clip": "walk", "speed": 0.5, "speedParameter": "pace" }
          ],
          "transitions": [
            { "from": "*", "to": "Raise", "when": ["raise"], "duration": 0.5 },
            { "from": "*", "to": "Spin", "when": ["spin"] },
            { "from": "*", "to": "Walk", "when": ["walk"] },
            { "from": "*", "to": "Lower", "when": ["lower"], "duration": 0.5 }
          ],
          "clips": {
            "lower": { "length": 1, "tracks": [ { "path": "Leg", "property": "localEulerAngles", "keys": [[0, 10, 0, 0]] } ] },
            "raise": { "length": 1, "tracks": [
              { "path": "Arm", "property": "localEulerAngles", "keys": [[0, -90, 0, 0]] },
              { "path": "Arm", "property": "localPosition", "keys": [[0, 0, 2, 0]] } ] },
            "spin": { "length": 1, "tracks": [ { "path": "Arm", "property": "localEulerAngles", "keys": [[0, 0, 0, 0], [1, 360, 0, 0]] } ] },
            "walk": { "length": 10, "loop": true, "tracks": [ { "path": "Leg", "property": "localPosition", "keys": [[0, 0, 0, 0], [10, 10, 0, 0]] } ] }
          }
        }
        """;

    /// <summary>
    /// The caller owns the returned host and must dispose it. The arm's height of 1 and roll of -8
    /// are set before the animator is added, which makes them the pose it rests in.
    /// </summary>
    private static (HeadlessHost Host, Animator Animator, Transform Arm, Transform Leg) Setup(bool rest)
    {
        var host = new HeadlessHost();
        var obj = new GameObject("figure");
        var arm = new GameObject("Arm").transform;
        arm.SetParent(obj.transform, false);
        arm.localPosition = new Vector3(0, 1, 0);
        arm.localEulerAngles = new Vector3(0, 0, -8);
        var leg = new GameObject("Leg").transform;
        leg.SetParent(obj.transform, false);
        var animator = obj.AddComponent<Animator>();
        // REST in the text is not valid JSON until it is replaced here by a bare true or false.
        animator.runtimeAnimatorController = AnimatorController.Parse(Controller.Replace("REST", rest ? "true" : "false", StringComparison.Ordinal), "figure");
        host.Step();
        return (host, animator, arm, leg);
    }

    /// <summary>
    /// With a rest pose the arm goes back to height 1 and pitch 0; without one it keeps what Raise
    /// left, height 2 and pitch -90.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, 0f)]
    [InlineData(false, 2f, -90f)]
    public void What_a_state_does_not_drive_returns_to_the_rest_pose_only_with_a_rest_pose(bool rest, float armHeight, float armPitch)
    {
        var (host, animator, arm, _) = Setup(rest);
        using var _ = host;
        animator.SetTrigger("raise");
        // Long enough for the half-second fade into Raise to finish, so the arm is fully raised
        // before Lower begins.
        host.RunFor(1.2f);
        Assert.Equal(2f, arm.localPosition.Y, 3);
        animator.SetTrigger("lower");
        // Halfway through the half-second cross-fade the arm is halfway back to where it was bound.
        host.RunFor(0.25f);
        // Midway between the raised height 2 and the resting height 1. The fade moves the arm 2
        // units a second, so the 0.08 tolerance allows about 0.04 s of timing difference.
        var halfway = rest ? 1.5f : 2f;
        Assert.InRange(arm.localPosition.Y, halfway - 0.08f, halfway + 0.08f);
        host.RunFor(1f);
        Assert.Equal(armHeight, arm.localPosition.Y, 3);
        Assert.Equal(armPitch, Signed(arm.localEulerAngles.X), 1);
        if (rest)
        {
            // Raise keys the roll to 0, so a reading of -8 can only come from the rest pose.
            Assert.Equal(-8f, Signed(arm.localEulerAngles.Z), 1);
        }
    }

    [Fact]
    public void With_a_rest_pose_a_whole_turn_blends_into_the_rest_the_short_way()
    {
        var (host, animator, arm, _) = Setup(rest: true);
        using var _ = host;
        animator.SetTrigger("spin");
        // Runs past the one-second clip, which does not loop and so holds its last key of 360
        // degrees.
        host.RunFor(1.1f);
        animator.SetTrigger("lower");
        // Ending at 360 it is already at rest: the cross-fade to rest turns it no further.
        for (var i = 0; i < 30; i++)
        {
            host.Step();
            // Checked on each frame, since blending the plain numbers from 360 down to 0 would
            // pass through 180 and swing the arm right round.
            Assert.InRange(Signed(arm.localEulerAngles.X), -0.5f, 0.5f);
        }
    }

    /// <summary>
    /// Distance is 2 s × 0.5 state speed × pace, at one metre per second of clip time, so a pace of
    /// 2 gives 2 metres. A negative pace counts as 0: the clip stands still and does not run
    /// backwards.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 2f)]
    [InlineData(0f, 0f)]
    [InlineData(-3f, 0f)]
    public void A_states_speed_parameter_multiplies_its_time(float pace, float metres)
    {
        var (host, animator, _, leg) = Setup(rest: true);
        using var _ = host;
        animator.SetFloat("pace", pace);
        animator.SetTrigger("walk");
        host.Step();
        // Read after one step, so that the walk has begun and only its own movement is measured.
        var start = leg.localPosition.X;
        // Two seconds at half speed times the pace: the clip's leg moves a metre a second of clip time.
        host.RunFor(2f);
        Assert.Equal(metres, leg.localPosition.X - start, 1);
    }

    [Fact]
    public void A_speed_parameter_must_name_a_float()
    {
        // Here walk is a trigger, so the name exists but has the wrong type. The error must point
        // to the state by its zero-based place in the list, where Walk is number 3.
        var bad = Controller.Replace("REST", "true", StringComparison.Ordinal).Replace("\"speedParameter\": \"pace\"", "\"speedParameter\": \"walk\"", StringComparison.Ordinal);
        var error = Assert.Throws<FormatException>(() => AnimatorController.Parse(bad, "figure"));
        Assert.Contains("states[3].speedParameter", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Angles can read back as 0 to 360, so -90 may come back as 270; 270 - 360 gives -90 again,
    /// and values up to 180 pass unchanged.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;
}
