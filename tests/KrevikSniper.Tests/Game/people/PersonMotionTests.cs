/*
 * Runs characters on a PersonStage and measures the drawn joints against colliders, the ground, a
 * twin or a second character. Each test lets the figure settle, starts a state, trigger or
 * reaction, runs the host for a set time and then reads joint transforms. Reactions are measured
 * by Difference, which steps a disturbed stage beside an undisturbed one, so that ordinary idle
 * motion cancels out. Limits on distance are multiplied by the character's scale where templates
 * of different sizes share a test.
 */
using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Game.People;

/// <summary>How a character's figure moves with its rules: where its head is, its feet, its reactions.</summary>
public sealed class PersonMotionTests
{
    /// <summary>
    /// The walking test moves the character by speed times this before each Step, so it has to
    /// equal the time one Step advances; otherwise the real ground speed would differ from the one
    /// named.
    /// </summary>
    private const float Frame = HeadlessHost.DefaultFrame;

    /// <summary>A template, a rules' state it is put in (through its own trigger) and the seconds it is left there.</summary>
    public static TheoryData<string, string, float> HeadStates() => new()
    {
        { "Villain", "Idle", 3f },
        { "Villain", "LookAround", 0.7f },
        { "Villain", "Aim", 1f },
        { "Villain", "Fire", 0.6f },
        { "Villain", "Covering", 1f },
        { "Villain", "CoverFire", 1f },
        { "Villain", "Fright", 0.5f },
        { "Roller", "Rolling", 1.3f },
        { "Boss", "Idle", 4f },
        { "Boss", "Hit", 0.5f },
        { "Hostage", "Idle", 2f },
        { "Civilian", "Idle", 2f },
        { "BarrelCarrier", "CarryHold", 1f },
        { "BarrelCarrier", "PutDown", 0.6f },
    };

    [Theory]
    [MemberData(nameof(HeadStates))]
    public void The_drawn_head_stays_inside_the_head_collider_in_every_state(string template, string state, float seconds)
    {
        using var stage = new PersonStage(template);
        stage.Host.RunFor(0.5f);
        // Play names the state directly, so the test does not depend on which transitions lead
        // there. The seconds in the table then choose the moment of the state that is measured.
        stage.Villain.villainanim!.Play(state);
        stage.Host.RunFor(seconds);
        var collider = stage.Character.transform.Find("Head")!;
        var head = PersonStage.HeadCentre(stage.Joint(FigureJoints.Skull));
        // The limit grows with the character, as both the figure and its collider are scaled: at a
        // scale of 1.2 the head may be 12 cm off.
        var scale = stage.Character.transform.lossyScale.Y;
        // The head mesh (12 cm round) inside the 22 cm sphere: a shot at the drawn head hits the head.
        Assert.True(Vector3.Distance(head, collider.position) < 0.1f * scale, $"{template} {state}: the head is drawn {Vector3.Distance(head, collider.position) * 100:0} cm from its collider");
    }

    [Fact]
    public void A_cowering_hostage_keeps_its_head_inside_the_head_collider()
    {
        using var stage = new PersonStage("Hostage");
        stage.Host.RunFor(0.5f);
        stage.Villain.ShootCall();
        stage.Host.RunFor(2f);
        // Confirms that the alarm really led to the cower, since a hostage still standing idle
        // would pass the distance check for the wrong reason.
        Assert.Equal("Cower", stage.Figure.GetComponent<Animator>()!.currentStateName);
        var head = PersonStage.HeadCentre(stage.Joint(FigureJoints.Skull));
        var off = Vector3.Distance(head, stage.Character.transform.Find("Head")!.position);
        Assert.True(off < 0.1f, $"the cowering head is drawn {off * 100:0} cm from its collider");
    }

