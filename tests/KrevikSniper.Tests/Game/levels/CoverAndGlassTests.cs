using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;
using static KrevikSniper.Tests.Steps;

namespace KrevikSniper.Tests.Game.Levels;

/// <summary>
/// Levels built on what stands between the scope and a character: cover an alarmed runner makes for, walls and
/// panes that no line from the scope gets past, armour that only a falling sandbag breaks, hostages held as shields.
/// </summary>
public sealed class CoverAndGlassTests
{
    /// <summary>Once one shot raises the alarm, a runner makes for his cover and stands there out of a bullet's line until it is shot away.</summary>
    [Theory]
    [InlineData(23, "DoorLeft", "Runner", "RunnerCover")]
    [InlineData(53, "RoofNear", "RunnerLeft", "RunnerLeftCover")]
    [InlineData(53, "RoofNear", "RunnerRight", "RunnerRightCover")]
    public void An_alerted_runner_hides_behind_his_cover(int number, string firstTarget, string runnerName, string coverName)
    {
        using var level = TrickLevel.Open(number, firstTarget);
        var runner = level.Character(runnerName);
        var start = runner.transform.position;
        level.FirstShotThenStill();
        level.Host.RunFor(6f);
        Step("the runner has run and stands hidden", () =>
        {
            Assert.True(runner.state.isActive);
            Assert.True(Vector3.Distance(start, runner.transform.position) > 1f, "the runner did not move");
            var body = runner.GetComponent<Collider>()!.bounds.center;
            var hit = AimSolver.FirstHit(level.Scope, body);
            Assert.True(hit is not null && hit.transform.IsChildOf(level.Level.Find(coverName)!), $"the line to the runner at {runner.transform.position} first hits {hit?.name ?? "nothing"}");
        });
    }

    /// <summary>On level 36 the alarm sends each runner behind his crate wall, which hides him; shooting the wall away sends him on along the shop front.</summary>
    [Theory]
    [InlineData("RunnerLeft", "RunnerLeftCover")]
    [InlineData("RunnerRight", "RunnerRightCover")]
    public void The_runners_take_cover_behind_the_crates_and_run_on_when_they_are_gone(string runner, string coverName)
    {
        using var level = TrickLevel.Open(36, "RoofGuard");
        var character = level.Character(runner).gameObject;
        var cover = level.Level.Find(coverName)!.GetComponent<DestructibleCover>()!;
        level.FirstShotThenStill();
        Step("the runner reaches his cover", () => Assert.True(level.Host.RunUntil(() => cover.EnemyInPosition, 15f), runner + " never reached cover"));
        Step("the wall hides him from the scope", () =>
        {
            var chest = character.transform.position + new Vector3(0f, 0.3f, 0f);
            Assert.Equal(cover.CoverObject, AimSolver.FirstHit(level.Scope, chest));
        });
        Step("the wall shot away sends him on", () =>
        {
            var hidden = character.transform.position;
            // The rifle's hit on the wall, as the scope resolves it.
            level.Play.RayCastHit(cover.CoverObject!, cover.CoverObject!.transform.position, 0, 0);
            Assert.True(level.Host.RunUntil(() => Vector3.Distance(character.transform.position, hidden) > 1.5f, 10f), runner + " stayed behind the broken wall");
            Assert.False(cover.CoverObject!.activeSelf);
        });
    }

    /// <summary>On level 46 the first shot sends the two at the shop front to their crate walls, where they stay while the walls stand.</summary>
    [Fact]
    public void The_first_shot_sends_the_runners_behind_their_crates()
    {
        using var level = TrickLevel.Open(46, "RoofGuard");
        var input = level.Host.InputSource;
        string[] runners = ["RunnerNear", "RunnerFar"];
        var starts = runners.Select(name => level.Level.Find(name)!.position).ToArray();
        Step("before any shot nobody runs", () =>
        {
            level.Host.InputSource = null;
            level.Host.RunFor(3f);
            for (var i = 0; i < runners.Length; i++)
            {
                Assert.True(Vector3.Distance(starts[i], level.Level.Find(runners[i])!.position) < 0.1f, runners[i] + " set off unalarmed");
            }
        });
        level.Host.InputSource = input;
        level.FirstShotThenStill("one shot at the roof gunman");
        Step("each runner reaches his crate wall and holds there", () =>
        {
            level.Host.RunFor(8f);
            foreach (var name in runners)
            {
                var runner = level.Level.Find(name)!.position;
                var cover = level.Level.Find(name + "Cover")!.position;
                var apart = Vector2.Distance(new Vector2(runner.X, runner.Z), new Vector2(cover.X, cover.Z));
                Assert.True(apart < 0.6f, $"{name} is {apart:0.00} m from his cover at {runner}");
                Assert.True(level.Level.Find(name + "Cover/Wall")!.gameObject.activeInHierarchy, name + "'s wall is gone");
            }
        });
    }

