/*
 * Measures the effect of the reduced motion setting on the two slow motions. The kill is played in
 * a real scene, stepping frames and adding up the slowed time, while the final bullet is checked
 * only through its time scale.
 */
using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game.Play;

namespace KrevikSniper.Tests.Game.Settings;

/// <summary>Reduced motion shortens the slow motions: the slow-down after a kill and the final bullet's flight.</summary>
public sealed class ReducedMotionTests
{
    /// <summary>Seconds of game time the time scale stays below 1 after a kill that leaves the level going.</summary>
    private static float SlowSecondsAfterKill(bool reduced)
    {
        using var scene = new PlayScene(PlatformKind.Desktop);
        var aside = new Vector3(6f, 0f, -40f);
        // The second character stays alive, so the kill does not end the level.
        scene.AddLevel("S_001", 0, [new Character("First", aside), new Character("Last", new Vector3(0f, 0f, -40f))]);
        GameSettings.Current.Set(AccessSettings.ReducedMotion, reduced);
        scene.Open(3);
        scene.Play.RayCastHit(scene.Find("First"), aside, 0, 0);
        var slow = 0f;
        // Waits for the slow-down to begin, then stops at the first frame back at normal speed.
        // The 120-frame cap ends the loop if it never begins; the sum is then 0 and the range
        // checks fail.
        for (var frame = 0; frame < 120 && (slow == 0f || Time.timeScale < 1f); frame++)
        {
            if (Time.timeScale < 1f)
            {
                Assert.Equal(0.6f, Time.timeScale);
                slow += Time.deltaTime;
            }

            scene.Host.Step(1);
        }

        return slow;
    }

    [Fact]
    public void After_a_kill_the_slow_down_lasts_half_as_long_with_reduced_motion()
    {
        Assert.InRange(SlowSecondsAfterKill(reduced: false), 0.38f, 0.42f);
        Assert.InRange(SlowSecondsAfterKill(reduced: true), 0.18f, 0.22f);
    }

    [Fact]
    public void The_final_bullet_flies_at_twice_the_speed_with_reduced_motion()
    {
        using var host = new HeadlessHost();
        Assert.Equal(0.2f, MotionTiming.FinalBulletTimeScale);
        GameSettings.Current.Set(AccessSettings.ReducedMotion, true);
        // Going from 0.2 to 0.4 doubles the speed of the flight.
        Assert.Equal(0.4f, MotionTiming.FinalBulletTimeScale);
    }
}
