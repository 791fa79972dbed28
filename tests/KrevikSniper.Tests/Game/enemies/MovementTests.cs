/*
 * Checks how characters run, stop, take cover, roll, walk and escape along the straight path that
 * EnemyLevel builds. Each test opens a level with a Runner on the path and a Bystander, adds the
 * behaviour under test to the bodies, and usually raises the alarm before letting time run. A
 * PathFollower moves the Runner through trigger volumes, and those volumes cause the stops, rolls
 * and escapes. Because waits and speeds are drawn at random, tests mostly run until a state is
 * reached and then check ranges.
 */
using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game.Play;
using static KrevikSniper.Tests.Game.Enemies.EnemyLevel;

namespace KrevikSniper.Tests.Game.Enemies;

public sealed class MovementTests
{
    /// <summary>
    /// Starts at distance 0. With 100 health it outlasts a stray hit; tests copy it with another
    /// kind where the kind matters.
    /// </summary>
    private static readonly Character Runner = new("Runner", new Vector3(0f, 0f, PathZ), Health: 100f);
    /// <summary>
    /// Stands above and behind the path, away from the volumes, so that it does not trigger them in
    /// the Runner's place.
    /// </summary>
    private static readonly Character Bystander = new("Bystander", new Vector3(0f, 5f, -60f));

    /// <summary>
    /// Opens a level whose Runner has EnemyMoving with the given StopPointCount, the number of runs
    /// it may make.
    /// </summary>
    private static PlayScene Moving(int stops, IReadOnlyList<Volume> volumes, Character? runner = null, bool walking = false) =>
        Open([runner ?? Runner, Bystander], (body, _) =>
        {
            if (body.name == Bystander.Name)
            {
                // Without a path the Bystander stays where it stands, so what the volumes do comes
                // from the Runner alone.
                body.GetComponent<PathFollower>()!.pathCreator = null;
                return;
            }

            body.AddComponent<EnemyMoving>().StopPointCount = stops;
            body.GetComponent<VillainController>()!.isWalking = walking;
        }, volumes);

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void A_moving_character_runs_on_from_its_first_stop_only_while_it_has_runs_left(int stops, bool movesOn)
    {
        // Volumes are 0.4 wide, so their near faces lie at 2.8 and 5.8; the accepted halts begin a
        // little before these to allow for the body's own width.
        using var scene = Moving(stops, [new("Stop1", Tags.StopObject, 3f), new("Stop2", Tags.StopObject, 6f)]);
        var villain = scene.Villain("Runner");
        Alarm(scene);

        // Step: the alarm, the fright and the first run end at the first stop.
        Assert.True(scene.Host.RunUntil(() => !villain.state.isMoving && villain.state.currentShootCount == 0 && !scene.Find("Stop1").activeSelf, 8f));
        // A used stop is switched off, so waiting for Stop1 to go inactive shows that the halt
        // happened there and not at the start.
        var firstStop = Along(scene, "Runner");
        // The body (half a unit wide) meets the volume before its centre gets there.
        Assert.InRange(firstStop, 2.2f, 3f);

        // Step: a long stay at the stop, fire requests coming every 2-3 s.
        scene.Host.RunFor(20f);
        if (movesOn)
        {
            Assert.False(scene.Find("Stop2").activeSelf);
            Assert.InRange(Along(scene, "Runner"), 5.2f, 6f);
        }
        else
        {
            // Exact equality holds because a halted follower adds nothing to its distance, even
            // over 20 s.
            Assert.Equal(firstStop, Along(scene, "Runner"));
            // Requests at most 3 s apart give about 6 in 20 s, so 4 leaves room for a late start.
            Assert.True(villain.state.currentShootCount >= 4, $"it kept firing at its last stop ({villain.state.currentShootCount} requests)");
            Assert.True(scene.Find("Stop2").activeSelf);
        }
    }

    [Theory]
    [InlineData(VillainKind.Boss, 1.5f, 2f, 1f, 2f)]
    [InlineData(VillainKind.BossAlternate, 1.5f, 2f, 1f, 2f)]
    [InlineData(VillainKind.Ordinary, 1f, 1.5f, 2f, 3f)]
    public void Bosses_run_faster_and_fire_from_cover_sooner(int kind, float slowest, float fastest, float firstFrom, float firstTo)
    {
        using var scene = Moving(1, [new("Hideout", Tags.Hideout, 6f)], runner: Runner with { Type = kind });
        var villain = scene.Villain("Runner");
        var follower = scene.Find("Runner").GetComponent<PathFollower>()!;
        Alarm(scene);
        // The speed is read only once the run has begun; before that the follower may still hold
        // another value.
        Assert.True(scene.Host.RunUntil(() => follower.Follow, 3f));
        Assert.InRange(follower.speed, slowest, fastest);

        // Step: in cover, the first request comes after a whole number of seconds in the range.
        Assert.True(scene.Host.RunUntil(() => villain.IsInvoking(nameof(VillainController.CoverShootFn)), 8f));
        // The pending CoverShootFn marks the moment of taking cover, and the wait for the first
        // request is measured from here.
        var tookCover = Time.time;
        Assert.True(scene.Host.RunUntil(() => villain.state.currentShootCount > 0, 4f));
        // The margin of 0.05 s, about three frames, covers the frame on which each change is
        // noticed. A boss waits 1 or 2 s, an ordinary character 2 or 3 s.
        Assert.InRange(Time.time - tookCover, firstFrom - 0.05f, firstTo + 0.05f);
    }

