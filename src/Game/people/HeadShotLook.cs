using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// What a head shot adds to a dead figure: the head thrown back along the shot, fast at first and easing
/// off over half a second as the body takes it, and the hat or cap sent flying, tumbling, until it comes
/// down where the character stood. Drawing only; the body's <see cref="RagdollFigure"/> owns it and calls
/// it each frame it poses the figure.
/// </summary>
internal sealed class HeadShotLook
{
    private const float SnapDegrees = 42f;
    private const float Gravity = 9.81f;

    /// <summary>After this long the head's snap is below a hundredth of a degree.</summary>
    private const float SnapSeconds = 2.5f;

    private readonly Vector3 shot;
    private readonly float groundY;
    private readonly Transform? hat;
    private Vector3 hatPosition;
    private Quaternion hatTurn;
    private Vector3 hatVelocity;
    private readonly Vector3 hatSpinAxis;
    private readonly float hatSpin;
    private bool hatDown;

    /// <param name="figure">The dead figure, as it was handed over.</param>
    /// <param name="body">The body it lies on: a flying hat hangs below it, to go with it when it is removed.</param>
    /// <param name="shot">The shot's direction, a unit vector.</param>
    /// <param name="groundY">The height the character stood at, where the hat comes down.</param>
    public HeadShotLook(Transform figure, Transform body, Vector3 shot, float groundY)
    {
        this.shot = shot;
        this.groundY = groundY;
        var across = Vector3.Cross(Vector3.UnitY, shot);
        hatSpinAxis = across.LengthSquared() > 1e-6f ? Vector3.Normalize(across) : Vector3.UnitX;
        hat = figure.GetComponentsInChildren<MeshRenderer>().FirstOrDefault(static p => p.slot == "hat")?.transform;
        if (hat is null)
        {
            return;
        }

        hat.SetParent(body, worldPositionStays: true);
        hatPosition = hat.position;
        hatTurn = hat.rotation;
        hatVelocity = (shot * 2.6f) + new Vector3(0f, 2.4f, 0f);
        hatSpin = 620f;
    }

    /// <summary>Whether nothing of the look depends on time any more: the head's snap spent, the hat down.</summary>
    public bool Settled(float age) => age >= SnapSeconds && (hat is null || hatDown);

    /// <summary>Throws the head back along the shot, over the pose the body gave the figure this frame.</summary>
    public void Pose(FigureJoints joints, float age)
    {
        var skull = joints[FigureJoints.Skull];
        var neck = joints[FigureJoints.Neck];
        var snap = SnapDegrees * (age < 0.06f ? age / 0.06f : MathF.Exp(-(age - 0.06f) / 0.25f));
        if (snap <= 0f || skull is null || neck is null)
        {
            return;
        }

        var across = Vector3.Cross(Vector3.UnitY, shot);
        if (across.LengthSquared() < 1e-6f)
        {
            return;
        }

        var axis = Vector3.Normalize(across);
        neck.rotation = Quaternion.CreateFromAxisAngle(axis, snap * 0.4f * Mathf.Deg2Rad) * neck.rotation;
        skull.rotation = Quaternion.CreateFromAxisAngle(axis, snap * 0.6f * Mathf.Deg2Rad) * skull.rotation;
    }

    /// <summary>Moves a flying hat on by <paramref name="dt"/> (none on the first frame, at <paramref name="age"/> 0).</summary>
    public void Fly(float age, float dt)
    {
        if (hat is null)
        {
            return;
        }

        var step = age > 0f && !hatDown ? dt : 0f;
        hatVelocity.Y -= Gravity * step;
        hatPosition += hatVelocity * step;
        hatTurn = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(hatSpinAxis, hatSpin * step * Mathf.Deg2Rad) * hatTurn);
        if (!hatDown && hatPosition.Y <= groundY + 0.03f && hatVelocity.Y < 0f)
        {
            // Down: it lies where it fell.
            hatPosition.Y = groundY + 0.03f;
            hatDown = true;
        }

        // The hat hangs below the body only to go with it; the world keeps it where it flew, every frame.
        hat.SetPositionAndRotation(hatPosition, hatTurn);
    }
}
