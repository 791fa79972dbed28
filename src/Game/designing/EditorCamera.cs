using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// The editor's free camera: flies (forward, sideways, up), looks about, orbits a point and moves towards it. It
/// is a camera of its own in the scene, in front of every other (the window shows the deepest camera), and starts
/// where the scene's view stands so the level is first seen as a player sees it. Angles keep the game's sense:
/// positive yaw turns right, positive pitch tilts the view down.
/// </summary>
public sealed class EditorCamera
{
    public const float Depth = 1000f;
    private const float MostPitch = 89f;

    private readonly Camera camera;

    private EditorCamera(GameObject holder, Camera camera)
    {
        Object = holder;
        this.camera = camera;
    }

    public GameObject Object { get; }

    public Vector3 Position { get; set; }

    public float Yaw { get; set; }

    public float Pitch { get; set; }

    public float FieldOfView { get => camera.fieldOfView; set => camera.fieldOfView = value; }

    public Quaternion Rotation => Rotations.Euler(Pitch, Yaw, 0f);

    public Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>A camera placed where <paramref name="view"/> stands and looks (or at the origin), at a wider angle.</summary>
    public static EditorCamera Over(Camera? view)
    {
        var holder = new GameObject("EditorCamera");
        var lens = holder.AddComponent<Camera>();
        lens.depth = Depth;
        lens.fieldOfView = 60f;
        lens.farClipPlane = 2000f;
        var editor = new EditorCamera(holder, lens);
        if (view is not null)
        {
            editor.Position = view.transform.position;
            var forward = view.transform.forward;
            editor.Yaw = MathF.Atan2(forward.X, -forward.Z) * Mathf.Rad2Deg;
            editor.Pitch = -MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)) * Mathf.Rad2Deg;
        }

        editor.Apply();
        return editor;
    }

    /// <summary>Moves along the view (x right, y up, z forward) at <paramref name="speed"/> metres a second.</summary>
    public void Fly(Vector3 move, float seconds, float speed)
    {
        Position += ((Right * move.X) + (Vector3.UnitY * move.Y) + (Forward * move.Z)) * speed * seconds;
        Apply();
    }

    /// <summary>Turns the view by a pointer's movement (pixels, y up).</summary>
    public void Look(Vector2 moved, float degreesPerPixel = 0.2f)
    {
        Yaw += moved.X * degreesPerPixel;
        Pitch = Math.Clamp(Pitch - (moved.Y * degreesPerPixel), -MostPitch, MostPitch);
        Apply();
    }

    /// <summary>Swings round <paramref name="pivot"/> by a pointer's movement, keeping its distance and looking at it.</summary>
    public void Orbit(Vector3 pivot, Vector2 moved, float degreesPerPixel = 0.3f)
    {
        var distance = Vector3.Distance(Position, pivot);
        Yaw += moved.X * degreesPerPixel;
        Pitch = Math.Clamp(Pitch - (moved.Y * degreesPerPixel), -MostPitch, MostPitch);
        Position = pivot - (Forward * distance);
        Apply();
    }

    /// <summary>Moves towards (positive) or away from the view's direction by <paramref name="metres"/>.</summary>
    public void Dolly(float metres)
    {
        Position += Forward * metres;
        Apply();
    }

    /// <summary>The ray from the camera through a screen point (pixels, origin bottom-left).</summary>
    public (Vector3 Origin, Vector3 Direction) Ray(Vector2 screen)
    {
        var through = camera.ScreenToWorldPoint(new Vector3(screen, 1f));
        return (Position, Vector3.Normalize(through - Position));
    }

    public Vector3 WorldToScreen(Vector3 world) => camera.WorldToScreenPoint(world);

    private void Apply()
    {
        Object.transform.position = Position;
        Object.transform.rotation = Rotation;
    }
}
