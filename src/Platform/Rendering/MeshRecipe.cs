/*
 * Turns the JSON text of a mesh into one MeshData. Parse walks the parts in file order, works out
 * a placement matrix for each and hands it to AddPart, which reads the fields of the part's kind
 * and appends its geometry to a MeshBuilder shared by the whole mesh. Build then packs the
 * collected vertices and indices. Errors carry a path such as parts[2].bevel, so the where strings
 * have to follow the JSON structure. Nothing is kept between calls.
 */
using System.Numerics;
using System.Text.Json;

namespace KrevikSniper.Platform;

/// <summary>
/// Reads a mesh file (<c>content/meshes/NAME.json</c>): a list of primitives merged into one mesh, each
/// placed with <c>at</c> (a position), <c>turn</c> (pitch, yaw, roll in degrees, as transforms turn) and
/// <c>size</c> (a scale), and <c>mirror</c> to add its mirror image across x = 0 as well.
/// <code>
/// { "smooth": true, "parts": [
///   { "lathe": [[0, 0.05], [-0.3, 0.04]], "segments": 8, "scale": [1, 0.9], "arc": [-60, 60] },
///   { "ellipsoid": [0.1, 0.12, 0.1], "segments": 12, "rings": 8, "taper": [0.8, 1], "latitudes": [-90, 90] },
///   { "box": [0.1, 0.05, 0.27], "bevel": 0.02, "steps": 2, "taper": [1, 0.9], "at": [0, -0.04, -0.07] } ] }
/// </code>
/// A lathe profile lists [height, radius] from top to bottom; a point given twice makes a crease.
/// </summary>
public static class MeshRecipe
{
    /// <summary>
    /// One list serves all three kinds, although AddPart reads just the keys that matter to the
    /// kind it finds: a bevel on a lathe is never looked at.
    /// </summary>
    private static readonly string[] PartKeys =
        ["lathe", "ellipsoid", "box", "segments", "rings", "scale", "arc", "taper", "latitudes", "bevel", "steps", "at", "turn", "size", "mirror"];

    public static MeshData Parse(string json, string name)
    {
        using var document = JsonFields.ParseDocument(json, $"mesh '{name}'");
        var fields = new JsonFields($"mesh '{name}'");
        var root = document.RootElement;
        fields.ExpectObject(root, "mesh", "smooth", "parts");
        var smooth = fields.BoolOr(root, "smooth", "mesh", true);
        var builder = new MeshBuilder();
        var parts = fields.Array(fields.Required(root, "parts", "mesh"), "parts");
        var index = 0;
        foreach (var part in parts.EnumerateArray())
        {
            var where = $"parts[{index++}]";
            fields.ExpectObject(part, where, PartKeys);
            // Row vectors apply the leftmost matrix first: scale, then turn, then move. With size
            // [2, 1, 1], no turn and at [1, 0, 0], a point at x = 0.5 goes to 1 and then to 2;
            // another order would scale or turn the offset too.
            var place = Matrix4x4.CreateScale(Vector(fields, part, "size", where, Vector3.One))
                        * Matrix4x4.CreateFromQuaternion(Rotations.Euler(Vector(fields, part, "turn", where, Vector3.Zero)))
                        * Matrix4x4.CreateTranslation(Vector(fields, part, "at", where, Vector3.Zero));
            AddPart(builder, fields, part, where, place);
            if (fields.BoolOr(part, "mirror", where, false))
            {
                // The flip comes last, so it reflects the placed part across the mesh's x = 0
                // plane and not its own centre: a part at x = 0.3 gets a twin at -0.3. The
                // negative determinant makes MeshBuilder reverse the winding, which keeps the
                // triangles facing outwards.
                AddPart(builder, fields, part, where, place * Matrix4x4.CreateScale(-1f, 1f, 1f));
            }
        }

        // After the loop, index holds the number of parts read.
        if (index == 0)
        {
            throw fields.Error("parts", "a mesh needs at least one part");
        }

        // Build throws this when the merged mesh has more than 65,536 vertices, the most a ushort
        // index can reach; mirrored parts count twice.
        try
        {
            return builder.Build(name, smooth);
        }
        catch (InvalidOperationException ex)
        {
            throw fields.Error("parts", ex.Message);
        }
    }

