using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Game.People;

/// <summary>A kill hands the dead character's figure to the body that replaces it, as it was drawn.</summary>
public sealed class RagdollFigureTests
{
    private const float Frame = HeadlessHost.DefaultFrame;

    public static TheoryData<string, bool> TemplatesAndShots()
    {
        var data = new TheoryData<string, bool>();
        foreach (var template in PersonStage.Templates)
        {
            data.Add(template, false);
            data.Add(template, true);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(TemplatesAndShots))]
    public void At_death_every_part_starts_within_2_cm_of_where_the_living_pose_drew_it_in_its_colours(string template, bool headShot)
    {
        using var stage = new PersonStage(template);
        var villain = stage.Villain;
        // A pose far from the body's own: aiming (where the character can), a second in.
        if (villain.isGunCharacter)
        {
            villain.villainanim!.Play("Aim");
        }

        stage.Host.RunFor(1f);
        villain.health = 1f;
        var target = headShot ? stage.Character.transform.Find("Head")!.gameObject : stage.Character;
        PlayerController.playerInstance!.RayCastHit(target, target.transform.position, 0, 0);

        // The living figure as each frame drew it, until a body takes its place.
        var drawn = PersonStage.Parts(stage.Figure);
        GameObject? body = null;
        for (var t = 0f; body is null && t < 1f; t += Frame)
        {
            if (stage.Figure.gameObject.activeInHierarchy)
            {
                drawn = PersonStage.Parts(stage.Figure);
            }

            stage.Host.Step();
            body = PersonStage.Bodies().SingleOrDefault();
        }

        Assert.NotNull(body);
        Assert.False(stage.Character.activeInHierarchy);
        var figure = body.GetComponent<RagdollFigure>()!.Figure!;
        var handed = PersonStage.Parts(figure);
        // A head shot's hat and the pistol of the gun the body drops leave the figure; they start where they were drawn.
        var left = body.GetComponentsInChildren<MeshRenderer>().Where(r => r.slot == "hat" && !r.transform.IsChildOf(figure))
            .Concat(Component.FindObjectsOfType<DroppedPistol>().Select(d => d.Pistol?.GetComponent<MeshRenderer>()).OfType<MeshRenderer>());
        foreach (var part in left)
        {
            var name = part.slot == "gun" ? "Gun" : part.gameObject.name;
            var mesh = part.mesh!;
            handed[PersonStage.PathUnder(stage.Figure, Outfit.FindPart(stage.Figure, name)!)!] =
                (part.transform.TransformPoint((mesh.BoundsMin + mesh.BoundsMax) / 2f), part.transform.TransformPoint(mesh.BoundsMax), part.color);
        }

        Assert.Equal(drawn.Keys.Order(), handed.Keys.Order());
        foreach (var (path, (middle, corner, colour)) in drawn)
        {
            var (m, c, k) = handed[path];
            var off = MathF.Max(Vector3.Distance(middle, m), Vector3.Distance(corner, c));
            Assert.True(off < 0.02f, $"{template}: {path} starts {off * 100:0.0} cm from where it was drawn");
            Assert.Equal(colour, k);
        }
    }

    [Theory]
    [InlineData("Villain")]
    [InlineData("Boss")]
    [InlineData("Hostage")]
    public void The_dead_figure_comes_to_rest_on_the_ground_lying_along_its_bodies(string template)
    {
        using var stage = new PersonStage(template);
        stage.Villain.health = 1f;
        // The bodies fall onto the street's collider (the proving ground's people stand a little above it).
        Assert.True(Physics.Raycast(stage.Character.transform.position, -Vector3.UnitY, out var street, 5f, ~(1 << 9)));
        var ground = street.point.Y;
        PlayerController.playerInstance!.RayCastHit(stage.Character, stage.Character.transform.position, 0, 0);
        stage.Host.RunFor(4f);
        var body = PersonStage.Bodies().Single();
        var figure = body.GetComponent<RagdollFigure>()!.Figure!;
        var parts = PersonStage.Parts(figure);

        // The drawn body rests on what the bodies rest on: its lowest point at theirs, on the street.
        Assert.InRange(parts.Values.Min(p => MathF.Min(p.Middle.Y, p.Corner.Y)), ground - 0.05f, ground + 0.05f);

        // Each part lies along its body: the trunk with the torso's, each arm with its arm's, the legs with the legs'.
        var joints = new FigureJoints(figure);
        static float Angle(Vector3 a, Vector3 b) => MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * Mathf.Rad2Deg;
        var trunk = joints[FigureJoints.Chest]!.position - joints[FigureJoints.Hips]!.position;
        Assert.True(Angle(trunk, body.transform.up) < 15f, $"the trunk is {Angle(trunk, body.transform.up):0} degrees off the torso body");
        foreach (var (side, shoulder, wrist) in new[] { ("ArmL", FigureJoints.ShoulderL, FigureJoints.WristL), ("ArmR", FigureJoints.ShoulderR, FigureJoints.WristR) })
        {
            var arm = joints[wrist]!.position - joints[shoulder]!.position;
            var physical = -body.transform.Find(side)!.up;
            Assert.True(Angle(arm, physical) < 25f, $"{side}: the drawn arm is {Angle(arm, physical):0} degrees off its body");
        }

        var legs = joints[FigureJoints.AnkleL]!.position + joints[FigureJoints.AnkleR]!.position - joints[FigureJoints.HipL]!.position - joints[FigureJoints.HipR]!.position;
        var legsBody = -body.transform.Find("Legs")!.up;
        Assert.True(Angle(legs, legsBody) < 25f, $"the drawn legs are {Angle(legs, legsBody):0} degrees off their body");
    }

