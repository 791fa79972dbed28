using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// The points of the level's paths under the editor's controls: a click within a few pixels of a point selects
/// it (before any object behind it), G slides it under the pointer at its own height (a click puts it down, Esc or
/// the right button gives up), the arrows and Page Up/Down nudge it along the level's own axes.
/// </summary>
public sealed partial class EditorController
{
    /// <summary>How near the pointer must come to a path point, in pixels, to pick it.</summary>
    public const float PointReach = 12f;

    private Vector3 pointFrom;

    /// <summary>The path point nearest the pointer within <see cref="PointReach"/> pixels, or null.</summary>
    public PathPoint? PointNear(Vector2 pointer)
    {
        PathPoint? best = null;
        var nearest = PointReach;
        foreach (var (point, world) in Editor.PathPoints())
        {
            var screen = Camera.WorldToScreen(world);
            var distance = Vector2.Distance(new Vector2(screen.X, screen.Y), pointer);
            if (screen.Z > 0f && distance <= nearest)
            {
                nearest = distance;
                best = point;
            }
        }

        return best;
    }

    private string PathName(PathPoint point) => Editor.Level!.transform.GetChild(point.Child).gameObject.name;

    private void SelectedPoint(EditorInput input, PathPoint point)
    {
        if (input.Has(EditorKeys.Grab) && Editor.PointAt(point) is { } at)
        {
            Mode = EditorMode.MovePoint;
            pointFrom = at;
            Status = $"Moving point {point.Index + 1} of {PathName(point)} at its height; click puts it down, Esc gives up.";
        }
        else if (NudgeOf(input) is { } step && Editor.PointAt(point) is { } from)
        {
            Editor.MovePoint(from + Vector3.Transform(step, Editor.Level!.transform.rotation));
        }
    }

    private EditorRequest MovingPoint(EditorInput input)
    {
        var point = Editor.SelectedPoint;
        var path = point is { } p ? Editor.Level!.transform.GetChild(p.Child).GetComponent<SmoothPath>() : null;
        if (point is not { } selected || path is null || input.Has(EditorKeys.Cancel) || input.RightHeld)
        {
            if (point is { } given && path is not null)
            {
                path.points[given.Index] = path.transform.InverseTransformPoint(pointFrom);
                path.MarkChanged();
            }

            Mode = EditorMode.Idle;
            Status = "Move given up.";
            return EditorRequest.None;
        }

        // Where the pointer's ray crosses the point's own height; a ray along the horizon keeps the point.
        var (origin, direction) = Camera.Ray(input.Pointer);
        var to = pointFrom;
        if (MathF.Abs(direction.Y) > 1e-4f && (pointFrom.Y - origin.Y) / direction.Y is var along and > 0f)
        {
            to = origin + (direction * along);
        }

        path.points[selected.Index] = path.transform.InverseTransformPoint(to);
        path.MarkChanged();
        if (input.Click || input.Has(EditorKeys.Confirm))
        {
            path.points[selected.Index] = path.transform.InverseTransformPoint(pointFrom);
            Editor.MovePoint(to);
            Mode = EditorMode.Idle;
            Status = $"Moved point {selected.Index + 1} of {PathName(selected)}.";
        }

        return EditorRequest.None;
    }
}