    private static void AddPart(MeshBuilder builder, JsonFields fields, JsonElement part, string where, in Matrix4x4 place)
    {
        var segments = Count(fields, part, "segments", where, 10, 3, 64);
        var taper = Pair(fields, part, "taper", where, Vector2.One);
        // Counts the kinds present and is checked only at the end. A part with two kinds has added
        // both by then, but the exception abandons the builder.
        var kinds = 0;
        if (fields.Optional(part, "lathe") is { } lathe)
        {
            kinds++;
            // A span of 360 closes the ring. A shorter one gets an extra column: -60 to 60 in 8
            // segments makes 9 columns, 15 degrees apart.
            var arc = Pair(fields, part, "arc", where, new Vector2(0f, 360f));
            builder.Lathe(Profile(fields, lathe, $"{where}.lathe"), segments, Pair(fields, part, "scale", where, Vector2.One), arc.X, arc.Y, place);
        }

        if (fields.Optional(part, "ellipsoid") is not null)
        {
            kinds++;
            var radii = Vector(fields, part, "ellipsoid", where, Vector3.One);
            var latitudes = Pair(fields, part, "latitudes", where, new Vector2(-90f, 90f));
            if (latitudes.X < -90f || latitudes.Y > 90f || latitudes.X >= latitudes.Y)
            {
                throw fields.Error($"{where}.latitudes", "expected two latitudes from -90 to 90, the lower first");
            }

            builder.Ellipsoid(radii, segments, Count(fields, part, "rings", where, 8, 2, 64), taper, latitudes.X, latitudes.Y, place);
        }

        if (fields.Optional(part, "box") is not null)
        {
            kinds++;
            // A negative bevel counts as 0, which gives sharp edges whatever steps says.
            // RoundedBox caps it at half the shortest side, so a box 0.05 high gets at most 0.025.
            var bevel = fields.NumberOr(part, "bevel", where, 0f);
            builder.RoundedBox(Vector(fields, part, "box", where, Vector3.One), MathF.Max(0f, bevel), Count(fields, part, "steps", where, 2, 0, 8), taper, place);
        }

        if (kinds != 1)
        {
            throw fields.Error(where, "a part is one of 'lathe', 'ellipsoid' or 'box'");
        }
    }

    /// <summary>
    /// Keeps the points in file order, repeated ones included, because MeshBuilder.Lathe takes the
    /// facing from the order and a crease from the repeat.
    /// </summary>
    private static ProfilePoint[] Profile(JsonFields fields, JsonElement list, string where)
    {
        fields.Array(list, where);
        var points = new List<ProfilePoint>();
        var i = 0;
        foreach (var item in list.EnumerateArray())
        {
            var at = $"{where}[{i++}]";
            if (item.ValueKind != JsonValueKind.Array || item.GetArrayLength() != 2)
            {
                throw fields.Error(at, "expected [height, radius]");
            }

            var radius = fields.Number(item[1], at);
            if (radius < 0f)
            {
                throw fields.Error(at, "a radius cannot be negative");
            }

            points.Add(new ProfilePoint(fields.Number(item[0], at), radius));
        }

        return points.Count >= 2 ? [.. points] : throw fields.Error(where, "a profile needs two points or more");
    }

    /// <summary>
    /// 8.0 passes and 8.5 fails, since its floor is 8, so the cast loses nothing. The fallback goes
    /// through the same test and must lie within the range.
    /// </summary>
    private static int Count(JsonFields fields, JsonElement part, string key, string where, int fallback, int min, int max)
    {
        var value = fields.NumberOr(part, key, where, fallback);
        return value == MathF.Floor(value) && value >= min && value <= max
            ? (int)value
            : throw fields.Error($"{where}.{key}", $"expected a whole number from {min} to {max}");
    }

    /// <summary>
    /// Only a missing key gives the fallback; a list of the wrong length is an error and is not
    /// filled up from it.
    /// </summary>
    private static Vector3 Vector(JsonFields fields, JsonElement part, string key, string where, Vector3 fallback)
    {
        if (fields.Optional(part, key) is not { } value)
        {
            return fallback;
        }

        if (value.ValueKind == JsonValueKind.Array && value.GetArrayLength() == 3)
        {
            return new Vector3(fields.Number(value[0], $"{where}.{key}"), fields.Number(value[1], $"{where}.{key}"), fields.Number(value[2], $"{where}.{key}"));
        }

        throw fields.Error($"{where}.{key}", "expected [x, y, z]");
    }

    private static Vector2 Pair(JsonFields fields, JsonElement part, string key, string where, Vector2 fallback)
    {
        if (fields.Optional(part, key) is not { } value)
        {
            return fallback;
        }

        if (value.ValueKind == JsonValueKind.Array && value.GetArrayLength() == 2)
        {
            return new Vector2(fields.Number(value[0], $"{where}.{key}"), fields.Number(value[1], $"{where}.{key}"));
        }

        throw fields.Error($"{where}.{key}", "expected two numbers");
    }
}
