using System.Numerics;
using Raylib_cs;

namespace KrevikSniper.Desktop.Rendering;

/// <summary>The camera a frame is drawn from, taken from the scene's winning camera component.</summary>
internal struct ViewCamera
{
    public Vector3 Position;
    public Quaternion Rotation;
    public float FieldOfView;
    public float Near;
    public float Far;

    public readonly Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, Rotation);

    public readonly Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public readonly Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public readonly Camera3D ToRaylib() =>
        new(Position, Position + Forward, Up, Math.Clamp(FieldOfView, 0.5f, 179f), CameraProjection.Perspective);
}