    [Theory]
    [InlineData("Walker", "Cap")]
    [InlineData("Boss", "Hat")]
    [InlineData("Worker", "HardHat")]
    public void A_head_shot_snaps_the_head_back_and_sends_the_hat_off_to_land_on_the_ground(string template, string hatName)
    {
        using var stage = new PersonStage(template);
        stage.Host.RunFor(0.5f);
        var ground = stage.Character.transform.position.Y - (0.72f * stage.Character.transform.lossyScale.Y);
        var worn = Outfit.FindPart(stage.Figure, hatName)!.position;
        stage.Villain.health = 1f;
        var head = stage.Character.transform.Find("Head")!.gameObject;
        PlayerController.playerInstance!.RayCastHit(head, head.transform.position, 0, 0);
        Assert.True(stage.Host.RunUntil(() => PersonStage.Bodies().Length == 1, 1f));
        stage.Host.Step();
        var body = PersonStage.Bodies().Single();
        var figure = body.GetComponent<RagdollFigure>()!.Figure!;
        var hat = body.GetComponentsInChildren<Transform>().Single(t => t.gameObject.name == hatName);
        Assert.False(hat.IsChildOf(figure));

        // Within a tenth of a second the head has turned well back from the neck; a body shot's would not.
        stage.Host.RunFor(0.08f);
        var joints = new FigureJoints(figure);
        var tilt = Vector3.Dot(joints[FigureJoints.Skull]!.up, joints[FigureJoints.Chest]!.up);
        Assert.True(tilt < MathF.Cos(20f * Mathf.Deg2Rad), $"the head is only {MathF.Acos(tilt) * Mathf.Rad2Deg:0} degrees from the chest's line");

        // The hat flies clear of the head, then lies where it came down, at the height the character stood.
        stage.Host.RunFor(0.3f);
        Assert.True(Vector3.Distance(hat.position, worn) > 0.4f, "the hat stayed by the head");
        stage.Host.RunFor(2f);
        Assert.InRange(hat.position.Y, ground, ground + 0.1f);
        var landed = hat.position;
        stage.Host.RunFor(0.5f);
        Assert.True(Vector3.Distance(landed, hat.position) < 0.001f, "the landed hat moved on with the body");
    }

    [Fact]
    public void A_still_body_s_figure_is_left_as_posed_until_the_body_moves_and_then_follows_it()
    {
        // A level's result page stands over a heap of bodies for as long as the player looks at it: a body
        // that lies still needs no posing, and a figure that was posed must still follow a body that moves.
        using var stage = new PersonStage("Villain");
        stage.Villain.health = 1f;
        PlayerController.playerInstance!.RayCastHit(stage.Character, stage.Character.transform.position, 0, 0);
        stage.Host.RunFor(4f);
        var body = PersonStage.Bodies().Single();
        foreach (var part in body.GetComponentsInChildren<Rigidbody>())
        {
            part.isKinematic = true;
        }

        stage.Host.Step(2);
        var figure = body.GetComponent<RagdollFigure>()!.Figure!;
        var chest = new FigureJoints(figure)[FigureJoints.Chest]!;
        var (posed, at) = (chest.worldChangeStamp, chest.position);

        stage.Host.Step(30);
        Assert.Equal(posed, chest.worldChangeStamp);

        body.transform.position += new Vector3(0.5f, 0f, 0f);
        stage.Host.Step();
        Assert.NotEqual(posed, chest.worldChangeStamp);
        Assert.Equal(at.X + 0.5f, chest.position.X, 3);
    }
}
