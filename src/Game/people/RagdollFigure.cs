using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// Draws a ragdoll as the character it replaces: at the kill the dead character's figure is copied onto the
/// body exactly as it was last drawn (its pose, colours and clothes: nothing of a look is authored twice),
/// and from then on the body's parts move it. Over the first third of a second the figure eases from
/// following the body as a whole into lying along each body part (arms, legs, head) and going slack, so
/// death hands the pose over without a jump; it is kept resting on whatever the bodies rest on
/// (<see cref="LowestPoints"/>). A head shot snaps the head back and sends a hat or cap flying
/// (<see cref="HeadShotLook"/>); a dropped gun takes the pistol out of the hand (<see cref="DroppedPistol"/>).
/// Only drawing changes: the bodies are the rules'.
/// </summary>
[DrawingOnly]
public sealed class RagdollFigure : Component
{
    public Rigidbody? armL;
    public Rigidbody? armR;
    public Rigidbody? legs;
    public Rigidbody? head;

    /// <summary>Seconds over which the copied pose gives way to the body's.</summary>
    public float handOver = 0.35f;

    private FigureJoints? joints;
    private Quaternion[] rest = [];
    private Quaternion[] deathPose = [];
    private Quaternion[] deathWorld = [];
    private Quaternion[] bodyAtDeath = [];
    private Rigidbody?[] bodies = [];
    private Quaternion[] restBodies = [];
    private Vector3 figureOffset;
    private Quaternion figureTurn;
    private float age;
    private bool drawn;
    private bool headShotChecked;
    private HeadShotLook? headShot;
    private float groundY;
    private readonly List<Collider> colliders = [];
    private long posedAt = -1;

    /// <summary>The drawn figure, once a dead character's has been handed over.</summary>
    public Transform? Figure => joints?.Figure;

    /// <summary>
    /// Hands the figure of <paramref name="character"/> (the dead character, still as it was drawn) to the body
    /// <paramref name="ragdoll"/> that replaces it; nothing happens for a character without one.
    /// </summary>
    public static void HandOver(GameObject character, GameObject? ragdoll)
    {
        ArgumentNullException.ThrowIfNull(character);
        var motion = character.GetComponentInChildren<PersonMotion>(includeInactive: true);
        var receiver = ragdoll?.GetComponent<RagdollFigure>();
        if (motion is not null && receiver is not null)
        {
            receiver.TakeOver(motion.gameObject);
        }
    }

    /// <summary>Where a body's figure is (its chest), or the body's own place without one.</summary>
    public static Vector3 CentreOf(GameObject ragdoll)
    {
        ArgumentNullException.ThrowIfNull(ragdoll);
        var figure = ragdoll.GetComponent<RagdollFigure>()?.joints;
        return figure?[FigureJoints.Chest]?.position ?? ragdoll.transform.position;
    }

    /// <summary>
    /// Takes the pistol out of the dead figure's right hand for the loose gun the body dropped to carry
    /// (<see cref="DroppedPistol"/>); null when the figure holds none or none has been handed over yet.
    /// </summary>
    public Transform? LetGoOfPistol()
    {
        if (joints?[FigureJoints.WristR] is not { } wrist || Outfit.FindPart(wrist, "Gun") is not { gameObject.activeSelf: true } gun)
        {
            return null;
        }

        return gun;
    }

