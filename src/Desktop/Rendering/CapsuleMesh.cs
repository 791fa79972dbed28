using Raylib_cs;

namespace KrevikSniper.Desktop.Rendering;

/// <summary>Raylib has no capsule generator; this lathes one around the y axis and uploads it.</summary>
internal static class CapsuleMesh
{
    /// <param name="radius">Radius of the body and the two caps.</param>
    /// <param name="halfBody">Half the height of the straight part; the caps' centres sit at ±halfBody.</param>
    /// <param name="slices">Segments around the axis.</param>
    /// <param name="capRings">Rings from a cap's pole to the body.</param>
    public static unsafe Mesh Build(float radius, float halfBody, int slices, int capRings)
    {
        // Profile from the bottom pole to the top pole: (distance from the axis, height).
        var profileCount = (capRings * 2) + 2;
        var profile = new (float R, float Y, float Ny)[profileCount];
        var n = 0;
        for (var i = 0; i <= capRings; i++)
        {
            var a = (-MathF.PI / 2) + (MathF.PI / 2 * i / capRings);
            profile[n++] = (radius * MathF.Cos(a), (radius * MathF.Sin(a)) - halfBody, MathF.Sin(a));
        }

        for (var i = 0; i <= capRings; i++)
        {
            var a = MathF.PI / 2 * i / capRings;
            profile[n++] = (radius * MathF.Cos(a), (radius * MathF.Sin(a)) + halfBody, MathF.Sin(a));
        }

        var columns = slices + 1;
        var vertexCount = profileCount * columns;
        var triangleCount = (profileCount - 1) * slices * 2;
        var mesh = new Mesh
        {
            VertexCount = vertexCount,
            TriangleCount = triangleCount,
            Vertices = Raylib.New<float>((uint)(vertexCount * 3)),
            Normals = Raylib.New<float>((uint)(vertexCount * 3)),
            TexCoords = Raylib.New<float>((uint)(vertexCount * 2)),
            Indices = Raylib.New<ushort>((uint)(triangleCount * 3)),
        };

        var totalHeight = (2 * halfBody) + (2 * radius);
        var v = 0;
        for (var p = 0; p < profileCount; p++)
        {
            var (r, y, ny) = profile[p];
            var nr = MathF.Sqrt(MathF.Max(0, 1 - (ny * ny)));
            for (var s = 0; s < columns; s++)
            {
                var angle = 2 * MathF.PI * s / slices;
                var (sin, cos) = MathF.SinCos(angle);
                mesh.Vertices[(v * 3) + 0] = r * sin;
                mesh.Vertices[(v * 3) + 1] = y;
                mesh.Vertices[(v * 3) + 2] = r * cos;
                mesh.Normals[(v * 3) + 0] = nr * sin;
                mesh.Normals[(v * 3) + 1] = ny;
                mesh.Normals[(v * 3) + 2] = nr * cos;
                mesh.TexCoords[(v * 2) + 0] = (float)s / slices;
                mesh.TexCoords[(v * 2) + 1] = 1 - ((y + (totalHeight / 2)) / totalHeight);
                v++;
            }
        }

        var t = 0;
        for (var p = 0; p < profileCount - 1; p++)
        {
            for (var s = 0; s < slices; s++)
            {
                var a = (ushort)((p * columns) + s);
                var b = (ushort)(a + 1);
                var c = (ushort)(a + columns);
                var d = (ushort)(c + 1);
                // Counter-clockwise seen from outside, as the back-face culling expects.
                mesh.Indices[t++] = a;
                mesh.Indices[t++] = b;
                mesh.Indices[t++] = d;
                mesh.Indices[t++] = a;
                mesh.Indices[t++] = d;
                mesh.Indices[t++] = c;
            }
        }

        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
