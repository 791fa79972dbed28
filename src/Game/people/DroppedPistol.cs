using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// Draws the loose gun a dead character drops as the pistol it held. When the body drops the gun, the pistol
/// leaves the dead figure's hand (<see cref="RagdollFigure.LetGoOfPistol"/>) exactly where it was drawn, and
/// over <see cref="settle"/> seconds it goes over to the gun's body: its middle on the body's, lying on its
/// side along the body's turn, its lowest point on what the body rests on. From then on it tumbles and lies
/// as the body does. The body, dropped inside the arm's and jumping clear of it at once, is the rules' small
/// flat box (a few centimetres, in the arm's scale): the pistol is drawn at its own size, following the
/// body's place and turn but not its scale, and is an object of its own for that. Only drawing changes.
/// </summary>
[DrawingOnly]
public sealed class DroppedPistol : Component
{
    /// <summary>Seconds over which the pistol goes from where the hand held it to the gun's body.</summary>
    public float settle = 0.35f;

    /// <summary>The pistol on the body: its slide (along its −y) along the body's −z, its grip (+z) along −y, flat side on x.</summary>
    private static readonly Quaternion Lying = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    private Transform? pistol;
    private MeshData? mesh;
    private BoxCollider? box;
    private Vector3 middle;
    private Vector3 dropPosition;
    private Quaternion dropTurn;
    private float age;
    private bool settled;
    private long posedAt = -1;

    /// <summary>The drawn pistol, once the gun has one.</summary>
    public Transform? Pistol => pistol;

    protected override void Awake()
    {
        // The body drops the gun as a copy placed under its arm: the body's figure is above.
        pistol = GetComponentInParent<RagdollFigure>()?.LetGoOfPistol();
        if (pistol is null)
        {
            return;
        }

        pistol.SetParent(null, worldPositionStays: true);
        pistol.gameObject.name = "DroppedPistol";
        dropPosition = pistol.position;
        dropTurn = pistol.rotation;
        mesh = pistol.GetComponent<MeshRenderer>()?.mesh;
        box = GetComponent<BoxCollider>();
        middle = mesh is null ? Vector3.Zero : (mesh.BoundsMin + mesh.BoundsMax) * 0.5f;
    }

    protected override void OnEnable() => pistol?.gameObject.SetActive(true);

    protected override void OnDisable() => pistol?.gameObject.SetActive(false);

    protected override void OnDestroy()
    {
        if (pistol is not null)
        {
            Destroy(pistol.gameObject);
        }
    }

    protected override void LateUpdate()
    {
        // Gone over to the body, the pistol needs posing again only when the body moves.
        if (pistol is null || (settled && transform.worldChangeStamp == posedAt))
        {
            return;
        }

        // The first frame draws it where the hand held it; it goes over to the body after.
        var weight = Smooth(age / MathF.Max(0.01f, settle));
        var turn = transform.rotation * Lying;
        var centre = transform.TransformPoint(box?.center ?? Vector3.Zero);
        var onBody = centre - Vector3.Transform(middle * pistol.lossyScale, turn);
        pistol.SetPositionAndRotation(Vector3.Lerp(dropPosition, onBody, weight), Quaternion.Slerp(dropTurn, turn, weight));
        if (box is not null && mesh is not null)
        {
            var above = Lowest(pistol, mesh) - LowestPoints.Lowest(box);
            pistol.position -= new Vector3(0f, above * weight, 0f);
        }

        settled = weight >= 1f;
        posedAt = transform.worldChangeStamp;
        age += Time.deltaTime;
    }

    private static float Lowest(Transform part, MeshData mesh)
    {
        var toWorld = part.localToWorldMatrix;
        var lowest = float.PositiveInfinity;
        foreach (var p in mesh.Positions)
        {
            lowest = MathF.Min(lowest, Vector3.Transform(p, toWorld).Y);
        }

        return lowest;
    }

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - (2f * t));
    }
}
