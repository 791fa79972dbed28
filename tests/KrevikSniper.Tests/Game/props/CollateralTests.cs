using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game.Play;

namespace KrevikSniper.Tests.Game.Props;

public sealed class CollateralTests
{
    private static readonly Vector3 Front = new(0f, 0f, -40f);

    /// <summary>A sturdy villain in the line of fire and a second one just behind and beside it.</summary>
    private static PlayScene TwoInLine(int firstType = VillainKind.Ordinary, int secondType = VillainKind.Ordinary, float volumeRadius = 0.6f)
    {
        var scene = new PlayScene();
        scene.AddLevel("P_002", 1,
            [
                new Character("First", Front, firstType, Health: 100f),
                new Character("Second", Front + new Vector3(0.6f, 0f, -0.4f), secondType, Health: 100f),
                new Character("Spare", new Vector3(60f, 0f, -40f), Health: 100f),
            ]);
        scene.Open(2);
        scene.Scope.doubleKillObj!.GetComponent<SphereCollider>()!.radius = volumeRadius;
        return scene;
    }

    [Theory]
    [InlineData(VillainKind.Ordinary, true)]
    [InlineData(VillainKind.Boss, true)]
    [InlineData(VillainKind.MarkerFacing, true)]
    [InlineData(VillainKind.Walker, true)]
    [InlineData(VillainKind.Hostage, false)]
    [InlineData(VillainKind.Civilian, false)]
    public void A_rifle_hit_on_a_villain_leaves_the_collateral_volume_at_the_hit_point(int kind, bool leaves)
    {
        using var scene = TwoInLine(firstType: kind);
        scene.AimRigAt(Front);
        scene.ShootWithMouse();
        var volume = scene.FindAny("DoubleKill(Clone)");
        Assert.Equal(leaves, volume is not null);
        if (volume is not null)
        {
            // On the near face of the first villain's body, where the ray met it.
            var hit = volume.transform.position;
            Assert.Equal(-39.5f, hit.Z, 2);
            Assert.InRange(MathF.Abs(hit.X), 0f, 0.05f);
            scene.Host.RunFor(0.15f);
            Assert.Null(scene.FindAny("DoubleKill(Clone)"));
        }
    }

    [Theory]
    [InlineData(0.6f)]
    [InlineData(2.5f)]
    public void The_volume_reports_the_second_villain_once_and_never_the_one_shot(float radius)
    {
        // With the larger volume it touches the second villain's body and head, and the first's head too.
        using var scene = TwoInLine(volumeRadius: radius);
        var vibrations = scene.Vibration.Requests.Count;
        scene.AimRigAt(Front);
        scene.ShootWithMouse();
        scene.Host.Step(5);
        Assert.Equal(80f, scene.Villain("First").health);
        Assert.Contains(scene.Villain("Second").health, new[] { 80f, 70f });
        Assert.Equal(2, scene.Play.state.bulletCount);
        // The rifle hit vibrates twice, the collateral one once; only the rifle sounds.
        Assert.Equal(vibrations + 3, scene.Vibration.Requests.Count);
        Assert.Equal(1, scene.Plays(scene.Play.shootSound!));
    }

    [Theory]
    [InlineData(VillainKind.Hostage, false)]
    [InlineData(VillainKind.Civilian, true)]
    public void The_first_kind_that_must_not_be_shot_is_spared_by_the_volume_the_second_is_not(int kind, bool hit)
    {
        using var scene = TwoInLine(secondType: kind);
        scene.AimRigAt(Front);
        scene.ShootWithMouse();
        scene.Host.Step(5);
        Assert.Equal(hit, scene.Villain("Second").health < 100f);
    }
}
