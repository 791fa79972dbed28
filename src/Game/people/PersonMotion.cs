using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// Moves a character's figure with its character. The figure's own animator follows the rules' animator
/// state by state (it sets the trigger named after each state the rules enter), with the ground speed as
/// "pace" (so the walk and the run keep a planted foot still) and the alarm; over that pose it lays what no
/// clip can time: breathing, a flinch away from a bullet that just missed, the kick of each shot, and the
/// gun's flash moved to the drawn muzzle. It changes nothing the rules read. Per frame it allocates nothing.
/// </summary>
[DrawingOnly]
public sealed class PersonMotion : Component
{
    /// <summary>Seconds over which the measured ground speed follows the real one.</summary>
    public float paceSmoothing = 0.08f;

    /// <summary>Breaths a minute, varied a little per character.</summary>
    public float breathsPerMinute = 14f;

    public const float FlinchSeconds = 0.28f;
    public const float RecoilSeconds = 0.15f;
    private const float FlinchDegrees = 14f;
    private const float RecoilDegrees = 16f;

    /// <summary>
    /// The figure's joints' turns as authored, before any clip moved them (in <see cref="FigureJoints"/> order);
    /// a copy keeps them, so a dead character's body knows its figure's rest pose.
    /// </summary>
    [RuntimeState]
    public System.Numerics.Quaternion[] rest = [];

    // Sized for every state a character goes through, so the first of each in play allocates nothing.
    private readonly Dictionary<string, bool> hasTrigger = new(16, StringComparer.Ordinal);
    private Animator? look;
    private Animator? rules;
    private VillainController? villain;
    private Transform? chest;
    private Transform? neck;
    private Transform? skull;
    private Transform? shoulderR;
    private Transform? elbowR;
    private Transform? torso;
    private Transform? muzzle;
    private Transform? root;
    private Vector3 torsoScale = Vector3.One;
    private Vector3 lastPosition;
    private bool hasLast;
    private string? followed;
    private bool wasNearMiss;
    private bool wasFlash;
    private float flinchAge = float.PositiveInfinity;
    private float recoilAge = float.PositiveInfinity;
    private float flinchSide;
    private float breathPhase;
    private float breathRate;
    private bool hasAlarm;
    private bool hasPace;

    /// <summary>The ground speed the figure's cycles are played at, metres a second at the figure's scale.</summary>
    public float Pace { get; private set; }

    /// <summary>Whether the figure holds a gun (anyone who fires does).</summary>
    public bool Armed { get; private set; }

    protected override void Awake()
    {
        if (rest.Length == 0)
        {
            rest = new FigureJoints(transform).LocalRotations();
        }

        look = GetComponent<Animator>();
        villain = transform.parent?.GetComponent<VillainController>();
        rules = villain?.villainanim;
        root = transform.parent ?? transform;
        chest = Outfit.FindPart(transform, "Chest");
        neck = Outfit.FindPart(transform, "Neck");
        skull = Outfit.FindPart(transform, "Skull");
        shoulderR = Outfit.FindPart(transform, "ShoulderR");
        elbowR = shoulderR is null ? null : Outfit.FindPart(shoulderR, "Elbow");
        torso = Outfit.FindPart(transform, "Torso");
        muzzle = Outfit.FindPart(transform, "Muzzle");
        torsoScale = torso?.localScale ?? Vector3.One;
    }

    protected override void Start()
    {
        // Anyone who fires holds a visible gun: the figure shows its pistol when the rules' pistol is there.
        Armed = villain?.pistolObj is { activeSelf: true };
        Show("Gun", Armed);
        Show("Fist", Armed);
        Show("Hand", !Armed, under: shoulderR);

        // Each character breathes and idles out of step with the others, from where and who it is (never
        // from the game's random draws, which the rules own).
        var seed = Seed();
        breathPhase = (seed & 0xFFFF) / 65536f * MathF.Tau;
        breathRate = breathsPerMinute * (0.85f + (0.3f * ((seed >> 16) & 0xFF) / 255f)) / 60f;
        if (look?.controller is { } controller)
        {
            hasAlarm = controller.FindParameter("alarm") >= 0;
            hasPace = controller.FindParameter("pace") >= 0;
            if (controller.FindParameter("idleRate") >= 0)
            {
                look.SetFloat("idleRate", 0.85f + (0.3f * ((seed >> 24) & 0xFF) / 255f));
            }

            if (controller.FindState(controller.defaultState.name) >= 0)
            {
                look.Play(controller.defaultState.name, ((seed >> 8) & 0xFFFF) / 65536f);
            }
        }
    }

    protected override void LateUpdate()
    {
        var dt = Time.deltaTime;
        Follow();
        MeasurePace(dt);
        if (hasAlarm && villain is not null)
        {
            look!.SetBool("alarm", villain.state.IsAlerted);
        }

        Breathe();
        Flinch(dt);
        Recoil(dt);
        if (muzzle is not null && villain?.MuzzleSpark is { activeSelf: true } flash)
        {
            flash.transform.SetPositionAndRotation(muzzle.position, muzzle.rotation);
        }
    }