    /// <summary>Copies <paramref name="living"/> (a figure, as last drawn) onto this body.</summary>
    public void TakeOver(GameObject living)
    {
        ArgumentNullException.ThrowIfNull(living);
        if (joints is not null)
        {
            return;
        }

        var copy = Instantiate(living, living.transform.position, living.transform.rotation);
        // The copy is posed already; its own animator and motion would move it from its default state.
        if (copy.GetComponent<Animator>() is { } animator)
        {
            animator.enabled = false;
        }

        if (copy.GetComponent<PersonMotion>() is { } motion)
        {
            motion.enabled = false;
            rest = motion.rest;
        }

        copy.transform.SetParent(transform, worldPositionStays: true);
        copy.transform.localScale = living.transform.lossyScale / Scale(transform.lossyScale);
        joints = new FigureJoints(copy.transform);
        if (!joints.Complete || rest.Length != FigureJoints.Paths.Length)
        {
            rest = new Quaternion[FigureJoints.Paths.Length];
            Array.Fill(rest, Quaternion.Identity);
        }

        deathPose = joints.LocalRotations();
        deathWorld = new Quaternion[FigureJoints.Paths.Length];
        for (var i = 0; i < deathWorld.Length; i++)
        {
            deathWorld[i] = joints[i]?.rotation ?? Quaternion.Identity;
        }

        bodies = [armL, armR, legs, head];
        bodyAtDeath = [.. bodies.Select(b => b?.transform.rotation ?? Quaternion.Identity)];
        // The body parts stand as the ragdoll was authored until the physics moves them.
        restBodies = [.. bodies.Select(b => b?.transform.localRotation ?? Quaternion.Identity)];
        figureOffset = Vector3.Transform(copy.transform.position - transform.position, Quaternion.Inverse(transform.rotation));
        figureTurn = Quaternion.Inverse(transform.rotation) * copy.transform.rotation;
        groundY = living.transform.position.Y - (0.72f * living.transform.lossyScale.Y);
        foreach (var collider in GetComponentsInChildren<Collider>())
        {
            if (!collider.isTrigger)
            {
                colliders.Add(collider);
            }
        }

        age = 0f;
    }

    protected override void LateUpdate()
    {
        if (joints is null)
        {
            return;
        }

        CheckHeadShot();
        // With the bodies where they were, the figure is posed already when no time passed (a result page
        // over the level) or when nothing of the pose depends on time any more (the hand-over done, no head
        // thrown back, no hat in the air): a heap of still bodies costs nothing.
        var posedFrom = PoseStamp();
        if (drawn && posedFrom == posedAt && (Time.deltaTime == 0f || Settled()))
        {
            age += Time.deltaTime;
            return;
        }

        posedAt = posedFrom;

        // The first frame draws the figure exactly as the character was last drawn; the body takes over after.
        if (drawn)
        {
            age += Time.deltaTime;
        }

        drawn = true;
        var weight = Smooth(age / MathF.Max(0.01f, handOver));

        // The whole figure rides the torso; its offset from it closes as the hand-over ends.
        var figure = joints.Figure;
        var offset = Vector3.Lerp(figureOffset, Vector3.Zero, weight);
        figure.SetPositionAndRotation(transform.position + Vector3.Transform(offset, transform.rotation), transform.rotation * figureTurn);

        // Joints without a body of their own go slack; those with one come to lie along it.
        for (var i = 0; i < FigureJoints.Paths.Length; i++)
        {
            if (joints[i] is { } joint && BodyOf(i) < 0)
            {
                joint.localRotation = Quaternion.Slerp(deathPose[i], Slack(i), weight);
            }
            else if (joints[i] is { } mapped)
            {
                var b = BodyOf(i);
                var body = bodies[b]!.transform.rotation;
                var followed = body * Quaternion.Inverse(bodyAtDeath[b]) * deathWorld[i];
                var along = body * Quaternion.Inverse(BodyRest(b)) * RestWorld(i);
                mapped.rotation = Quaternion.Slerp(followed, along, weight);
            }
        }

        headShot?.Pose(joints, age);
        Rest(weight);
        headShot?.Fly(age, Time.deltaTime);
    }

    private bool Settled() => age >= handOver && (headShot is null || headShot.Settled(age));

    /// <summary>The latest move of the torso or a body part: the figure's pose follows from those alone.</summary>
    private long PoseStamp()
    {
        var stamp = transform.worldChangeStamp;
        foreach (var body in bodies)
        {
            if (body is not null)
            {
                stamp = Math.Max(stamp, body.transform.worldChangeStamp);
            }
        }

        return stamp;
    }

