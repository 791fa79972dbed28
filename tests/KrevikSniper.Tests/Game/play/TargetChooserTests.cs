using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Game.Play;

public sealed class TargetChooserTests
{
    [Theory]
    [InlineData(true, "Far")]
    [InlineData(false, "Near")]
    public void The_built_in_player_shoots_a_character_that_is_firing_before_a_nearer_one(bool farFires, string first)
    {
        var scene = new PlayScene();
        scene.AddLevel(LevelCatalogue.FirstType[1], 1, [new Character("Near", new Vector3(-3f, -3f, -35f)), new Character("Far", new Vector3(3f, -3f, -50f))]);
        scene.Open(2, 2);
        using var _ = scene;
        var log = new StringWriter();
        var player = new AutoPlayer(log);
        scene.Host.InputSource = player;
        if (farFires)
        {
            // Alerted, ready, and asking to fire every two seconds.
            var far = scene.Villain("Far");
            (far.IsAlerted, far.isMoving) = (true, false);
            far.InvokeRepeating(nameof(VillainController.CallShootFn), 2f, 2f);
        }

        Assert.True(scene.Host.RunUntil(() => player.Shots == 1, 10f), log.ToString());
        scene.Host.Step(2);
        Assert.False(scene.Villain(first).isActive, log.ToString());
        Assert.True(scene.Villain(first == "Far" ? "Near" : "Far").isActive);
    }

    [Fact]
    public void Firing_means_alerted_ready_and_with_requests_or_bullets_coming()
    {
        using var scene = new PlayScene();
        scene.AddLevel(LevelCatalogue.FirstType[1], 1, [new Character("Someone", new Vector3(0f, 0f, -40f)), new Character("Other", new Vector3(5f, 0f, -40f))]);
        scene.Open(2);
        var villain = scene.Villain("Someone");
        Assert.False(TargetChooser.IsFiring(villain));
        villain.InvokeRepeating(nameof(VillainController.CoverShootFn), 2f, 2f);
        Assert.False(TargetChooser.IsFiring(villain));
        (villain.IsAlerted, villain.isMoving) = (true, false);
        Assert.True(TargetChooser.IsFiring(villain));
        villain.ShootEndCall();
        Assert.False(TargetChooser.IsFiring(villain));
        villain.currentShootCount = 1;
        Assert.True(TargetChooser.IsFiring(villain));
        villain.DamageCalculation(100f);
        Assert.False(TargetChooser.IsFiring(villain));
    }
}
