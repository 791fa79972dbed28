/*
 * Checks how a character takes harm, dies and leaves a ragdoll, by playing small levels through
 * PlayScene. The Level helper opens a level with the given characters; each test then finds one by
 * name, harms it or pushes its ragdoll, and reads the resulting state. A second character stands
 * in each level, so killing the first leaves a villain standing. Time passes only when a test
 * steps or runs the host, so contacts and timed effects have to be waited for.
 */
using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game.Play;

namespace KrevikSniper.Tests.Game.Enemies;

public sealed class CharacterTests
{
    private static PlayScene Level(params Character[] characters)
    {
        var scene = new PlayScene();
        scene.AddLevel("P_002", 1, characters);
        scene.Open(2);
        return scene;
    }

    [Fact]
    public void A_boss_shot_twice_in_the_body_keeps_60_shows_it_on_its_bar_and_flinches()
    {
        using var scene = Level(new Character("Boss", new Vector3(0f, 0f, -40f), VillainKind.Boss, Health: 100f), new Character("Guard", new Vector3(5f, 0f, -40f)));
        var boss = scene.Villain("Boss");
        boss.sliderValue = boss.gameObject.AddComponent<Image>();
        boss.villainanim = boss.gameObject.AddComponent<Animator>();
        scene.Play.RayCastHit(boss.gameObject, Vector3.Zero, 0, 0);
        Assert.True(boss.villainanim.IsTriggerSet("hit"));
        // Clears the trigger set by the first shot, so the check after the second shot passes only
        // if that shot set it again.
        boss.villainanim.ResetTrigger("hit");
        scene.Play.RayCastHit(boss.gameObject, Vector3.Zero, 0, 0);
        // Each body shot takes 20: 100 - 20 - 20 = 60, which the bar shows as 60 / 100 = 0.6.
        Assert.Equal(60f, boss.health);
        Assert.Equal(0.6f, boss.sliderValue.fillAmount, 3);
        Assert.True(boss.villainanim.IsTriggerSet("hit"));
        Assert.True(boss.state.isActive);
    }

    [Fact]
    public void Harm_from_the_scene_makes_a_later_rifle_kill_an_indirect_one()
    {
        using var scene = Level(new Character("Target", new Vector3(0f, 0f, -40f), Health: 30f), new Character("Other", new Vector3(5f, 0f, -40f)));
        var villain = scene.Villain("Target");
        // A blast volume over the villain, as a bomb's explosion leaves one.
        var blast = new GameObject("Blast") { tag = "explosive" };
        blast.transform.position = villain.transform.position;
        blast.AddComponent<SphereCollider>().isTrigger = true;
        blast.AddComponent<Rigidbody>().isKinematic = true;
        // The blast acts through trigger contact, which needs frames to pass. It takes 20 once, 30
        // to 10, even over several steps.
        scene.Host.Step(3);
        Assert.Equal(10f, villain.health);
        Assert.Equal((1, false), (villain.state.killType, villain.state.isKillShot));
        // This hit takes the remaining 10 below zero. The earlier blast has already set killType
        // 1, which rules out a kill shot.
        scene.Play.RayCastHit(villain.gameObject, Vector3.Zero, 0, 0);
        // Shown at once: the villain is already replaced by its ragdoll, no slow motion.
        Assert.False(villain.gameObject.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(villain.state.isActive);
    }

    [Fact]
    public void Damage_after_death_reports_nothing_more()
    {
        using var scene = Level(new Character("Target", new Vector3(0f, 0f, -40f)), new Character("Other", new Vector3(5f, 0f, -40f)));
        var villain = scene.Villain("Target");
        villain.DamageCalculation(20f);
        // The default health of 10 goes to -10 and then -30: harm is still subtracted after death,
        // but the villain count drops once, from 2 to 1.
        villain.DamageCalculation(20f);
        Assert.Equal(1, scene.Play.state.villainCount);
        Assert.Equal(-30f, villain.health);
    }

    [Theory]
    [InlineData(true, 0, 0.5f)]
    [InlineData(false, 1, 3f)]
    public void A_ragdoll_is_pushed_for_a_fifth_of_a_real_second_even_in_slow_motion(bool finalKill, int killType, float upPerPush)
    {
        using var scene = Level(new Character("Target", new Vector3(0f, 0f, -40f)), new Character("Other", new Vector3(5f, 0f, -40f)));
        var body = scene.Find("TargetRagdoll");
        var copy = Component.Instantiate(body);
        var rigid = copy.GetComponent<Rigidbody>()!;
        // Without gravity only the pushes change the upward speed, so dividing it by the speed one
        // push adds gives the number of pushes.
        rigid.useGravity = false;
        Time.timeScale = 0.2f;
        copy.GetComponent<RagdollScript>()!.ApplyImpact(new Ray(Vector3.Zero, -Vector3.UnitZ), finalKill, killType);
        scene.Host.RunFor(0.4f);
        var pushes = rigid.velocity.Y / upPerPush;
        // A push each frame for the final kill (12 frames in 0.2 s); otherwise one per physics step that follows a frame.
        // At time scale 0.2 a physics step comes only every sixth frame: one or two head-shot pushes.
        Assert.InRange(pushes, finalKill ? 11.5f : 0.9f, finalKill ? 13.5f : 2.1f);
    }
}
