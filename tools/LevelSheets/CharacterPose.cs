using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tools;

/// <summary>What a pose picture looks at: the point the zoomed view centres on.</summary>
internal readonly record struct PoseSubject(Vector3 Centre);

/// <summary>A pose of the look book: its name and how a placed character is brought into it.</summary>
internal sealed record CharacterPose(string Name, Func<HeadlessHost, VillainController, PoseSubject> Pose, bool Kills = false)
{
    private const float Frame = HeadlessHost.DefaultFrame;

    /// <summary>Draw a ragdoll's bodies as see-through shapes as well (--bodies).</summary>
    public static bool ShowBodies { get; set; }

    /// <summary>Idle, aim, walk, flinch, death (the first frames of the body), ragdoll (the body come to rest), head shot.</summary>
    public static IReadOnlyList<CharacterPose> All { get; } =
    [
        new("idle", (host, c) => Run(host, c, 2.5f)),
        new("aim", (host, c) =>
        {
            c.villainanim?.Play("Aim");
            return Run(host, c, 1f);
        }),
        new("walk", (host, c) =>
        {
            // Across the view at a metre a second, as a walker goes.
            c.transform.rotation = Rotations.Euler(0f, -90f, 0f) * c.transform.rotation;
            c.villainanim?.SetTrigger(c.villainanim.controller?.FindParameter("walk") >= 0 ? "walk" : "Running");
            for (var t = 0f; t < 1.3f; t += Frame)
            {
                c.transform.position += c.transform.forward * Frame;
                host.Step();
            }

            return Subject(c);
        }),
        new("flinch", (host, c) =>
        {
            host.Step((int)(1f / Frame));
            c.SetHitDetector();
            return Run(host, c, 0.07f);
        }),
        new("death", (host, c) => Kill(host, c, head: false, 0.05f), Kills: true),
        new("ragdoll", (host, c) => Kill(host, c, head: false, 3f), Kills: true),
        new("head shot", (host, c) => Kill(host, c, head: true, 0.09f), Kills: true),
    ];

    private static PoseSubject Run(HeadlessHost host, VillainController c, float seconds)
    {
        host.Step(Math.Max(1, (int)MathF.Round(seconds / Frame)));
        return Subject(c);
    }

    private static PoseSubject Subject(VillainController c) => new(c.transform.position + new Vector3(0f, 0.25f * c.transform.lossyScale.Y, 0f));

    /// <summary>
    /// A kill shot as the rules resolve one (on the head or the body), then the clock run on from the moment
    /// the body replaces the character.
    /// </summary>
    private static PoseSubject Kill(HeadlessHost host, VillainController c, bool head, float seconds)
    {
        host.Step((int)(1f / Frame));
        var player = PlayerController.playerInstance ?? throw new LevelSheetException("the level has no play controller");
        var hit = head ? c.transform.Find("Head")!.gameObject : c.gameObject;
        var before = new HashSet<GameObject>(SceneManager.GetActiveScene().GetRootGameObjects());
        player.RayCastHit(hit, hit.transform.position, 0, 0);
        GameObject? body = null;
        for (var t = 0f; body is null && t < 2f; t += Frame)
        {
            host.Step();
            body = SceneManager.GetActiveScene().GetRootGameObjects().FirstOrDefault(o => !before.Contains(o) && o.GetComponent<RagdollScript>() is not null);
        }

        if (body is not null && ShowBodies)
        {
            // The rules' bodies drawn see-through over the figure, to check the one follows the other.
            foreach (var collider in body.GetComponentsInChildren<Collider>())
            {
                if (collider.isTrigger)
                {
                    continue;
                }

                var shown = new GameObject("Shown");
                shown.transform.SetParent(collider.transform, false);
                var r = shown.AddComponent<MeshRenderer>();
                r.color = new Color(0f, 1f, 0f, 0.35f);
                switch (collider)
                {
                    case CapsuleCollider cap:
                        r.shape = PrimitiveShape.Capsule;
                        shown.transform.localScale = new Vector3(cap.radius * 2f, cap.height / 2f, cap.radius * 2f);
                        break;
                    case SphereCollider sphere:
                        r.shape = PrimitiveShape.Sphere;
                        shown.transform.localScale = new Vector3(sphere.radius * 2f);
                        break;
                    case BoxCollider box:
                        r.shape = PrimitiveShape.Cube;
                        shown.transform.localScale = box.size;
                        break;
                }
            }
        }

        host.Step(Math.Max(1, (int)MathF.Round(seconds / Frame)));
        return body is null ? Subject(c) : new PoseSubject(RagdollFigure.CentreOf(body));
    }
}