    [Fact]
    public void Shooting_away_the_cover_sends_the_character_on_at_once()
    {
        // One run is used up on reaching the hideout. At a plain stop the character would then
        // stay for good, so moving on here comes from the broken cover.
        using var scene = Moving(1, [new("Hideout", Tags.Hideout, 3f, Cover: true), new("Stop2", Tags.StopObject, 6f)]);
        var villain = scene.Villain("Runner");
        Alarm(scene);
        // Taking cover turns off the hideout's collider, so the test watches the collider to learn
        // of the arrival.
        var hideout = scene.Find("Hideout").GetComponent<BoxCollider>()!;
        Assert.True(scene.Host.RunUntil(() => !hideout.enabled && !villain.state.isMoving, 8f));
        var cover = scene.Find("HideoutProp");
        var atCover = Along(scene, "Runner");
        Assert.True(villain.villainanim!.IsTriggerSet("Covering"));

        // Step: the cover breaks before the character has fired.
        scene.Play.RayCastHit(cover, cover.transform.position, 0, 0);
        scene.Host.Step(2);
        Assert.True(villain.state.isMoving);
        // An ordinary character's first request from cover comes after 2 s at the earliest, so
        // none can have been counted yet.
        Assert.Equal(0, villain.state.currentShootCount);
        scene.Host.RunFor(1f);
        // The slowest run covers 1 unit in this second, so half a unit is a cautious lower limit.
        Assert.True(Along(scene, "Runner") > atCover + 0.5f);
    }

    [Fact]
    public void A_hideout_whose_cover_cannot_break_does_not_stop_the_character()
    {
        using var scene = Moving(2, [new("Hideout", Tags.Hideout, 3f, Cover: true, Breakable: false), new("Stop2", Tags.StopObject, 6f)]);
        var villain = scene.Villain("Runner");
        Alarm(scene);
        Assert.True(scene.Host.RunUntil(() => !scene.Find("Stop2").activeSelf, 12f));
        Assert.InRange(Along(scene, "Runner"), 5.2f, 6f);
        Assert.False(villain.villainanim!.IsTriggerSet("Covering"));
    }

    [Fact]
    public void A_walker_that_reaches_the_escape_point_before_any_alarm_loses_the_level()
    {
        // No alarm is raised. At 1 unit a second the walk to the escape point takes under 3 s, and
        // the rest of the 6 s allows for the briefing to go.
        using var scene = Moving(1, [new("Stop", Tags.StopObject, 1.5f), new("Escape", Tags.EscapePoint, 3f)], walking: true);
        Assert.True(scene.Host.RunUntil(() => scene.Play.state.EnemyEscaped, 6f));
        // The unalerted walker walked past the stop without halting.
        Assert.True(scene.Find("Stop").activeSelf);
        // The escape volume is used up by the first character to reach it.
        Assert.False(scene.Find("Escape").activeSelf);
        Assert.True(scene.Play.state.isGameFailed);
        Assert.False(scene.Find("Runner").GetComponent<PathFollower>()!.Follow);
        scene.Host.RunFor(3f);
        Assert.True(scene.Hud.EnemyEscapedText!.activeSelf);
    }

    [Fact]
    public void A_rolling_character_does_not_roll_again_in_a_second_roll_volume_during_its_roll()
    {
        using var scene = Open([Runner, Bystander], (body, _) =>
        {
            if (body.name == Runner.Name)
            {
                body.AddComponent<EnemyRolling>();
            }
        }, [new("Roll1", Tags.Roll, 2f), new("Roll2", Tags.Roll, 2.6f)]);
        var roller = scene.Find("Runner").GetComponent<EnemyRolling>()!;
        var anim = scene.Villain("Runner").villainanim!;
        Alarm(scene);
        Assert.True(scene.Host.RunUntil(() => roller.IsRolling, 8f));
        // Clears the trigger set by the first roll, so that a second roll would show up as a new
        // one.
        anim.ResetTrigger("Rolling");
        // The second volume ends at 2.8, so at 3.2 the Runner has passed through it while still
        // rolling.
        Assert.True(scene.Host.RunUntil(() => Along(scene, "Runner") > 3.2f, 4f));
        Assert.False(anim.IsTriggerSet("Rolling"));

        // Step: the roll ends (its clip's event); the character stops, fires, and runs on 3 s later.
        roller.StopAndFire();
        var stoppedAt = Along(scene, "Runner");
        // 2.5 s is short of the 3 s pause, so the position must not change; 1.5 s more brings the
        // total to 4 s and the run has resumed.
        scene.Host.RunFor(2.5f);
        Assert.Equal(stoppedAt, Along(scene, "Runner"));
        scene.Host.RunFor(1.5f);
        Assert.False(roller.IsRolling);
        Assert.True(Along(scene, "Runner") > stoppedAt);
    }

