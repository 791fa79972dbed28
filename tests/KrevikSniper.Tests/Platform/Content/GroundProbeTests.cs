using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Platform.Content;

/// <summary>
/// The ground probe against one object at a time, read from content as the content check reads it: the height
/// of the drawn surface and of the collider a ray straight down from a point meets, with the object's scale and
/// turn applied to each shape as the renderer and the physics apply them.
/// </summary>
public sealed class GroundProbeTests
{
    private const float Close = 0.002f;

    /// <summary>An object, the point looked down from (x, z; from y 5), and the heights expected (NaN: nothing).</summary>
    public static TheoryData<string, float, float, float, float> Shapes => new()
    {
        // A slab: drawn and solid, scaled.
        { """{ "position": [0, 1, 0], "scale": [4, 0.5, 4], "components": [ { "MeshRenderer": {} }, { "BoxCollider": {} } ] }""", 1f, 1f, 1.25f, 1.25f },
        // Beyond its edge nothing is met.
        { """{ "position": [0, 1, 0], "scale": [4, 0.5, 4], "components": [ { "MeshRenderer": {} }, { "BoxCollider": {} } ] }""", 2.1f, 0f, float.NaN, float.NaN },
        // A box stood on its side by a turn: its long axis is now up.
        { """{ "rotation": [90, 0, 0], "scale": [1, 1, 3], "components": [ { "MeshRenderer": {} } ] }""", 0f, 0f, 1.5f, float.NaN },
        // A collider's own centre and size count in the object's scale.
        { """{ "position": [0, 2, 0], "scale": [2, 2, 2], "components": [ { "BoxCollider": { "center": [0, 0.25, 0], "size": [1, 0.5, 1] } } ] }""", 0f, 0f, float.NaN, 3f },
        // A plane is 10 x 10 and flat.
        { """{ "position": [0, 0.3, 0], "components": [ { "MeshRenderer": { "shape": "Plane" } } ] }""", 4.9f, -4.9f, 0.3f, float.NaN },
        // A quad faces +z: laid flat by a turn it is a 1 x 1 floor.
        { """{ "position": [0, 0.7, 0], "rotation": [-90, 0, 0], "components": [ { "MeshRenderer": { "shape": "Quad" } } ] }""", 0.4f, 0.4f, 0.7f, float.NaN },
        // A sphere met off its middle: the height of its surface there.
        { """{ "scale": 2, "components": [ { "MeshRenderer": { "shape": "Sphere" } } ] }""", 0.6f, 0f, 0.8f, float.NaN },
        // A cylinder's top is its cap, at half its height of 2.
        { """{ "scale": [1, 0.5, 1], "components": [ { "MeshRenderer": { "shape": "Cylinder" } } ] }""", 0.3f, 0.3f, 0.5f, float.NaN },
        // A capsule lying along x: radius 0.5 along its middle, rounding off over its ends.
        { """{ "rotation": [0, 0, 90], "components": [ { "MeshRenderer": { "shape": "Capsule" } } ] }""", 0.3f, 0f, 0.5f, float.NaN },
        { """{ "rotation": [0, 0, 90], "components": [ { "MeshRenderer": { "shape": "Capsule" } } ] }""", 0.9f, 0f, 0.3f, float.NaN },
        // A sphere collider takes its largest scale.
        { """{ "scale": [1, 3, 1], "components": [ { "SphereCollider": { "radius": 0.5 } } ] }""", 0f, 0f, float.NaN, 1.5f },
        // A capsule collider along z, radius from the larger of the other two scales.
        { """{ "scale": [2, 1, 1], "components": [ { "CapsuleCollider": { "radius": 0.25, "height": 3, "direction": 2 } } ] }""", 0f, 0.9f, float.NaN, 0.5f },
        // A built mesh: a box 2 m long turned 45 degrees about z, met on its long top face.
        { """{ "components": [ { "MeshRenderer": { "mesh": "meshes/ramp" } } ] }""", 0f, 0f, 0.5f * MathF.Sqrt(2f), float.NaN },
        // A see-through mesh, a trigger, a disabled collider and a blob shadow are not ground.
        { """{ "components": [ { "MeshRenderer": { "color": "#FFFFFF80" } }, { "BoxCollider": { "isTrigger": true } } ] }""", 0f, 0f, float.NaN, float.NaN },
        { """{ "components": [ { "BlobShadow": {} }, { "MeshRenderer": {} }, { "BoxCollider": { "enabled": false } } ] }""", 0f, 0f, float.NaN, float.NaN },
        // Nor is anything under an inactive parent.
        { """{ "active": false, "children": [ { "components": [ { "MeshRenderer": {} }, { "BoxCollider": {} } ] } ] }""", 0f, 0f, float.NaN, float.NaN },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Finds_the_drawn_top_and_the_collider_top_under_a_point(string obj, float x, float z, float drawn, float solid)
    {
        using var content = new ContentFixture(("meshes/ramp.json", """{ "parts": [ { "box": [2, 1, 1], "turn": [0, 0, 45] } ] }"""));
        var roots = content.Library.ReadScene($$"""{ "objects": [ {{obj}} ] }""");
        var probe = new GroundProbe(roots);
        var from = new Vector3(x, 5f, z);

        AssertHeight(drawn, probe.DrawnBelow(from));
        AssertHeight(solid, probe.SolidBelow(from));
    }

    [Fact]
    public void The_nearest_surface_below_wins_and_one_the_point_is_inside_counts_from_its_top()
    {
        using var content = new ContentFixture();
        var roots = content.Library.ReadScene("""
            { "objects": [
              { "name": "Ground", "position": [0, -0.5, 0], "scale": [10, 1, 10], "components": [ { "MeshRenderer": {} }, { "BoxCollider": {} } ] },
              { "name": "Step", "position": [0, 0.15, 0], "scale": [2, 0.3, 2], "components": [ { "MeshRenderer": {} } ] },
              { "name": "Roof", "position": [0, 3, 0], "scale": [4, 0.2, 4], "components": [ { "MeshRenderer": {} }, { "BoxCollider": {} } ] }
            ] }
            """);
        var probe = new GroundProbe(roots);

        // From under the roof: the step is drawn, only the ground is solid.
        Assert.Equal("Step", probe.DrawnBelow(new Vector3(0f, 1f, 0f))?.Object.name);
        Assert.Equal(0.3f, probe.DrawnBelow(new Vector3(0f, 1f, 0f))!.Value.Y, Close);
        Assert.Equal("Ground", probe.SolidBelow(new Vector3(0f, 1f, 0f))?.Object.name);
        // From inside the step: its top, above the point.
        Assert.Equal(0.3f, probe.DrawnBelow(new Vector3(0f, 0.1f, 0f))!.Value.Y, Close);
        // Left out by the caller: the step's place falls to the ground.
        var without = new GroundProbe(roots, o => o.activeSelf && o.name != "Step");
        Assert.Equal(0f, without.DrawnBelow(new Vector3(0f, 1f, 0f))!.Value.Y, Close);
    }

    private static void AssertHeight(float expected, GroundProbe.Surface? found)
    {
        if (float.IsNaN(expected))
        {
            Assert.Null(found);
            return;
        }

        Assert.NotNull(found);
        Assert.Equal(expected, found.Value.Y, Close);
    }
}
