/*
 * Pins down what raycasts and sphere overlaps report for colliders placed at known distances. Each
 * test builds its scene in a fresh host, queries it directly or after a step, and compares the hit
 * with face positions worked out from centre and half size. Most rays run from the origin along
 * negative z, so the expected distance is the depth of the nearest face. The PhysicsQuery alias is
 * needed because a plain Physics would resolve to this namespace instead of the class.
 */
using System.Numerics;
using KrevikSniper.Platform;
using static KrevikSniper.Tests.Platform.Physics.PhysicsScene;
using PhysicsQuery = KrevikSniper.Platform.Physics;

namespace KrevikSniper.Tests.Platform.Physics;

public sealed class RaycastTests
{
    /// <summary>
    /// Equals 1 &lt;&lt; 9: a mask has one bit per layer, so this selects layer 9 alone.
    /// </summary>
    private const int Layer9 = 512;

    [Fact]
    public void A_ray_hits_the_trigger_in_front_first_then_what_lies_behind_once_it_is_masked_out_or_hidden()
    {
        using var host = new HeadlessHost();
        const int both = (1 << 9) | (1 << 10);
        // The front face is at -5 + 1 = -4, which gives the distance of 4 below. The wall's front
        // face is at -10 + 0.5 = -9.5.
        var detector = Box("detector", new Vector3(0, 0, -5), new Vector3(2, 2, 2), layer: 9, trigger: true);
        var wall = Box("wall", new Vector3(0, 0, -10), new Vector3(4, 4, 1), layer: 10);

        Assert.True(PhysicsQuery.Raycast(Vector3.Zero, -Vector3.UnitZ, out var first, float.PositiveInfinity, both));
        Assert.Same(detector, first.gameObject);
        Assert.Equal(4f, first.distance, 3);
        Assert.True(Vector3.Distance(new Vector3(0, 0, -4), first.point) < 1e-3f);
        Assert.True(Vector3.Distance(Vector3.UnitZ, first.normal) < 1e-3f);

        Assert.True(PhysicsQuery.Raycast(Vector3.Zero, -Vector3.UnitZ, out var masked, float.PositiveInfinity, 1 << 10));
        Assert.Same(wall, masked.gameObject);
        Assert.Equal(9.5f, masked.distance, 3);

        // No step follows, so the very next query has to leave out the deactivated detector.
        detector.SetActive(false);
        Assert.True(PhysicsQuery.Raycast(Vector3.Zero, -Vector3.UnitZ, out var recast, float.PositiveInfinity, both));
        Assert.Same(wall, recast.gameObject);
    }

    /// <summary>
    /// Mask 1 is the bit of layer 0. With all bits set both boxes qualify and the nearer one wins,
    /// at 2.5 against 5.5; bit 3 matches neither box, so the ray misses.
    /// </summary>
    [Theory]
    [InlineData(Layer9, "nine")]
    [InlineData(1, "zero")]
    [InlineData(~0, "zero")]
    [InlineData(1 << 3, null)]
    public void The_layer_mask_picks_which_layers_a_ray_sees(int mask, string? expected)
    {
        using var host = new HeadlessHost();
        Box("zero", new Vector3(0, 0, -3), Vector3.One, layer: 0);
        Box("nine", new Vector3(0, 0, -6), Vector3.One, layer: 9);

        var found = PhysicsQuery.Raycast(Vector3.Zero, -Vector3.UnitZ, out var hit, float.PositiveInfinity, mask);

        Assert.Equal(expected is not null, found);
        // After a miss the hit carries no object, and the null name then equals the null
        // expectation.
        Assert.Equal(expected, hit.gameObject?.name);
    }

    [Theory]
    [InlineData(float.PositiveInfinity, true)]
    [InlineData(5001f, true)]
    [InlineData(4999f, false)]
    public void Rays_may_be_of_unlimited_length(float maxDistance, bool expected)
    {
        using var host = new HeadlessHost();
        // The near face is at -5000.5 + 0.5 = -5000, between the two finite lengths tried.
        Box("far", new Vector3(0, 0, -5000.5f), Vector3.One);

        // The direction has length 7 on purpose. If maxDistance counted multiples of it, 4999
        // would reach the box and the last case would fail.
        Assert.Equal(expected, PhysicsQuery.Raycast(Vector3.Zero, new Vector3(0, 0, -7), out _, maxDistance));
    }

    [Fact]
    public void The_hit_names_the_collider_its_object_and_the_rigidbody_it_moves_with()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("villain");
        root.transform.position = new Vector3(0, 0, -10);
        // The body is added while the root has no collider at all; the head joins the hierarchy
        // afterwards and still has to be counted as part of it.
        var body = Body(root, gravity: false);
        var head = Sphere("head", Vector3.Zero, 0.5f);
        head.transform.SetParent(root.transform, worldPositionStays: false);
        head.transform.localPosition = new Vector3(0, 2, 0);