    /// <summary>A template, the rules' trigger that sets it going, and the ground speed it moves at.</summary>
    public static TheoryData<string, string, float> Gaits() => new()
    {
        { "Villain", "walk", 1f },
        { "Walker", "walk", 1.3f },
        { "Villain", "running", 1.2f },
        { "Roller", "Running", 1.6f },
        { "Boss", "running", 2f },
        { "BarrelCarrier", "Running", 1.5f },
    };

    [Theory]
    [MemberData(nameof(Gaits))]
    public void A_planted_foot_does_not_slide_whatever_the_ground_speed(string template, string trigger, float speed)
    {
        using var stage = new PersonStage(template, yaw: 90f);
        stage.Villain.villainanim!.SetTrigger(trigger);
        var feet = new[] { stage.Joint(FigureJoints.AnkleL), stage.Joint(FigureJoints.AnkleR) };
        var track = new List<Vector3>[] { [], [] };
        for (var t = 0f; t < 3f; t += Frame)
        {
            // The test itself carries the body forward, so a foot stays put only if the animation
            // takes it back at the same rate. Moving before the step means each sample has the
            // pose and the position of the same frame.
            stage.Character.transform.position += stage.Character.transform.forward * (speed * Frame);
            stage.Host.Step();
            // The first 0.8 seconds are left out, so the start from standing is not judged as
            // walking.
            if (t > 0.8f)
            {
                track[0].Add(feet[0].position);
                track[1].Add(feet[1].position);
            }
        }

        var scale = stage.Character.transform.lossyScale.Y;
        var stances = 0;
        foreach (var foot in track)
        {
            // The foot stands while its ankle is at its lowest (within 1.5 cm); over each such stretch it stays put.
            var low = foot.Min(p => p.Y);
            // Minus one means that no standing stretch is open.
            var start = -1;
            // Runs one past the last sample, where standing is false without reading the list, so
            // that a stretch still open at the end is closed and checked too.
            for (var i = 0; i <= foot.Count; i++)
            {
                var standing = i < foot.Count && foot[i].Y < low + (0.015f * scale);
                if (standing && start < 0)
                {
                    start = i;
                }
                else if (!standing && start >= 0)
                {
                    var slide = 0f;
                    // Takes the greatest horizontal distance from where the stretch began, not the
                    // sum of small movements, so jitter around one spot does not add up.
                    for (var k = start; k < i; k++)
                    {
                        var d = foot[k] - foot[start];
                        slide = MathF.Max(slide, MathF.Sqrt((d.X * d.X) + (d.Z * d.Z)));
                    }

                    // Shorter stretches are neither counted nor checked. One that starts at sample
                    // 10 and ends when sample 14 is off the ground has 4 samples and counts.
                    if (i - start >= 4)
                    {
                        stances++;
                        Assert.True(slide < 0.03f * scale, $"{template} at {speed} m/s: a planted foot slid {slide * 100:0.0} cm");
                    }

                    start = -1;
                }
            }
        }

        // Two seconds of a walk or a run has at least three steps.
        Assert.True(stances >= 3, $"only {stances} steps seen");
    }

    [Theory]
    [InlineData("Hostage", "Cower")]
    [InlineData("Civilian", "Cower")]
    [InlineData("Cashier", "Cower")]
    [InlineData("Shooter", "Aim")]
    public void When_the_alarm_goes_hostages_and_passers_by_cower_and_robbers_take_aim(string template, string state)
    {
        using var stage = new PersonStage(template);
        stage.Host.RunFor(0.5f);
        var look = stage.Figure.GetComponent<Animator>()!;
        // Without this a character already in the expected state would pass with no reaction to
        // the alarm.
        Assert.NotEqual(state, look.currentStateName);
        // The alarm as the rules raise it for each character of the level.
        stage.Villain.ShootCall();
        stage.Host.RunFor(2.5f);
        // While a blend is under way the state being entered counts; with no next state, the
        // current one does.
        Assert.Equal(state, look.nextStateName ?? look.currentStateName);
    }

