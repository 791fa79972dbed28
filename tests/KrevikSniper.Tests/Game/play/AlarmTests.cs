using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Game.Play;

/// <summary>What the play controller does with the first shot the enemies hear: it sounds the alarm once, for everyone.</summary>
public sealed class AlarmTests
{
    private static readonly Vector3 PastTheDetector = new(0f, 0f, -20f);

    /// <summary>A shot that grazes the near-miss detector of a character that must not be shot (puzzle levels keep only theirs) and hits nothing.</summary>
    private static PlayScene NearMiss(bool enemiesShoot)
    {
        var scene = new PlayScene();
        scene.AddLevel("P_002", 1,
            [new Character("Near", new Vector3(2f, 0f, -20f), 2, Detector: true), new Character("Guard", new Vector3(30f, 0f, -40f))],
            dress: root => root.GetComponent<LevelData>()!.isEnemyShootLevel = enemiesShoot);
        scene.Open(2);
        scene.AimRigAt(PastTheDetector);
        scene.ShootWithMouse();
        return scene;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_near_miss_alone_wakes_every_enemy_and_shows_the_health_bar_where_enemies_shoot_back(bool enemiesShoot)
    {
        using var scene = NearMiss(enemiesShoot);
        Assert.Equal(0, scene.Play.state.bulletCount);
        Assert.True(scene.Play.state.isFirstShoot);
        Assert.Equal(enemiesShoot, scene.Hud.healthBar!.activeSelf);
        Assert.False(scene.Find("Near").transform.Find("BulletDetector")!.gameObject.activeSelf);
        Assert.True(scene.Villain("Near").state.IsHitDetector);

        // Each enemy takes a moment (under a second) to react to the alarm.
        scene.Host.RunFor(1.2f);
        Assert.True(scene.Villain("Guard").state.IsAlerted);
        Assert.Equal((10f, 10f), (scene.Villain("Near").health, scene.Villain("Guard").health));
    }

    [Fact]
    public void A_shot_into_nothing_wakes_nobody()
    {
        using var scene = new PlayScene();
        scene.AddLevel("P_002", 1, [new Character("Near", new Vector3(2f, 0f, -20f), 2, Detector: true), new Character("Guard", new Vector3(30f, 0f, -40f))]);
        scene.Open(2);
        scene.AimRigAt(new Vector3(-20f, 0f, -20f));
        scene.ShootWithMouse();
        scene.Host.RunFor(1.2f);

        Assert.Equal(1, scene.Record.BulletCount);
        Assert.False(scene.Play.state.isFirstShoot);
        Assert.True(scene.Find("Near").transform.Find("BulletDetector")!.gameObject.activeSelf);
        Assert.False(scene.Villain("Guard").state.IsAlerted);
    }
}
