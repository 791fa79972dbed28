using System.Numerics;
using KrevikSniper.Game;
using static KrevikSniper.Tests.Steps;

namespace KrevikSniper.Tests.Game.Levels;

/// <summary>
/// Levels built on characters that move: walkers the first shot halts short of their way out, a roller that
/// dives, a barrel carrier whose barrel counts only where he falls, lifts that bring characters into the open.
/// </summary>
public sealed class MovingCharacterTests
{
    /// <summary>Once the alarm is raised every walker is halted at a stop short of his mark, and stays there while nobody fires.</summary>
    [Theory]
    [InlineData(33, null, "RoofGuard", "Walker")]
    [InlineData(42, "WORLD2_S_12", "Lookout", "Walker")]
    [InlineData(43, "WORLD2_S_13", "ShopGuard", "Walker Partner")]
    public void The_first_shot_halts_every_walker_short_of_his_mark(int number, string? levelObject, string firstTarget, string walkers)
    {
        using var level = TrickLevel.Open(number, firstTarget, levelObject);
        var escape = level.Level.Find("Escape")!.position;
        var walking = walkers.Split(' ').Select(w => level.Character(w).transform).ToArray();
        var start = walking.Select(static w => w.position).ToArray();
        level.FirstShotThenStill($"one shot at {firstTarget}");
        Step("the walkers stand short of the mark while nobody fires", () =>
        {
            // Long enough for them to walk on to the mark (and to show they have stopped), short of the gunmen's fire ending the level.
            level.Host.RunFor(8f);
            var halted = walking.Select(static w => w.position).ToArray();
            level.Host.RunFor(4f);
            Assert.False(level.Play.state.isGameOver);
            Assert.False(level.Play.state.EnemyEscaped);
            for (var i = 0; i < walking.Length; i++)
            {
                Assert.True(Vector3.Distance(halted[i], walking[i].position) < 0.1f, $"{walking[i].name} still moves: {halted[i]} to {walking[i].position}");
                Assert.True(Vector3.Distance(walking[i].position, escape) > 2f, $"{walking[i].name} is at {walking[i].position}, the mark at {escape}");
                Assert.True(Vector3.Distance(start[i], walking[i].position) > 1f, $"{walking[i].name} never walked");
            }
        });
    }

    /// <summary>On level 49 a first shot at the roof guard halts the walker short of the green mark and sends the roller along the forecourt into his rolls.</summary>
    [Fact]
    public void The_first_shot_halts_the_walker_and_sets_the_roller_rolling()
    {
        using var level = TrickLevel.Open(49, "RoofGuard");
        var walker = level.Character("Walker").transform;
        var roller = level.Character("Roller");
        var rolling = roller.GetComponent<EnemyRolling>()!;
        var rollerStart = roller.transform.position;
        var escape = level.Level.Find("Escape")!.position;
        Step("before the alarm the roller waits", () => Assert.False(rolling.Alerted));
        level.FirstShotThenStill("one shot at the roof guard");
        Step("the roller dives into a roll along the forecourt", () =>
        {
            Assert.True(level.Host.RunUntil(() => rolling.IsRolling, 10f), "the roller never rolled");
            Assert.True(Vector3.Distance(rollerStart, roller.transform.position) > 0.3f, $"the roller rolled where he stood: {roller.transform.position}");
        });
        Step("the walker stands short of the mark while nobody fires", () =>
        {
            // Long enough for him to walk past the halt to the mark if the alarm had not stopped him.
            level.Host.RunFor(9f);
            var halted = walker.position;
            level.Host.RunFor(3f);
            Assert.False(level.Play.state.EnemyEscaped);
            Assert.True(Vector3.Distance(halted, walker.position) < 0.1f, $"the walker still moves: {halted} to {walker.position}");
            Assert.True(walker.position.X < escape.X - 2f, $"the walker is at {walker.position}, the mark at {escape}");
        });
    }

    /// <summary>On level 37 the carrier brought down once he stands beside the three robbers takes all three with his barrel.</summary>
    [Fact]
    public void The_barrel_carrier_downed_beside_the_robbers_takes_all_three()
    {
        using var level = TrickLevel.Open(37, "Lookout");
        var carrier = level.Character("Carrier");
        var nearest = level.Character("GuardLeft").transform.position;
        level.FirstShotThenStill("a shot at the lookout sets the level going");
        Step("the carrier walks up to the robbers", () =>
            Assert.True(level.Host.RunUntil(() => Vector3.Distance(carrier.transform.position, nearest) < 1.2f, 30f),
                $"the carrier stopped at {carrier.transform.position}, the nearest robber stands at {nearest}"));
        Step("he is brought down there", () =>
        {
            carrier.HitHeadCollider(10000f);
            level.Host.RunFor(3f);
            Assert.False(carrier.state.isActive);
        });
        Step("the barrel has taken the three", () => level.DownAndStanding(["GuardLeft", "GuardMiddle", "GuardRight"], []));
    }

    /// <summary>Shot at the start of his walk, the carrier is too far from the robbers for his barrel to reach them.</summary>
    [Fact]
    public void The_barrel_carrier_shot_too_early_takes_nobody_with_him()
    {
        using var level = TrickLevel.Open(37, "Carrier");
        level.FirstShotThenStill("one shot at the carrier");
        level.Host.RunFor(3f);
        Step("the carrier is down, the robbers still stand", () =>
        {
            level.DownAndStanding(["Carrier"], ["GuardLeft", "GuardMiddle", "GuardRight", "Lookout"]);
            Assert.False(level.Play.state.isGameOver);
        });
    }

    /// <summary>On level 52 the left lift brings the captor and his hostage down together; a shot at the captor beside her downs him and spares her.</summary>
    [Fact]
    public void The_captor_rides_down_with_the_hostage_and_falls_alone()
    {
        using var level = TrickLevel.Open(52, "Captor");
        var hostage = level.Character("Hostage");
        var raised = hostage.transform.position.Y;
        Step("the hostage is one of the characters that must not be shot", () => Assert.True(hostage.MustNotBeKilled));
        level.FirstShotThenStill("one shot at the captor beside her");
        level.Host.RunFor(2f);
        Step("she stands, and the level goes on", () =>
        {
            level.DownAndStanding(["Captor"], ["Hostage"]);
            Assert.False(level.Play.state.isGameFailed);
        });
        Step("her lift still brings her down", () =>
            Assert.True(level.Host.RunUntil(() => hostage.transform.position.Y < raised - 3.5f, 15f), $"the hostage stays at {hostage.transform.position}"));
    }
}
