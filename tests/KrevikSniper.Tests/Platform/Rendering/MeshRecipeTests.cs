/*
 * Feeds JSON recipes to MeshRecipe.Parse and checks the geometry that comes back, or the message
 * of the FormatException for a recipe it refuses. One test covers the mesh files in the content
 * folder, the others write their recipes inline. The facing tests take each triangle's direction
 * from the cross product of two edges, which depends on the order of its corners, and compare it
 * with a direction known to point outwards.
 */
using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Platform.Rendering;

/// <summary>Meshes built from recipes: their faces outward, their sizes, and what a broken recipe says.</summary>
public sealed class MeshRecipeTests
{
    /// <summary>
    /// Gives one test case per JSON file, named by its path below the meshes folder. The ordinal
    /// sort keeps the order of cases independent of the file system and the culture.
    /// </summary>
    public static TheoryData<string> ContentMeshes()
    {
        var folder = Path.Combine(ContentLibrary.FindContentFolder()!, "meshes");
        return [.. Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(folder, f)).Order(StringComparer.Ordinal)];
    }

    [Theory]
    [MemberData(nameof(ContentMeshes))]
    public void Every_mesh_of_the_content_faces_outwards_with_normals_that_agree(string file)
    {
        var text = File.ReadAllText(Path.Combine(ContentLibrary.FindContentFolder()!, "meshes", file));
        var mesh = MeshRecipe.Parse(text, file);
        Assert.InRange(mesh.Positions.Length, 8, 4000);
        var faced = 0;
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var (a, b, c) = (mesh.Indices[t * 3], mesh.Indices[(t * 3) + 1], mesh.Indices[(t * 3) + 2]);
            var face = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            // The cross product's length is twice the triangle's area. A triangle with no area has
            // no direction to test, so it is skipped.
            if (face.Length() < 1e-9f)
            {
                continue;
            }

            // Counter-clockwise seen from outside: the face turns the way its corners' normals do.
            var normals = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            Assert.True(Vector3.Dot(face, normals) > 0f, $"{file}: triangle {t} faces inwards");
            faced++;
        }

        // Skipped triangles cannot fail above, so a mesh made mostly of them would pass unchecked
        // without this.
        Assert.True(faced > mesh.TriangleCount / 2, $"{file}: most triangles have no area");
        Assert.All(mesh.Normals, n => Assert.InRange(n.Length(), 0.99f, 1.01f));
    }

    /// <summary>
    /// Mirroring reverses the corner order as seen from outside, so the copy's triangles need
    /// turning back. The box is 0.1 wide and centred at x = 0.5, so the pair reaches 0.55 to each
    /// side; a sharp corner would lie about 0.579 from the origin.
    /// </summary>
    [Fact]
    public void A_mirrored_part_turns_its_faces_so_they_still_face_out_and_the_radius_holds_the_mesh()
    {
        var mesh = MeshRecipe.Parse("""{ "parts": [ { "box": [0.1, 0.2, 0.3], "bevel": 0.02, "at": [0.5, 0, 0], "mirror": true } ] }""", "pair");
        var centre = Vector3.Zero;
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var (a, b, c) = (mesh.Positions[mesh.Indices[t * 3]], mesh.Positions[mesh.Indices[(t * 3) + 1]], mesh.Positions[mesh.Indices[(t * 3) + 2]]);
            var face = Vector3.Cross(b - a, c - a);
            var middle = (a + b + c) / 3f;
            // The boxes lie wholly on either side of x = 0, so the sign of the triangle's middle
            // tells which box it belongs to. A box is convex, so an outward face points away from
            // that box's centre.
            var own = new Vector3(middle.X > 0 ? 0.5f : -0.5f, 0f, 0f);
            if (face.Length() > 1e-9f)
            {
                Assert.True(Vector3.Dot(face, middle - own) > 0f, $"triangle {t} of the {(middle.X > 0 ? "right" : "left")} box faces inwards");
            }

            centre += middle;
        }

        // The middles of a triangle and its mirror image cancel out in x, so the average is zero
        // only if the halves match.
        Assert.Equal(0f, centre.X / mesh.TriangleCount, 3);
        // Out to the rounded corners: short of the sharp box's, past its far face.
        Assert.InRange(mesh.Radius, 0.55f, new Vector3(0.55f, 0.1f, 0.15f).Length());
        // The mirrored box's far face: -0.5 - 0.1 / 2. The bevel rounds the edges but must not
        // pull the face in.
        Assert.Equal(-0.55f, mesh.BoundsMin.X, 3);
    }

    /// <summary>
    /// The expected text is only a fragment of the message, so some rows give just the place, such
    /// as the latitudes that run downwards from 60 to 30.
    /// </summary>
    [Theory]
    [InlineData("""{ "parts": [] }""", "parts: a mesh needs at least one part")]
    [InlineData("""{ "parts": [ { "lathe": [[0, 1]] } ] }""", "parts[0].lathe: a profile needs two points or more")]
    [InlineData("""{ "parts": [ { "lathe": [[0, -1], [1, 1]] } ] }""", "parts[0].lathe[0]: a radius cannot be negative")]
    [InlineData("""{ "parts": [ { "ellipsoid": [1, 1, 1], "box": [1, 1, 1] } ] }""", "parts[0]: a part is one of")]
    [InlineData("""{ "parts": [ { "ellipsoid": [1, 1], "segments": 8 } ] }""", "parts[0].ellipsoid: expected [x, y, z]")]
    [InlineData("""{ "parts": [ { "ellipsoid": [1, 1, 1], "segments": 2.5 } ] }""", "parts[0].segments: expected a whole number")]
    [InlineData("""{ "parts": [ { "ellipsoid": [1, 1, 1], "latitudes": [60, 30] } ] }""", "parts[0].latitudes")]
    [InlineData("""{ "parts": [ { "box": [1, 1, 1], "bevle": 0.1 } ] }""", "parts[0]: unknown key 'bevle'")]
    public void A_broken_recipe_names_the_mesh_and_the_place(string json, string expected)
    {
        var error = Assert.Throws<FormatException>(() => MeshRecipe.Parse(json, "broken"));
        Assert.StartsWith("mesh 'broken': ", error.Message, StringComparison.Ordinal);
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_mesh_too_big_for_its_index_type_is_refused_not_wrapped()
    {
        // Seventeen spheres of 65 rings by 64: more corners than a 16-bit index reaches.
        var part = "{ \"ellipsoid\": [1, 1, 1], \"segments\": 64, \"rings\": 64 }";
        var json = "{ \"parts\": [" + string.Join(", ", Enumerable.Repeat(part, 17)) + "] }";
        // Seventeen times 65 * 64 is 70720 corners, while 16 bits can number 65536. A wrapped
        // index would silently join the wrong corners.
        var error = Assert.Throws<FormatException>(() => MeshRecipe.Parse(json, "huge"));
        Assert.Contains("more than 65536", error.Message, StringComparison.Ordinal);
    }
}