    /// <summary>Sets the figure's trigger of the state the rules' animator enters, once per state.</summary>
    private void Follow()
    {
        if (rules is null || look is null)
        {
            return;
        }

        var state = rules.nextStateName ?? rules.currentStateName;
        if (state is null || ReferenceEquals(state, followed))
        {
            return;
        }

        followed = state;
        if (!hasTrigger.TryGetValue(state, out var known))
        {
            known = look.controller is { } c && c.FindParameter(state) is var i and >= 0 && c.parameters[i].type == AnimatorParameterType.Trigger;
            hasTrigger[state] = known;
        }

        if (known)
        {
            look.SetTrigger(state);
        }
    }

    private void MeasurePace(float dt)
    {
        if (root is null || look is null || !hasPace)
        {
            return;
        }

        var position = root.position;
        if (hasLast && dt > 0f)
        {
            var moved = position - lastPosition;
            var speed = MathF.Sqrt((moved.X * moved.X) + (moved.Z * moved.Z)) / dt / MathF.Max(0.01f, root.lossyScale.Y);
            // A jump (a teleport, a lift's start) is not a pace.
            speed = speed > 12f ? Pace : speed;
            Pace += (speed - Pace) * (1f - MathF.Exp(-dt / MathF.Max(0.001f, paceSmoothing)));
            look.SetFloat("pace", Pace);
        }

        lastPosition = position;
        hasLast = true;
    }

    private void Breathe()
    {
        if (torso is null)
        {
            return;
        }

        var breath = MathF.Sin((Time.time * breathRate * MathF.Tau) + breathPhase);
        torso.localScale = new Vector3(torsoScale.X * (1f + (0.006f * breath)), torsoScale.Y * (1f + (0.012f * breath)), torsoScale.Z * (1f + (0.02f * breath)));
    }

    /// <summary>A bullet that just missed: the head and shoulders jerk away from the side it passed.</summary>
    private void Flinch(float dt)
    {
        var nearMiss = villain?.state.IsHitDetector ?? false;
        if (nearMiss && !wasNearMiss)
        {
            flinchAge = 0f;
            flinchSide = SideOfShot();
        }

        wasNearMiss = nearMiss;
        if (flinchAge >= FlinchSeconds)
        {
            return;
        }

        flinchAge += dt;
        var weight = Pulse(flinchAge, 0.05f, FlinchSeconds);
        var away = FlinchDegrees * weight * flinchSide;
        Turn(chest, new Vector3(-4f * weight, 0f, away * 0.5f));
        Turn(neck, new Vector3(-5f * weight, 0f, away * 0.6f));
        Turn(skull, new Vector3(-8f * weight, away * 0.4f, away * 0.6f));
    }

    /// <summary>Each shot kicks the gun arm up and the head back a little, back within 0.15 s.</summary>
    private void Recoil(float dt)
    {
        var flash = villain?.MuzzleSpark is { activeSelf: true };
        if (flash && !wasFlash)
        {
            recoilAge = 0f;
        }

        wasFlash = flash;
        if (recoilAge >= RecoilSeconds)
        {
            return;
        }

        recoilAge += dt;
        var weight = Pulse(recoilAge, 0.03f, RecoilSeconds);
        Turn(shoulderR, new Vector3(-RecoilDegrees * 0.4f * weight, 0f, 0f));
        Turn(elbowR, new Vector3(-RecoilDegrees * weight, 0f, 0f));
        Turn(skull, new Vector3(-3f * weight, 0f, 0f));
    }

    /// <summary>Rises to 1 over <paramref name="rise"/> seconds, falls back to 0 by <paramref name="end"/>.</summary>
    private static float Pulse(float age, float rise, float end) =>
        age < rise ? age / rise : MathF.Max(0f, 1f - ((age - rise) / (end - rise)));

    /// <summary>Which way to flinch: +1 leans to the figure's right, away from a shot that passed on its left.</summary>
    private float SideOfShot()
    {
        var eye = PlayerController.playerInstance?.gameCamera?.transform;
        if (eye is null || chest is null)
        {
            return 1f;
        }

        var along = eye.forward;
        var toChest = chest.position - eye.position;
        var passed = eye.position + (along * Vector3.Dot(toChest, along));
        // The bullet passed on this side of the body; lean the other way.
        var side = Vector3.Dot(passed - chest.position, transform.right);
        return side > 0f ? -1f : 1f;
    }

    private static void Turn(Transform? joint, Vector3 degrees)
    {
        if (joint is not null)
        {
            joint.localRotation *= Rotations.Euler(degrees);
        }
    }

    private void Show(string part, bool shown, Transform? under = null)
    {
        var found = Outfit.FindPart(under ?? transform, part);
        if (found is not null && found.gameObject.activeSelf != shown)
        {
            found.gameObject.SetActive(shown);
        }
    }

    private uint Seed()
    {
        var hash = 2166136261u;
        foreach (var c in root?.gameObject.name ?? string.Empty)
        {
            hash = (hash ^ c) * 16777619u;
        }

        var p = root?.position ?? Vector3.Zero;
        foreach (var v in (ReadOnlySpan<float>)[p.X, p.Y, p.Z])
        {
            hash = (hash ^ (uint)(int)MathF.Round(v * 100f)) * 16777619u;
        }

        return hash ^ (hash >> 13);
    }
}
