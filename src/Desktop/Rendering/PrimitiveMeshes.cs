using System.Numerics;
using Raylib_cs;

namespace KrevikSniper.Desktop.Rendering;

/// <summary>
/// The GPU meshes of the primitive shapes, built once per window. Each shape comes with a base matrix
/// that brings the generated mesh to the engine's unit sizes: cube 1×1×1, sphere of diameter 1,
/// cylinder and capsule of diameter 1 and height 2, plane 10×10 facing +y, quad 1×1 facing +z;
/// all centred on the object's origin.
/// </summary>
internal sealed class PrimitiveMeshes : IDisposable
{
    public const int ShapeCount = 6;

    private readonly Mesh[] meshes = new Mesh[ShapeCount];
    private readonly Matrix4x4[] baseMatrices = new Matrix4x4[ShapeCount];

    public PrimitiveMeshes()
    {
        // Segment counts are low on purpose: the flat-lit facets are the game's look.
        Set(0, Raylib.GenMeshCube(1, 1, 1), Matrix4x4.Identity);
        Set(1, Raylib.GenMeshSphere(0.5f, 10, 14), Matrix4x4.Identity);
        Set(2, Raylib.GenMeshCylinder(0.5f, 2f, 14), Matrix4x4.CreateTranslation(0, -1, 0));
        Set(3, CapsuleMesh.Build(0.5f, 1f, 14, 4), Matrix4x4.Identity);
        Set(4, Raylib.GenMeshPlane(10, 10, 1, 1), Matrix4x4.Identity);
        Set(5, Raylib.GenMeshPlane(1, 1, 1, 1), Matrix4x4.CreateRotationX(MathF.PI / 2));
    }

    public ref readonly Mesh Mesh(int shape) => ref meshes[shape];

    public ref readonly Matrix4x4 Base(int shape) => ref baseMatrices[shape];

    /// <summary>Lit by their own normals: none of the primitives, whose facets are the look.</summary>
    public static bool IsSmooth(int shape) => shape >= ShapeCount;

    /// <summary>Flat shapes are seen from both sides.</summary>
    public static bool IsTwoSided(int shape) => shape is 4 or 5;

    private void Set(int shape, Mesh mesh, Matrix4x4 baseMatrix)
    {
        meshes[shape] = mesh;
        baseMatrices[shape] = baseMatrix;
    }

    public void Dispose()
    {
        foreach (var mesh in meshes)
        {
            Raylib.UnloadMesh(mesh);
        }
    }
}