    /// <summary>
    /// Characters meant to be reached another way (a blast, a sandbag, a shot through the glass first): from the
    /// scope, their cover is the first thing on the line to their body (and, where it says so, to their head).
    /// </summary>
    [Theory]
    [InlineData(22, null, "RowMiddle RowRight", "Pane", true)]
    [InlineData(24, null, "HiddenLeft HiddenRight", "Balustrade", true)]
    [InlineData(51, null, "BehindGlass", "Pane", false)]
    [InlineData(12, "P_014", "BombLeft BombRight", "Pane", false)]
    [InlineData(14, "P_016", "Lookout", "Pane", false)]
    [InlineData(17, "P_022", "LookoutLow", "Pane", false)]
    [InlineData(27, "P_038", "CaptorRight", "Pane", false)]
    [InlineData(28, "P_039", "Lookout", "Pane", false)]
    public void Characters_behind_cover_cannot_be_shot_directly(int number, string? levelObject, string covered, string cover, bool headToo)
    {
        using var level = TrickLevel.Open(number, levelObject: levelObject, still: true);
        foreach (var name in covered.Split(' '))
        {
            var character = level.Character(name).gameObject;
            var points = new List<Vector3> { character.GetComponent<Collider>()!.bounds.center };
            if (headToo)
            {
                points.Add(character.GetComponentsInChildren<HeadCollider>()[0].GetComponent<Collider>()!.bounds.center);
            }

            foreach (var point in points)
            {
                var hit = AimSolver.FirstHit(level.Scope, point);
                Assert.True(hit?.name == cover, $"{name} at {point} is first hit on {hit?.name ?? "nothing"}");
            }
        }
    }

    /// <summary>
    /// No line from the scope reaches the robbers behind armoured glass: aimed at any part of them, from the middle
    /// of a body to the corners of a head, a shot meets the pane or the wall first.
    /// </summary>
    [Theory]
    [InlineData(45, "PanedLeft PanedRight")]
    // The riders while their lift waits at the top.
    [InlineData(38, "Lift/Lift/RiderLeft Lift/Lift/RiderRight")]
    public void No_shot_reaches_the_robbers_behind_the_armoured_glass(int number, string robbers)
    {
        using var level = TrickLevel.Open(number, still: true);
        var reached = new List<string>();
        var blockedByPane = 0;
        foreach (var path in robbers.Split(' '))
        {
            var (hits, paned) = SightLines(level.Scope, level.Level.Find(path)!);
            reached.AddRange(hits);
            blockedByPane += paned;
        }

        Assert.Empty(reached);
        Assert.True(blockedByPane > 0, "no line from the scope meets the pane: the robbers are not behind it");
    }

    /// <summary>On level 38 the lift comes down below the pane and both riders stand in the open.</summary>
    [Fact]
    public void The_lift_brings_the_riders_out_from_behind_the_glass()
    {
        using var level = TrickLevel.Open(38, still: true);
        string[] riders = ["Lift/Lift/RiderLeft", "Lift/Lift/RiderRight"];
        var heights = riders.Select(path => level.Level.Find(path)!.position.Y).ToArray();
        Step("the lift comes down", () =>
        {
            level.Host.RunFor(10f);
            for (var i = 0; i < riders.Length; i++)
            {
                var drop = heights[i] - level.Level.Find(riders[i])!.position.Y;
                Assert.True(drop > 3f, $"{riders[i]} came down only {drop:0.00} m");
            }
        });
        Step("each rider can be shot", () =>
        {
            foreach (var path in riders)
            {
                Assert.NotEmpty(SightLines(level.Scope, level.Level.Find(path)!).Reached);
            }
        });
    }

    /// <summary>On level 47 each robber's body is covered by his hostage from the scope, and his head is not.</summary>
    [Theory]
    [InlineData("ShieldedLeft", "HostageLeft")]
    [InlineData("ShieldedRight", "HostageRight")]
    [InlineData("ShieldedDoor", "HostageDoor")]
    public void The_hostage_covers_the_robbers_body_but_not_his_head(string robber, string shield)
    {
        using var level = TrickLevel.Open(47, still: true);
        var character = level.Character(robber).gameObject;
        var body = character.GetComponent<Collider>()!.bounds.center;
        var head = character.transform.Find("Head")!.gameObject;
        Step("a shot at his body meets the hostage", () => Assert.Equal(shield, AimSolver.FirstHit(level.Scope, body)?.name));
        Step("a shot at his head meets his head", () =>
        {
            Assert.Same(head, AimSolver.FirstHit(level.Scope, head.GetComponent<Collider>()!.bounds.center));
            Assert.True(AimSolver.Reachable(level.Scope, AimSolver.OffsetsFor(level.Scope, head.transform.position)), "the head is beyond the scope's reach");
        });
    }

