using System.Globalization;
using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// A desktop test control for a top-down camera: dragging with the left mouse button moves the ground
/// with the pointer (the camera moves the opposite way), and the camera glides to the drag's target.
/// </summary>
public sealed class swipeCamera : Component
{
    public float speed = 2f;

    [RuntimeState]
    public Vector3 hit_position;

    [RuntimeState]
    public Vector3 current_position;

    [RuntimeState]
    public Vector3 camera_position;

    [RuntimeState]
    public bool flag;

    [RuntimeState]
    public Vector3 target_position;

    private Camera? mainCamera;

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0))
        {
            hit_position = Input.mousePosition;
            camera_position = transform.position;
        }

        if (Input.GetMouseButton(0))
        {
            current_position = Input.mousePosition;
            LeftMouseDrag();
            flag = true;
        }

        if (!flag)
        {
            return;
        }

        Debug.LogError(Format(transform.position) + " " + Format(target_position));
        transform.position = VectorMath.MoveTowards(transform.position, target_position, speed * Time.deltaTime);
        if (Approximately(transform.position, target_position))
        {
            flag = false;
        }
    }

    /// <summary>The drag's target: the camera moved back by how far the pointer has dragged the ground.</summary>
    public void LeftMouseDrag()
    {
        // The pointer is projected onto the ground plane, which lies the camera's height below it.
        hit_position.Z = camera_position.Y;
        current_position.Z = camera_position.Y;
        mainCamera = mainCamera is not null && Exists(mainCamera) ? mainCamera : Camera.main;
        if (mainCamera is null)
        {
            return;
        }

        var from = mainCamera.ScreenToWorldPoint(hit_position);
        var to = mainCamera.ScreenToWorldPoint(current_position);
        target_position = camera_position - (to - from);
    }

    /// <summary>Equal to within a hundred-thousandth of a unit, as the engine compares positions.</summary>
    private static bool Approximately(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;

    private static string Format(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:F2}, {v.Y:F2}, {v.Z:F2})");
}