        Assert.True(PhysicsQuery.Raycast(new Vector3(0, 2, 0), -Vector3.UnitZ, out var hit));
        Assert.Same(head, hit.gameObject);
        Assert.Same(head.transform, hit.transform);
        Assert.Same(head.GetComponent<SphereCollider>(), hit.collider);
        // The head has no rigidbody of its own, so the hit has to report the one on its parent.
        Assert.Same(body, hit.rigidbody);
        Assert.Equal(9.5f, hit.distance, 3);
    }

    [Fact]
    public void The_transform_scale_and_rotation_shape_the_collider()
    {
        using var host = new HeadlessHost();
        var box = Box("box", new Vector3(0, 0, -10), new Vector3(1, 1, 1));
        // Depth becomes 4, so the near face moves from -9.5 to -10 + 2 = -8.
        box.transform.localScale = new Vector3(1, 1, 4);
        Assert.True(PhysicsQuery.Raycast(Vector3.Zero, -Vector3.UnitZ, out var scaled));
        Assert.Equal(8f, scaled.distance, 3);

        // Turned a quarter about y, the long side now lies along x.
        host.Step();
        box.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        host.Step();
        Assert.True(PhysicsQuery.Raycast(new Vector3(0, 0, 0), -Vector3.UnitZ, out var turned));
        // The depth is 1 again, so the face is back at -9.5. The long side now spans x from -2 to
        // 2, which is why the ray at x = 1.9 still hits.
        Assert.Equal(9.5f, turned.distance, 3);
        Assert.True(PhysicsQuery.Raycast(new Vector3(1.9f, 0, 0), -Vector3.UnitZ, out _));
    }

    [Fact]
    public void Moved_disabled_and_resized_colliders_are_seen_as_they_are_in_the_next_frame()
    {
        using var host = new HeadlessHost();
        var target = Sphere("target", new Vector3(0, 0, -10), 0.5f);
        var sphere = target.GetComponent<SphereCollider>()!;

        target.transform.position = new Vector3(3, 0, -10);
        host.Step();
        Assert.False(PhysicsQuery.Raycast(Vector3.Zero, -Vector3.UnitZ, out _));
        Assert.True(PhysicsQuery.Raycast(new Vector3(3, 0, 0), -Vector3.UnitZ, out _));

        // The centre is 3 to the side of the first ray, so radius 0.5 misses and radius 4 hits.
        // The ray enters at about 10 - sqrt(16 - 9) = 7.35, below the bound of 10.
        sphere.radius = 4f;
        host.Step();
        Assert.True(PhysicsQuery.Raycast(Vector3.Zero, -Vector3.UnitZ, out var grown));
        Assert.True(grown.distance < 10f);

        // Unlike the move and the resize above, switching the collider off and on is queried
        // without a step in between.
        sphere.enabled = false;
        Assert.False(PhysicsQuery.Raycast(new Vector3(3, 0, 0), -Vector3.UnitZ, out _));
        sphere.enabled = true;
        Assert.True(PhysicsQuery.Raycast(new Vector3(3, 0, 0), -Vector3.UnitZ, out _));
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_passes_out_of_it()
    {
        using var host = new HeadlessHost();
        // The ray starts at the centre of this box, whose walls are 2 away. Neither the start nor
        // the way out counts as a hit, so the first result is the box behind.
        Box("room", Vector3.Zero, new Vector3(4, 4, 4));
        Box("beyond", new Vector3(0, 0, -8), Vector3.One);

        Assert.True(PhysicsQuery.Raycast(Vector3.Zero, -Vector3.UnitZ, out var hit));
        Assert.Equal("beyond", hit.gameObject!.name);
    }

    [Fact]
    public void Overlap_sphere_finds_the_colliders_it_touches_on_the_masked_layers()
    {
        using var host = new HeadlessHost();
        // Its nearest face is at 1.2 - 0.5 = 0.7, inside the radius of 1 although its centre is
        // outside. The far box begins at 4.5.
        Box("near", new Vector3(1.2f, 0, 0), Vector3.One);
        Box("nearOther", new Vector3(-1.2f, 0, 0), Vector3.One, layer: 9);
        Box("far", new Vector3(5, 0, 0), Vector3.One);

        var all = PhysicsQuery.OverlapSphere(Vector3.Zero, 1f);
        var masked = PhysicsQuery.OverlapSphere(Vector3.Zero, 1f, Layer9);

        // Sorted so that the check does not depend on the order in which the query returns
        // colliders.
        Assert.Equal(["near", "nearOther"], all.Select(c => c.name).Order());
        Assert.Equal(["nearOther"], masked.Select(c => c.name));
    }
}
