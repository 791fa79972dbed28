using System.Numerics;
using KrevikSniper.Game;
using static KrevikSniper.Tests.Steps;

namespace KrevikSniper.Tests.Game.Levels;

/// <summary>Levels built on how far a blast reaches: whom a bomb takes is the level table's; these are the measures around it.</summary>
public sealed class BlastReachTests
{
    /// <summary>On level 48 the hostage stands out of the small blast's reach (0.4) but within the blast template's own: the level's radius is what spares her.</summary>
    [Fact]
    public void The_close_blast_spares_a_hostage_the_usual_blast_would_take()
    {
        using var level = TrickLevel.Open(48, still: true);
        var gap = Vector3.Distance(level.Level.Find("Bomb")!.position, level.Character("Hostage").transform.position);
        Assert.Equal(0.4f, level.Level.GetComponent<LevelData>()!.blastRadius);
        Assert.InRange(gap, 0.4f + 0.35f, 2.0f);
    }

    /// <summary>On level 50 the fuel drum takes the bodyguard and part of the boss's health: the boss stands, hurt.</summary>
    [Fact]
    public void The_fuel_drum_wounds_the_boss_without_downing_him()
    {
        using var level = TrickLevel.Open(50, still: true);
        var boss = level.Character("Boss");
        var full = boss.health;
        Step("the drum goes off", () =>
        {
            level.Level.Find("Barrel")!.GetComponent<BombScript>()!.Explode();
            level.Host.RunFor(2f);
        });
        Step("the boss is hurt but stands", () =>
        {
            Assert.True(boss.state.isActive, "the boss fell to the blast alone");
            Assert.InRange(boss.health, 1, full - 1);
        });
    }
}
