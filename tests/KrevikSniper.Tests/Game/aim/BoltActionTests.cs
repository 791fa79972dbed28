/*
 * Covers the bolt at two levels: the pure curve of BoltAction.Pose at five moments of a cycle,
 * then the live component stepped on a headless host. The live test builds a rifle with a bolt
 * child, reports a shot through ShotLook.Fired while the rifle is inactive, and reads the motion
 * back from the bolt's local transform. A negative Progress means that no cycle is running.
 */
using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Game.Aim;

/// <summary>The rifle's bolt is worked once after each shot, when the rifle shows again, and comes home.</summary>
public sealed class BoltActionTests
{
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.2f, 1f, 0f)]
    [InlineData(0.5f, 1f, 1f)]
    [InlineData(0.8f, 1f, 0f)]
    [InlineData(1f, 0f, 0f)]
    public void The_cycle_lifts_draws_back_goes_home_and_drops(float t, float turn, float back)
    {
        var pose = BoltAction.Pose(t);
        Assert.Equal(turn, pose.Turn, 3);
        Assert.Equal(back, pose.Back, 3);
    }

    [Fact]
    public void A_shot_fired_while_the_rifle_was_hidden_is_worked_when_it_shows_and_only_once()
    {
        using var host = new HeadlessHost();
        host.MakeCurrent();
        var rifle = new GameObject("Rifle");
        var bolt = new GameObject("Bolt");
        bolt.transform.SetParent(rifle.transform, false);
        bolt.transform.localPosition = new Vector3(0, 0.025f, 0.05f);
        var action = rifle.AddComponent<BoltAction>();
        action.bolt = bolt;
        host.Step(3);
        Assert.True(action.Progress < 0);

        // Aiming hides the rifle; the shot is fired while it is hidden.
        rifle.SetActive(false);
        ShotLook.Fired(rifle, Vector3.Zero, -Vector3.UnitZ);
        host.Step(5);
        rifle.SetActive(true);
        host.Step(1);
        Assert.True(action.Progress >= 0);

        // The bolt is home again by the end of the loop, so only the peaks gathered along the way
        // can show that it moved.
        var farthest = 0f;
        var turned = 0f;
        for (var i = 0; i < 60; i++)
        {
            host.Step(1);
            farthest = MathF.Max(farthest, bolt.transform.localPosition.Z - 0.05f);
            // A unit quaternion's angle is 2·acos(|W|), so W = 0.866 gives 60°. Abs is needed
            // because q and -q are the same turn, and Clamp because rounding W above 1 would make
            // Acos return NaN.
            turned = MathF.Max(turned, 2 * MathF.Acos(Math.Clamp(MathF.Abs(bolt.transform.localRotation.W), 0, 1)) * 180 / MathF.PI);
        }

        Assert.Equal(action.travel, farthest, 2);
        Assert.Equal(action.lift, turned, 0);
        Assert.Equal(new Vector3(0, 0.025f, 0.05f), bolt.transform.localPosition);
        Assert.Equal(Quaternion.Identity, bolt.transform.localRotation);
        Assert.True(action.Progress < 0);

        // Shown again without a new shot: the bolt stays home.
        rifle.SetActive(false);
        // No frame runs between hiding and showing, so only the reactivation could set the bolt
        // off here.
        rifle.SetActive(true);
        host.Step(10);
        Assert.True(action.Progress < 0);
        Assert.Equal(new Vector3(0, 0.025f, 0.05f), bolt.transform.localPosition);
    }
}
