using System.Numerics;
using KrevikSniper.Platform;
using Raylib_cs;

namespace KrevikSniper.Desktop.Rendering;

/// <summary>
/// The GPU meshes a frame draws, by index: first the primitive shapes, built once per window, each with a
/// base matrix that brings the generated mesh to the engine's unit sizes (cube 1×1×1, sphere of diameter 1,
/// cylinder and capsule of diameter 1 and height 2, plane 10×10 facing +y, quad 1×1 facing +z; all centred
/// on the object's origin); then the meshes built from content recipes (<see cref="MeshData"/>), each
/// uploaded the first time a frame draws it and kept for the window's life.
/// </summary>
internal sealed class PrimitiveMeshes : IDisposable
{
    public const int ShapeCount = 6;

    // Bounding radius of each primitive about its origin, at unit scale.
    private static readonly float[] ShapeRadius = [0.8661f, 0.5f, 1.1181f, 1.1181f, 7.0711f, 0.7072f];

    private readonly List<Mesh> meshes = [];
    private readonly List<Matrix4x4> baseMatrices = [];
    private readonly List<float> radii = [];
    private readonly List<bool> smooth = [];
    private readonly Dictionary<MeshData, int> built = new(ReferenceEqualityComparer.Instance);

    public PrimitiveMeshes()
    {
        // Segment counts are low on purpose: the flat-lit facets are the game's look.
        Add(Raylib.GenMeshCube(1, 1, 1), Matrix4x4.Identity, ShapeRadius[0], false);
        Add(Raylib.GenMeshSphere(0.5f, 10, 14), Matrix4x4.Identity, ShapeRadius[1], false);
        Add(Raylib.GenMeshCylinder(0.5f, 2f, 14), Matrix4x4.CreateTranslation(0, -1, 0), ShapeRadius[2], false);
        Add(CapsuleMesh.Build(0.5f, 1f, 14, 4), Matrix4x4.Identity, ShapeRadius[3], false);
        Add(Raylib.GenMeshPlane(10, 10, 1, 1), Matrix4x4.Identity, ShapeRadius[4], false);
        Add(Raylib.GenMeshPlane(1, 1, 1, 1), Matrix4x4.CreateRotationX(MathF.PI / 2), ShapeRadius[5], false);
    }

    /// <summary>Meshes known so far: the primitives and the built meshes drawn at least once.</summary>
    public int Count => meshes.Count;

    public ref readonly Mesh Mesh(int shape) => ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(meshes)[shape];

    public ref readonly Matrix4x4 Base(int shape) => ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(baseMatrices)[shape];

    /// <summary>The mesh's bounding radius about its origin at unit scale (for culling).</summary>
    public float Radius(int shape) => radii[shape];

    /// <summary>Lit by their own normals: the built meshes that ask for it, none of the primitives, whose facets are the look.</summary>
    public bool IsSmooth(int shape) => smooth[shape];

    /// <summary>Flat shapes are seen from both sides.</summary>
    public static bool IsTwoSided(int shape) => shape is 4 or 5;

    /// <summary>The index of a built mesh, uploading it on first use.</summary>
    public int Of(MeshData data)
    {
        if (built.TryGetValue(data, out var index))
        {
            return index;
        }

        index = meshes.Count;
        Add(BuiltMesh.Upload(data), Matrix4x4.Identity, data.Radius, data.Smooth);
        built[data] = index;
        return index;
    }

    private void Add(Mesh mesh, Matrix4x4 baseMatrix, float radius, bool isSmooth)
    {
        meshes.Add(mesh);
        baseMatrices.Add(baseMatrix);
        radii.Add(radius);
        smooth.Add(isSmooth);
    }

    public void Dispose()
    {
        foreach (var mesh in meshes)
        {
            Raylib.UnloadMesh(mesh);
        }
    }
}