    /// <summary>Arms follow the arm bodies, the legs the legs' body, the skull the head: index into the bodies, or -1.</summary>
    private int BodyOf(int joint) => joint switch
    {
        FigureJoints.ShoulderL when armL is not null => 0,
        FigureJoints.ShoulderR when armR is not null => 1,
        FigureJoints.HipL or FigureJoints.HipR when legs is not null => 2,
        FigureJoints.Skull when head is not null => 3,
        _ => -1,
    };

    /// <summary>The body's turn against the torso as the ragdoll was authored, in the world of the torso now.</summary>
    private Quaternion BodyRest(int body) => transform.rotation * restBodies[body];

    /// <summary>Where joint <paramref name="joint"/> turns to at rest, in the world of the torso now.</summary>
    private Quaternion RestWorld(int joint)
    {
        var turn = Quaternion.Identity;
        foreach (var link in Chain(joint))
        {
            turn *= rest[link];
        }

        return transform.rotation * figureTurn * turn;
    }

    // The joints from the figure down to each joint that lies along a body, parents first.
    private static readonly int[] ShoulderLChain = [FigureJoints.Hips, FigureJoints.Spine, FigureJoints.Chest, FigureJoints.ShoulderL];
    private static readonly int[] ShoulderRChain = [FigureJoints.Hips, FigureJoints.Spine, FigureJoints.Chest, FigureJoints.ShoulderR];
    private static readonly int[] HipLChain = [FigureJoints.Hips, FigureJoints.HipL];
    private static readonly int[] HipRChain = [FigureJoints.Hips, FigureJoints.HipR];
    private static readonly int[] SkullChain = [FigureJoints.Hips, FigureJoints.Spine, FigureJoints.Chest, FigureJoints.Neck, FigureJoints.Skull];

    private static int[] Chain(int joint) => joint switch
    {
        FigureJoints.ShoulderL => ShoulderLChain,
        FigureJoints.ShoulderR => ShoulderRChain,
        FigureJoints.HipL => HipLChain,
        FigureJoints.HipR => HipRChain,
        _ => SkullChain,
    };

    /// <summary>The slack pose a dead body's free joints ease into: a little bent at the middle, elbows and knees.</summary>
    private Quaternion Slack(int joint) => joint switch
    {
        FigureJoints.Spine or FigureJoints.Chest => Rotations.Euler(6f, 0f, 0f),
        FigureJoints.Neck => Rotations.Euler(8f, 0f, 0f),
        FigureJoints.ElbowL or FigureJoints.ElbowR => Rotations.Euler(-18f, 0f, 0f),
        FigureJoints.KneeL or FigureJoints.KneeR => Rotations.Euler(10f, 0f, 0f),
        FigureJoints.AnkleL or FigureJoints.AnkleR => Rotations.Euler(-20f, 0f, 0f),
        _ => rest[joint],
    };

    private void CheckHeadShot()
    {
        if (headShotChecked)
        {
            return;
        }

        headShotChecked = true;
        if (GetComponent<RagdollScript>() is { killType: 1 } script)
        {
            var along = script.impactRay.direction;
            var shot = along.LengthSquared() > 0.5f ? Vector3.Normalize(along) : -Vector3.UnitZ;
            headShot = new HeadShotLook(joints!.Figure, transform, shot, groundY);
        }
    }

    /// <summary>Lays the drawn body on what the bodies rest on: its lowest point where their lowest is.</summary>
    private void Rest(float weight)
    {
        if (weight <= 0f || colliders.Count == 0)
        {
            return;
        }

        var bodyLowest = float.PositiveInfinity;
        foreach (var collider in colliders)
        {
            bodyLowest = MathF.Min(bodyLowest, LowestPoints.Lowest(collider));
        }

        var drawnLowest = LowestPoints.DrawnLowest(joints!);
        if (float.IsFinite(bodyLowest) && float.IsFinite(drawnLowest))
        {
            var figure = joints!.Figure;
            figure.position += new Vector3(0f, (bodyLowest - drawnLowest) * weight, 0f);
        }
    }

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    private static Vector3 Scale(Vector3 scale) => new(MathF.Max(1e-4f, scale.X), MathF.Max(1e-4f, scale.Y), MathF.Max(1e-4f, scale.Z));
}
