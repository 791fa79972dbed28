using System.Numerics;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Platform.Physics;

namespace KrevikSniper.Crowd;

/// <summary>
/// The benchmark's level, built in code on a host: a floor, a camera over it and <c>count</c> characters on a
/// grid three metres apart, half standing and half walking up and down their lane, each made as the game's
/// characters are (a kinematic body with its box, a head with its own kinematic body, a near-miss trigger,
/// the character animator and the people's animated figure), and as many props beside them (static boxes,
/// every fifth a crate resting on the floor). <see cref="DropRagdolls"/> lets a tenth as many ragdolls fall at once.
/// </summary>
internal sealed class CrowdScene
{
    private const float Spacing = 3f;
    private readonly int count;
    private readonly int side;

    public CrowdScene(int count)
    {
        this.count = count;
        side = (int)MathF.Ceiling(MathF.Sqrt(count));
    }

    public List<RagdollRig> Ragdolls { get; } = [];

    public void Build()
    {
        var extent = (side + 2) * Spacing;
        var floor = new GameObject("Ground");
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(extent * 2f, 1f, extent * 2f);
        floor.AddComponent<MeshRenderer>();
        floor.transform.localScale = Vector3.One;

        var camera = new GameObject("Camera");
        camera.transform.position = new Vector3(0f, extent * 0.6f, extent * 0.9f);
        camera.transform.rotation = Quaternion.CreateFromYawPitchRoll(0f, -0.55f, 0f);
        camera.AddComponent<Camera>().farClipPlane = extent * 4f;

        var figure = Resources.Load("People/Person") ?? throw new InvalidOperationException("no People/Person template");
        var controller = Resources.Load<AnimatorController>("animators/Character") ?? throw new InvalidOperationException("no character animator");
        for (var i = 0; i < count; i++)
        {
            var at = Cell(i) + new Vector3(0f, 0.72f, 0f);
            Character(i, at, walking: i % 2 == 1, figure, controller);
            Prop(i, Cell(i) + new Vector3(Spacing * 0.5f, 0f, Spacing * 0.5f));
        }
    }

    /// <summary>A tenth as many ragdolls as characters, each dropped from a metre over its own cell.</summary>
    public void DropRagdolls()
    {
        for (var i = 0; i < Math.Max(1, count / 10); i++)
        {
            var at = Cell(i * 10) + new Vector3(Spacing * 0.5f, 1f, -Spacing * 0.5f);
            Ragdolls.Add(RagdollRig.Build("Ragdoll" + i, at, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f + (i * 0.7f))));
        }
    }

    private Vector3 Cell(int i) => new(((i % side) - (side / 2f)) * Spacing, 0f, -((i / side) - (side / 2f)) * Spacing);

    private static void Character(int i, Vector3 at, bool walking, GameObject figure, AnimatorController controller)
    {
        var root = new GameObject("Character" + i) { layer = 9 };
        root.transform.position = at;
        var box = root.AddComponent<BoxCollider>();
        box.size = new Vector3(0.7f, 1.65f, 0.5f);
        box.center = new Vector3(0f, 0.1f, 0f);
        Kinematic(root);
        root.AddComponent<Animator>().runtimeAnimatorController = controller;

        var head = new GameObject("Head") { layer = 9 };
        head.transform.SetParent(root.transform, worldPositionStays: false);
        head.transform.localPosition = new Vector3(0f, 0.9f, 0f);
        head.AddComponent<SphereCollider>().radius = 0.22f;
        Kinematic(head);

        new GameObject("ArmR").transform.SetParent(root.transform, worldPositionStays: false);

        var detector = new GameObject("BulletDetector") { layer = 9 };
        detector.transform.SetParent(root.transform, worldPositionStays: false);
        var sphere = detector.AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        sphere.radius = 1.6f;
        Kinematic(detector);

        var person = Component.Instantiate(figure, root.transform);
        person.name = "Figure";
        if (walking)
        {
            root.AddComponent<LaneWalker>();
        }
    }

    private static void Kinematic(GameObject obj)
    {
        var body = obj.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
    }

    private static void Prop(int i, Vector3 at)
    {
        var prop = new GameObject("Prop" + i);
        var size = new Vector3(0.8f + (i % 3 * 0.3f), 0.6f + (i % 4 * 0.2f), 0.8f);
        prop.transform.position = at + new Vector3(0f, size.Y * 0.5f, 0f);
        prop.transform.localScale = size;
        prop.AddComponent<BoxCollider>();
        prop.AddComponent<MeshRenderer>();
        if (i % 5 == 0)
        {
            prop.AddComponent<Rigidbody>().mass = 10f;
        }
    }
}

/// <summary>Walks its character up and down its lane at a walking pace, turning at each end, with the walk clip on.</summary>
internal sealed class LaneWalker : Component
{
    private const float Speed = 1.2f;
    private const float Lane = 2.5f;
    private float travelled;
    private float direction = 1f;

    protected override void Start() => GetComponent<Animator>()?.SetTrigger("walk");

    protected override void Update()
    {
        var step = Speed * Time.deltaTime;
        travelled += step;
        if (travelled >= Lane)
        {
            travelled = 0f;
            direction = -direction;
            transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, direction > 0f ? 0f : MathF.PI);
        }

        transform.position += new Vector3(0f, 0f, -direction * step);
    }
}