    /// <summary>
    /// On level 55 each pane covers its robber face on, and the scope's own line still finds him: past the pane's
    /// inner edge at the side windows, over its top to the head on the ground floor.
    /// </summary>
    [Theory]
    [InlineData("Left", "PaneLeft", true, true)]
    [InlineData("Right", "PaneRight", true, true)]
    [InlineData("Low", "PaneLow", false, true)]
    public void Each_pane_hides_its_robber_face_on_but_not_from_the_scope(string robber, string pane, bool bodyClear, bool headClear)
    {
        using var level = TrickLevel.Open(55, still: true);
        var character = level.Level.Find(robber)!.gameObject;
        var glass = level.Level.Find(pane + "/Pane")!.gameObject;
        var body = character.GetComponent<Collider>()!.bounds.center;
        var head = character.GetComponentsInChildren<HeadCollider>()[0].GetComponent<Collider>()!.bounds.center;
        Step("face on, the pane is the first thing a shot at his body meets", () =>
        {
            var front = level.Level.TransformDirection(new Vector3(0, 0, 1));
            Assert.True(Physics.Raycast(body + (front * 10f), -front, out var hit, 20f, level.Scope.layerMask));
            Assert.Same(glass, hit.gameObject);
        });
        Step("from the scope", () =>
        {
            Assert.Equal(bodyClear ? character : glass, AimSolver.FirstHit(level.Scope, body));
            var headHit = AimSolver.FirstHit(level.Scope, head);
            Assert.Equal(headClear, headHit is not null && headHit != glass && headHit.CompareTag(Tags.VillainHead));
        });
    }

    /// <summary>
    /// On level 57 the armour holds until a sandbag falls past it: left alone, both panes and both bags stay put; in
    /// the built-in player's win both panes are broken and both ropes shot.
    /// </summary>
    [Fact]
    public void The_armour_breaks_only_under_a_falling_sandbag()
    {
        using var level = TrickLevel.Open(57);
        var input = level.Host.InputSource;
        level.Host.InputSource = null;
        string[] parts = ["PanelLow/Pane", "PanelHigh/Pane", "SandbagLow/Rope", "SandbagHigh/Rope"];
        Step("left alone, the armour and the bags hold", () =>
        {
            level.Host.RunFor(4f);
            Assert.All(parts, name => Assert.True(level.Level.Find(name)!.gameObject.activeSelf, name + " broke on its own"));
        });
        level.Host.InputSource = input;
        Step("the built-in player wins", () =>
        {
            Assert.True(level.Host.RunUntil(() => level.Player.Result != LevelResult.None, 90f), level.Log.ToString());
            Assert.Equal(LevelResult.Won, level.Player.Result);
        });
        Step("both ropes were shot and both panes broken by the bags", () =>
            Assert.All(parts, name => Assert.False(level.Level.Find(name)!.gameObject.activeSelf, name + " still stands")));
    }

    /// <summary>On level 58 the win comes over the armour: both panels still stand, the plain pane is shot away.</summary>
    [Fact]
    public void The_armoured_robbers_fall_over_their_panels_which_still_stand()
    {
        using var level = TrickLevel.Open(58);
        Step("the built-in player wins", () =>
        {
            Assert.True(level.Host.RunUntil(() => level.Player.Result != LevelResult.None, 90f), level.Log.ToString());
            Assert.Equal(LevelResult.Won, level.Player.Result);
        });
        Step("the armour is whole, the pane is gone", () =>
        {
            Assert.True(level.Level.Find("PanelLeft/Pane")!.gameObject.activeSelf, "PanelLeft was broken");
            Assert.True(level.Level.Find("PanelRight/Pane")!.gameObject.activeSelf, "PanelRight was broken");
            Assert.False(level.Level.Find("Glass/Pane")!.gameObject.activeSelf, "the pane still stands");
        });
    }

    /// <summary>The points on a character's colliders a shot from the scope reaches, and how many lines meet armoured glass first.</summary>
    private static (List<string> Reached, int BlockedByPane) SightLines(RotateCamera scope, Transform robber)
    {
        var reached = new List<string>();
        var blockedByPane = 0;
        foreach (var collider in robber.GetComponentsInChildren<Collider>())
        {
            var bounds = collider.bounds;
            foreach (var corner in new[] { Vector3.Zero, new(-1, -1, 0), new(1, -1, 0), new(-1, 1, 0), new(1, 1, 0), new(0, 1, 0) })
            {
                var point = bounds.center + (corner * bounds.extents * 0.9f);
                var met = AimSolver.FirstHit(scope, point);
                if (met is not null && met.transform.IsChildOf(robber))
                {
                    reached.Add($"{robber.name}/{collider.gameObject.name} at {point}");
                }
                else if (met?.CompareTag(Tags.BulletProof) == true)
                {
                    blockedByPane++;
                }
            }
        }

        return (reached, blockedByPane);
    }
}
