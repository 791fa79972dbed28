using KrevikSniper.Platform;
using Raylib_cs;

namespace KrevikSniper.Desktop.Rendering;

/// <summary>Uploads a mesh built from a content recipe (<see cref="MeshData"/>) as a GPU mesh.</summary>
internal static class BuiltMesh
{
    public static unsafe Mesh Upload(MeshData data)
    {
        var vertexCount = data.Positions.Length;
        var mesh = new Mesh
        {
            VertexCount = vertexCount,
            TriangleCount = data.TriangleCount,
            Vertices = Raylib.New<float>((uint)(vertexCount * 3)),
            Normals = Raylib.New<float>((uint)(vertexCount * 3)),
            // The lit shader reads texture coordinates; built meshes are drawn untextured, so zeros do.
            TexCoords = Raylib.New<float>((uint)(vertexCount * 2)),
            Indices = Raylib.New<ushort>((uint)data.Indices.Length),
        };

        for (var v = 0; v < vertexCount; v++)
        {
            var p = data.Positions[v];
            var n = data.Normals[v];
            mesh.Vertices[(v * 3) + 0] = p.X;
            mesh.Vertices[(v * 3) + 1] = p.Y;
            mesh.Vertices[(v * 3) + 2] = p.Z;
            mesh.Normals[(v * 3) + 0] = n.X;
            mesh.Normals[(v * 3) + 1] = n.Y;
            mesh.Normals[(v * 3) + 2] = n.Z;
            mesh.TexCoords[(v * 2) + 0] = 0f;
            mesh.TexCoords[(v * 2) + 1] = 0f;
        }

        for (var i = 0; i < data.Indices.Length; i++)
        {
            mesh.Indices[i] = data.Indices[i];
        }

        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
