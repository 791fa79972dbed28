using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>One point of a path the level places: the path object's place among the level's children and the point's index.</summary>
public readonly record struct PathPoint(int Child, int Index);

/// <summary>
/// The paths of the level (walkers', runners', rollers' and carriers' ways, each a child with a <see cref="SmoothPath"/>
/// of its own points): their points are picked and moved one at a time, each move one step to undo, written as that
/// point's entry of the path's <c>points</c> with the others as they were.
/// </summary>
public sealed partial class LevelEditor
{
    /// <summary>The selected path point, or null (selecting an object lets it go).</summary>
    public PathPoint? SelectedPoint { get; private set; }

    /// <summary>Every point of the level's paths (those given by their own points, not by transforms), where it stands.</summary>
    public IEnumerable<(PathPoint Point, Vector3 World)> PathPoints()
    {
        if (Level is not { } level)
        {
            yield break;
        }

        for (var i = 0; i < level.transform.childCount; i++)
        {
            var child = level.transform.GetChild(i);
            if (child.gameObject.activeInHierarchy && child.GetComponent<SmoothPath>() is { controlPoints.Count: 0 } path)
            {
                for (var j = 0; j < path.points.Count; j++)
                {
                    yield return (new PathPoint(i, j), child.TransformPoint(path.points[j]));
                }
            }
        }
    }

    /// <summary>Where the point stands now, or null when it is no point of the level.</summary>
    public Vector3? PointAt(PathPoint point) => PathPoints().Where(p => p.Point == point).Select(static p => (Vector3?)p.World).FirstOrDefault();

    public void SelectPoint(PathPoint? point)
    {
        SelectedPoint = point is { } p && PointAt(p) is not null ? p : null;
        if (SelectedPoint is not null)
        {
            Selected = null;
        }
    }

    /// <summary>Moves the selected path point to a world position (kept on the document to two decimals, in the path's own frame).</summary>
    public void MovePoint(Vector3 world)
    {
        if (SelectedPoint is not { } point || Level is null || Level.transform.GetChild(point.Child).GetComponent<SmoothPath>() is not { } path)
        {
            return;
        }

        var local = path.transform.InverseTransformPoint(world);
        var authored = path.points;
        Record();
        var (entry, _) = EntryFor(point.Child, make: true);
        var fields = LevelDocument.ComponentFields(entry!, nameof(SmoothPath), make: true)!;
        if (fields[nameof(SmoothPath.points)] is not DocArray points || points.Count != authored.Count)
        {
            // The points come from a template: the copy writes them all, as they stand.
            points = new DocArray();
            foreach (var p in authored)
            {
                points.Add(Vector(p));
            }

            fields.Set(nameof(SmoothPath.points), points);
        }

        points.Entries[point.Index].Value = Vector(local);
        Rebuild();
        SelectedPoint = point;
    }

    private static DocArray Vector(Vector3 value)
    {
        var array = new DocArray();
        array.Add(LevelDocument.Number(value.X));
        array.Add(LevelDocument.Number(value.Y));
        array.Add(LevelDocument.Number(value.Z));
        return array;
    }
}
