/*
 * Pins down the conventions of transforms: forward is -Z, angles are degrees in the order pitch,
 * yaw, roll, and a child's local values pass through its parent's scale, rotation and position.
 * Expected vectors are worked out by hand and compared through Near, because rotations leave small
 * rounding errors. The last test covers looking up children by path, including its memory cost.
 */
using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Platform;

public sealed class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// In the last row, pitch 45 tips forward from (0, 0, -1) to (0, -0.707, -0.707), and yaw 180
    /// then flips the sign of z.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0, -1)]
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]
    [InlineData(-90, 0, 0, 0, 1, 0)]
    [InlineData(45, 180, 0, 0, -0.70710677f, 0.70710677f)]
    public void Positive_yaw_turns_right_and_positive_pitch_looks_down(float pitch, float yaw, float roll, float x, float y, float z)
    {
        using var host = new HeadlessHost();
        var obj = new GameObject();
        obj.transform.eulerAngles = new Vector3(pitch, yaw, roll);
        Near(new Vector3(x, y, z), obj.transform.forward);
    }

    [Fact]
    public void Roll_applies_before_pitch_and_yaw()
    {
        // Roll 90 then yaw 90: the right axis, first rolled to point up, stays up after the yaw.
        var q = Rotations.Euler(0, 90, 90);
        // In the opposite order, yaw would send the right axis to (0, 0, 1), and roll about Z
        // would leave it there.
        Near(new Vector3(0, 1, 0), Vector3.Transform(Vector3.UnitX, q));
        Near(new Vector3(1, 0, 0), Vector3.Transform(-Vector3.UnitZ, q));
    }

    /// <summary>
    /// The pitches stay within 90 degrees of level because steeper ones have a second spelling:
    /// 100, 0, 0 is the same rotation as 80, 180, 180.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 200, 5)]
    [InlineData(80, 359, 0)]
    [InlineData(0, 0, 0)]
    public void Euler_angles_read_back_as_set_in_zero_to_360(float pitch, float yaw, float roll)
    {
        var back = Rotations.ToEuler(Rotations.Euler(pitch, yaw, roll));
        Near(new Vector3(pitch, yaw, roll), back, 1e-2f);
    }

    [Fact]
    public void World_and_local_values_follow_the_parent()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.eulerAngles = new Vector3(0, 90, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform, worldPositionStays: false);
        child.transform.localPosition = new Vector3(0, 0, -1);

        // Scale 2 makes the offset (0, 0, -2), yaw 90 turns it to (2, 0, 0), and the parent's
        // position adds 10.
        Near(new Vector3(12, 0, 0), child.transform.position);
        Near(new Vector3(1, 0, 0), child.transform.forward);

        // Keeping the world pose means rewriting the local values, so the parent's scale of 2
        // moves into the child's own.
        child.transform.SetParent(null, worldPositionStays: true);
        Near(new Vector3(12, 0, 0), child.transform.position);
        Near(new Vector3(2, 2, 2), child.transform.localScale);
        Assert.Contains(child, child.scene!.GetRootGameObjects());

        // The target is straight overhead, where the view direction is parallel to the Y axis and
        // gives no sideways direction.
        child.transform.LookAt(new Vector3(12, 5, 0));
        Near(Vector3.UnitY, child.transform.forward);
        Assert.Same(child.transform, parent.transform.root == parent.transform ? child.transform : null);
    }

    [Fact]
    public void Find_walks_a_path_part_by_part_and_allocates_nothing()
    {
        // Birds find their wings every frame: a lookup by path must not cost a split of the path each time.
        var bird = new GameObject("bird");
        var wing = new GameObject("WingL");
        wing.transform.SetParent(bird.transform);
        var tip = new GameObject("Tip");
        tip.transform.SetParent(wing.transform);
        var unnamed = new GameObject(string.Empty);
        unnamed.transform.SetParent(bird.transform);

        Assert.Same(wing.transform, bird.transform.Find("WingL"));
        Assert.Same(tip.transform, bird.transform.Find("WingL/Tip"));
        Assert.Same(unnamed.transform, bird.transform.Find(string.Empty));
        // A trailing slash asks for an unnamed child of Tip, which has none; an empty part is
        // matched as a name, not skipped.
        Assert.Null(bird.transform.Find("WingL/Tip/"));
        Assert.Null(bird.transform.Find("WingR"));
        Assert.Null(bird.transform.Find("Wing"));
        Assert.Null(bird.transform.Find("/WingL"));

        // Counting starts after the lookups above, so first-call costs stay out, and covers this
        // thread only, so tests running in parallel don't disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            bird.transform.Find("WingL/Tip");
            bird.transform.Find("WingR");
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
