/*
 * Checks SmoothPath's distances, directions and change notices on paths simple enough to work out
 * by hand. Straight builds a path of length 10 along X, so a distance reads directly as an X
 * coordinate, and a fourth path with bends tests the curve itself. Points come either from the
 * points array or from controlPoints, which are transforms that can be moved afterwards. Results
 * are compared after rounding to three decimals.
 */
using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Platform.Paths;

public sealed class SmoothPathTests
{
    private static SmoothPath Straight(Vector3 at)
    {
        var path = new GameObject("path").AddComponent<SmoothPath>();
        // The points are local to the path object, so this offset must appear in the positions it
        // returns.
        path.transform.position = at;
        path.points = [Vector3.Zero, new Vector3(10, 0, 0)];
        return path;
    }

    /// <summary>
    /// On a length of 10, Loop wraps around: 12 becomes 2 and -3 becomes 7. Reverse runs back from
    /// an end: 12 becomes 8 and -3 becomes 3, both heading the other way, while 24 is on its third
    /// pass, at 4 and heading forward again. Stop holds the nearest end and keeps the heading.
    /// </summary>
    [Theory]
    [InlineData(EndOfPathInstruction.Loop, 12f, 2f, 1f)]
    [InlineData(EndOfPathInstruction.Reverse, 12f, 8f, -1f)]
    [InlineData(EndOfPathInstruction.Stop, 12f, 10f, 1f)]
    [InlineData(EndOfPathInstruction.Loop, -3f, 7f, 1f)]
    [InlineData(EndOfPathInstruction.Reverse, -3f, 3f, -1f)]
    [InlineData(EndOfPathInstruction.Stop, -3f, 0f, 1f)]
    [InlineData(EndOfPathInstruction.Reverse, 24f, 4f, 1f)]
    public void Distance_beyond_the_ends_follows_the_end_of_path_rule(EndOfPathInstruction rule, float distance, float x, float heading)
    {
        using var host = new HeadlessHost();
        var path = Straight(new Vector3(0, 0, 5));

        var point = path.GetPointAtDistance(distance, rule);
        var rotation = path.GetRotationAtDistance(distance, rule);

        Assert.Equal(10f, path.length, 3);
        Assert.Equal(new Vector3(x, 0, 5), Round(point));
        // The rotation's forward axis is -Z, so turning that vector gives the direction of travel.
        Assert.Equal(new Vector3(heading, 0, 0), Round(Vector3.Transform(-Vector3.UnitZ, rotation)));
    }

    [Fact]
    public void Closest_distance_to_a_point_off_a_straight_path_is_its_foot_along_the_path()
    {
        using var host = new HeadlessHost();
        var path = Straight(new Vector3(0, 0, 5));
        // Doubles the path to 20 units in the world. Distances are in world units, so the point at
        // X = 8 gives 8 and not 4.
        path.transform.localScale = new Vector3(2, 2, 2);

        Assert.Equal(8f, path.GetClosestDistanceAlongPath(new Vector3(8, 3, 5)), 3);
        // Points beyond either end are held to that end: X = -4 gives 0 and X = 30 gives the full
        // 20.
        Assert.Equal(0f, path.GetClosestDistanceAlongPath(new Vector3(-4, 0, 5)), 3);
        Assert.Equal(20f, path.GetClosestDistanceAlongPath(new Vector3(30, -1, 0)), 3);
    }

    [Fact]
    public void Curve_passes_through_its_control_points_and_bends_smoothly()
    {
        using var host = new HeadlessHost();
        var path = new GameObject("path").AddComponent<SmoothPath>();
        path.points = [Vector3.Zero, new Vector3(10, 0, 0), new Vector3(10, 0, -10), new Vector3(0, 0, -10)];

        var corner = path.GetClosestDistanceAlongPath(new Vector3(10, 0, 0));

        Assert.Equal(new Vector3(10, 0, 0), Round(path.GetPointAtDistance(corner, EndOfPathInstruction.Stop)));
        // Three straight sides of 10 make 30, the least possible length through these points; the
        // curve may be slightly longer.
        Assert.InRange(path.length, 30f, 34f);
        // Straight lines would turn by 90 degrees at this corner. Over 0.4 units around it the
        // curve may turn by at most 10.
        var before = path.GetDirectionAtDistance(corner - 0.2f, EndOfPathInstruction.Stop);
        var after = path.GetDirectionAtDistance(corner + 0.2f, EndOfPathInstruction.Stop);
        Assert.InRange(VectorMath.Angle(before, after), 0f, 10f);
    }

    [Fact]
    public void Moving_a_control_point_or_marking_the_path_changed_notifies_listeners_and_moving_the_path_does_not()
    {
        using var host = new HeadlessHost();
        var path = new GameObject("path").AddComponent<SmoothPath>();
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        // Passing false keeps the local positions, which are what define the shape of the path.
        a.SetParent(path.transform, false);
        b.SetParent(path.transform, false);
        b.localPosition = new Vector3(0, 0, -10);
        path.controlPoints = [a, b];
        var notified = 0;
        path.pathChanged += () => notified++;
        Assert.Equal(10f, path.length, 3);

        // Moving the whole path shifts its control points along with it, but their local
        // positions, and so the length, stay the same; no notice is due.
        path.transform.position = new Vector3(50, 0, 0);
        Assert.Equal(10f, path.length, 3);
        Assert.Equal(0, notified);

        b.localPosition = new Vector3(0, 0, -20);
        // The length is read before the count is checked, so the test holds whether the change is
        // noticed at the move or at this read. MarkChanged below is checked without such a read.
        Assert.Equal(20f, path.length, 3);
        Assert.Equal(1, notified);

        path.MarkChanged();
        Assert.Equal(2, notified);
    }

    /// <summary>
    /// Adding 0f turns a negative zero into a plain one: -0.0001 rounds to -0, which then becomes
    /// 0.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3) + 0f, MathF.Round(v.Y, 3) + 0f, MathF.Round(v.Z, 3) + 0f);
}