    /// <summary>Two copies of a template in the same place step alike; one is disturbed and the other is not.</summary>
    private static (float During, float After) Difference(string template, Action<PersonStage> disturb, int joint, float during, float after)
    {
        using var calm = new PersonStage(template);
        using var shaken = new PersonStage(template);
        calm.Host.RunFor(1f);
        shaken.Host.RunFor(1f);
        // Both stages have run the same second by now and neither has stepped since, so the
        // disturbance is the only difference between them.
        disturb(shaken);
        // Compares world rotations, so a turn anywhere up the chain of parents shows in the joint
        // as well.
        float Angle() => Rotations.Angle(calm.Joint(joint).rotation, shaken.Joint(joint).rotation);
        calm.Host.RunFor(during);
        shaken.Host.RunFor(during);
        var first = Angle();
        // Both times count from the disturbance, so only the remainder is run: with 0.06 and 0.4
        // that is another 0.34 seconds. The second time must not be less than the first.
        calm.Host.RunFor(after - during);
        shaken.Host.RunFor(after - during);
        return (first, Angle());
    }

    [Fact]
    public void A_near_miss_jerks_the_head_away_and_it_comes_back_within_a_third_of_a_second()
    {
        var (during, after) = Difference("Villain", s => s.Villain.SetHitDetector(), FigureJoints.Skull, 0.06f, 0.4f);
        Assert.True(during > 10f, $"the head moved {during:0.0} degrees");
        Assert.True(after < 0.5f, $"the head is still {after:0.0} degrees off");
    }

    [Fact]
    public void Each_shot_kicks_the_gun_arm_which_returns_within_a_fifth_of_a_second_and_the_flash_is_at_the_drawn_muzzle()
    {
        // Switching the muzzle spark on is the whole disturbance, so the kick has to follow from
        // the spark becoming active.
        var (during, after) = Difference("Shooter", s => s.Villain.MuzzleSpark!.SetActive(true), FigureJoints.WristR, 0.04f, 0.2f);
        Assert.True(during > 8f, $"the gun hand moved {during:0.0} degrees");
        Assert.True(after < 0.5f, $"the gun hand is still {after:0.0} degrees off");

        // Difference has disposed of its own stages, so the flash is checked on a new one.
        using var stage = new PersonStage("Shooter");
        stage.Host.RunFor(0.5f);
        stage.Villain.MuzzleSpark!.SetActive(true);
        stage.Host.Step();
        var muzzle = Outfit.FindPart(stage.Figure, "Muzzle")!;
        Assert.True(Vector3.Distance(stage.Villain.MuzzleSpark.transform.position, muzzle.position) < 0.001f);
    }

    [Fact]
    public void Characters_breathe_and_idle_out_of_step_with_each_other()
    {
        using var stage = new PersonStage("Villain");
        // Stands 1.5 m to the side of the stage's own character, at the same height and facing the
        // same way.
        var other = Component.Instantiate(Resources.Load("Characters/Villain")!, new Vector3(4f, -5.1f, -46.5f), Rotations.Euler(0f, 180f, 0f));
        other.name = "Other";
        stage.Host.RunFor(2f);
        var a = new FigureJoints(stage.Figure);
        var b = new FigureJoints(other.GetComponentInChildren<PersonMotion>()!.transform);
        var apart = 0f;
        for (var i = 0; i < 60; i++)
        {
            // Sixty samples three steps apart cover 180 steps, the three seconds named in the
            // message.
            stage.Host.Step(3);
            // Local rotations leave out where each character stands and compare the pose alone.
            // The largest difference is kept, so the two may pass through the same pose now and
            // then.
            apart = MathF.Max(apart, Rotations.Angle(a[FigureJoints.Skull]!.localRotation, b[FigureJoints.Skull]!.localRotation));
            apart = MathF.Max(apart, Rotations.Angle(a[FigureJoints.Hips]!.localRotation, b[FigureJoints.Hips]!.localRotation));
        }

        Assert.True(apart > 3f, $"two robbers moved within {apart:0.0} degrees of each other for three seconds");
    }
}
