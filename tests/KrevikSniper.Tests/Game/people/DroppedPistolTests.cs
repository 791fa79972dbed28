using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Game.People;

/// <summary>The loose gun a dead character drops is drawn as the pistol it held, and the dead hand lets it go.</summary>
public sealed class DroppedPistolTests
{
    private const float Frame = HeadlessHost.DefaultFrame;

    [Theory]
    [InlineData("Villain", false)]
    [InlineData("Villain", true)]
    [InlineData("Boss", false)]
    [InlineData("Shooter", false)]
    public void The_pistol_leaves_the_dead_hand_where_it_was_drawn_and_comes_to_lie_in_the_dropped_gun(string template, bool aiming)
    {
        using var stage = new PersonStage(template);
        if (aiming)
        {
            stage.Villain.villainanim!.Play("Aim");
        }

        stage.Host.RunFor(1f);
        var held = Outfit.FindPart(stage.Joint(FigureJoints.WristR), "Gun")!;
        Assert.True(held.gameObject.activeInHierarchy, $"{template} holds no pistol");
        stage.Villain.health = 1f;
        PlayerController.playerInstance!.RayCastHit(stage.Character, stage.Character.transform.position, 0, 0);

        // The pistol as each frame drew it in the hand, until the gun is dropped.
        var (corner, middle) = Ends(held);
        DroppedPistol? dropped = null;
        for (var t = 0f; dropped is null && t < 1f; t += Frame)
        {
            if (stage.Character.activeInHierarchy)
            {
                (corner, middle) = Ends(held);
            }

            stage.Host.Step();
            dropped = Component.FindObjectsOfType<DroppedPistol>().SingleOrDefault();
        }

        Assert.NotNull(dropped);
        var pistol = dropped.Pistol;
        Assert.NotNull(pistol);
        var figure = PersonStage.Bodies().Single().GetComponent<RagdollFigure>()!.Figure!;
        Assert.False(pistol.IsChildOf(figure), "the dead figure still holds the pistol");
        Assert.Null(Outfit.FindPart(new FigureJoints(figure)[FigureJoints.WristR]!, "Gun"));

        // Dropped, it is first drawn where the hand drew it.
        var (c, m) = Ends(pistol);
        Assert.True(Vector3.Distance(corner, c) < 0.005f && Vector3.Distance(middle, m) < 0.005f,
            $"{template}: the dropped pistol starts {Vector3.Distance(middle, m) * 100:0.0} cm from the hand's");

        // Come to rest, it lies where the gun's body lies, on what the body rests on, and goes with the body.
        stage.Host.RunFor(3f);
        var box = dropped.GetComponent<BoxCollider>()!;
        var mesh = pistol.GetComponent<MeshRenderer>()!.mesh!;
        var centre = dropped.transform.TransformPoint(box.center);
        var (_, rest) = Ends(pistol);
        Assert.True(Vector2.Distance(new(rest.X, rest.Z), new(centre.X, centre.Z)) < 0.01f, $"{template}: the pistol lies {Vector3.Distance(rest, centre) * 100:0.0} cm from the gun's body");
        var boxLowest = Enumerable.Range(0, 8)
            .Select(i => dropped.transform.TransformPoint(box.center + (new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f) * box.size)).Y)
            .Min();
        Assert.InRange(mesh.Positions.Min(p => pistol.TransformPoint(p).Y) - boxLowest, -0.005f, 0.005f);
        dropped.transform.position += new Vector3(0.3f, 0f, 0f);
        stage.Host.Step();
        Assert.Equal(rest.X + 0.3f, Ends(pistol).Middle.X, 3);
    }

    [Fact]
    public void A_character_without_a_gun_drops_none()
    {
        using var stage = new PersonStage("Hostage");
        stage.Villain.health = 1f;
        PlayerController.playerInstance!.RayCastHit(stage.Character, stage.Character.transform.position, 0, 0);
        stage.Host.RunFor(1f);
        Assert.Single(PersonStage.Bodies());
        Assert.Empty(Component.FindObjectsOfType<DroppedPistol>());
    }

    /// <summary>Two points of the drawn pistol in the world: its mesh's far corner and its middle.</summary>
    private static (Vector3 Corner, Vector3 Middle) Ends(Transform pistol)
    {
        var mesh = pistol.GetComponent<MeshRenderer>()!.mesh!;
        return (pistol.TransformPoint(mesh.BoundsMax), pistol.TransformPoint((mesh.BoundsMin + mesh.BoundsMax) / 2f));
    }
}
