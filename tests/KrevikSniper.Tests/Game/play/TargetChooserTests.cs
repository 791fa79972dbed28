/*
 * Checks how the built-in player picks its targets: a firing villain goes before a nearer one, and
 * a target behind a solid wall has to wait. Two tests hand the host's input to an AutoPlayer and
 * run until it has shot; the third asks TargetChooser.IsFiring directly while it changes one
 * condition at a time. The player's log is attached to most assertions, so a failure shows what it
 * chose.
 */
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
        // Near stands at 35 units and Far at 50, so distance alone picks Near, and only the firing
        // can turn the choice.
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
            (far.state.IsAlerted, far.state.isMoving) = (true, false);
            far.InvokeRepeating(nameof(VillainController.CallShootFn), 2f, 2f);
        }

        Assert.True(scene.Host.RunUntil(() => player.Shots == 1, 10f), log.ToString());
        // Gives the shot two frames to take effect before the victims are compared.
        scene.Host.Step(2);
        Assert.False(scene.Villain(first).state.isActive, log.ToString());
        Assert.True(scene.Villain(first == "Far" ? "Near" : "Far").state.isActive);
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
        // A pending request is not enough while the villain is neither alerted nor ready.
        Assert.False(TargetChooser.IsFiring(villain));
        (villain.state.IsAlerted, villain.state.isMoving) = (true, false);
        Assert.True(TargetChooser.IsFiring(villain));
        // Ends the repeating requests, so with no bullets counted the villain no longer fires.
        villain.ShootEndCall();
        Assert.False(TargetChooser.IsFiring(villain));
        // A bullet still to come counts as firing even without a request.
        villain.state.currentShootCount = 1;
        Assert.True(TargetChooser.IsFiring(villain));
        // The damage kills, and a dead villain must not count as firing whatever its other state
        // says.
        villain.DamageCalculation(100f);
        Assert.False(TargetChooser.IsFiring(villain));
    }

    [Fact]
    public void It_waits_for_a_walker_to_come_out_from_behind_a_wall_and_shoots_once()
    {
        using var scene = KrevikSniper.Tests.Game.Enemies.EnemyLevel.Open(
            [new Character("Walker", new Vector3(0f, 0f, -40f)), new Character("Passer", new Vector3(-20f, 0f, -60f), VillainKind.Hostage)],
            (body, root) =>
            {
                // The callback is given each body, so this condition also makes sure that only one
                // wall is built.
                if (body.name == "Walker")
                {
                    body.GetComponent<VillainController>()!.isWalking = true;
                    var wall = PlayScene.Child(root, "Wall", new Vector3(1f, 0f, -37f));
                    // Six units wide around x = 1, the wall covers x from -2 to 4, about 3 units
                    // in front of the walker's start at x = 0.
                    wall.AddComponent<BoxCollider>().size = new Vector3(6f, 4f, 0.5f);
                }
            }, villainCount: 1);
        var log = new StringWriter();
        var player = new AutoPlayer(log);
        scene.Host.InputSource = player;
        var walker = scene.Villain("Walker");
        var follower = walker.GetComponent<PathFollower>()!;

        // Step: behind the wall nothing is in a clear line, and the solid wall is no prop to break.
        scene.Host.RunFor(2f);
        Assert.True(player.Shots == 0, log.ToString());
        Assert.True(walker.state.isActive);

        // Step: once out in the open it is shot, with the one shot.
        Assert.True(scene.Host.RunUntil(() => !walker.state.isActive, 20f), log.ToString());
        Assert.Equal(1, player.Shots);
        // The distance walked proves that the shot waited for the walker to leave its cover.
        Assert.True(follower.distanceTravelled > 3.5f, $"shot at {follower.distanceTravelled}");
    }
}