    [Theory]
    [InlineData(VillainKind.Walker, true)]
    [InlineData(VillainKind.Ordinary, false)]
    public void Only_a_walker_of_kind_7_keeps_walking_through_the_alarm(int kind, bool keepsWalking)
    {
        using var scene = Open([Runner with { Type = kind }, Bystander], (body, _) =>
            body.GetComponent<VillainController>()!.isWalking = body.name == Runner.Name);
        var villain = scene.Villain("Runner");
        SendBriefingAway(scene);
        scene.Host.Step(5);
        Assert.True(villain.villainanim!.IsTriggerSet("walk"));
        Alarm(scene);
        // Longer than the alarm's longest wait, 1 s or 2.5 s with a marker, so the reaction is
        // complete when it is checked.
        scene.Host.RunFor(3f);
        Assert.True(villain.state.IsAlerted);
        Assert.Equal(keepsWalking, scene.Find("Runner").GetComponent<PathFollower>()!.Follow);
        Assert.Equal(!keepsWalking, villain.villainanim.IsTriggerSet("idle"));
    }

    [Fact]
    public void A_walker_walks_one_unit_a_second_whatever_speed_its_follower_held()
    {
        using var scene = Open([Runner, Bystander], (body, _) =>
        {
            if (body.name == Runner.Name)
            {
                body.GetComponent<VillainController>()!.isWalking = true;
                // A value no walker should keep: at 5 units a second it would cover 10 units in
                // the 2 s measured below, not 2.
                body.GetComponent<PathFollower>()!.speed = 5f;
            }
        });
        var follower = scene.Find("Runner").GetComponent<PathFollower>()!;
        SendBriefingAway(scene);
        // Lets the walk begin before the starting distance is read, so the measured 2 s contain
        // nothing but walking.
        scene.Host.Step(2);
        var from = follower.distanceTravelled;
        scene.Host.RunFor(2f);
        Assert.Equal(1f, follower.speed);
        Assert.Equal(2f, follower.distanceTravelled - from, 2);
    }

    /// <summary>A walker sets off once the level's briefing has gone, as a press or the intro's timer sends it away.</summary>
    private static void SendBriefingAway(PlayScene scene)
    {
        scene.Scope.SetMissionDetails();
        scene.Host.Step(1);
    }

    [Fact]
    public void A_walking_character_that_is_killed_stops_on_its_path_at_once()
    {
        using var scene = Moving(0, [], walking: true);
        scene.Host.Step(30);
        var villain = scene.Villain("Runner");
        // 200 exceeds the Runner's 100 health; the follower must be halted within this call, as no
        // frame passes before the check.
        villain.DamageCalculation(200f);
        Assert.False(scene.Find("Runner").GetComponent<PathFollower>()!.Follow);
    }

    [Fact]
    public void A_follower_or_shooter_without_its_references_is_one_error_line_each_and_the_level_plays_on()
    {
        using var scene = Open([Runner, Bystander], (body, _) =>
        {
            if (body.name == Runner.Name)
            {
                body.GetComponent<PathFollower>()!.pathCreator = null;
                // EnemyLevel gives the characters no bullet template, so adding a shooter is
                // enough to produce the missing bulletObj error.
                body.AddComponent<EnemyStanding>();
            }
        });
        var errors = scene.Host.Log.Errors;
        // Single fails on a repeated line as well as on a missing one, so an error logged again
        // each frame would be caught.
        Assert.Single(errors, e => e.Contains("/P_002(Clone)/Runner", StringComparison.Ordinal) && e.Contains("PathFollower.pathCreator", StringComparison.Ordinal));
        Assert.Single(errors, e => e.Contains("Runner", StringComparison.Ordinal) && e.Contains("VillainController.bulletObj", StringComparison.Ordinal));
        Alarm(scene);
        scene.Host.RunFor(5f);
        Assert.Equal(0f, Along(scene, "Runner"));
        // Exactly the health left: 100 - 100 = 0 already counts as dead.
        scene.Villain("Runner").DamageCalculation(100f);
        Assert.False(scene.Villain("Runner").state.isActive);
    }
}
