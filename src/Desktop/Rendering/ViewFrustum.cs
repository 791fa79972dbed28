using System.Numerics;

namespace KrevikSniper.Desktop.Rendering;

/// <summary>Sphere-against-view test that skips meshes wholly outside the picture (most of them when zoomed in).</summary>
internal struct ViewFrustum
{
    private Vector3 position;
    private Quaternion inverseRotation;
    private Vector2 sideNormal;
    private Vector2 topNormal;
    private float near;
    private float far;

    public void Set(in ViewCamera camera, float aspect)
    {
        position = camera.Position;
        inverseRotation = Quaternion.Inverse(camera.Rotation);
        var tanV = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var tanH = tanV * aspect;
        // Plane normals in camera space, folded by symmetry: (|x|, −z) and (|y|, −z) against the edges.
        sideNormal = Vector2.Normalize(new Vector2(1, -tanH));
        topNormal = Vector2.Normalize(new Vector2(1, -tanV));
        near = camera.Near;
        far = camera.Far;
    }

    public readonly bool Sees(Vector3 centre, float radius)
    {
        var p = Vector3.Transform(centre - position, inverseRotation);
        var ahead = -p.Z;
        if (ahead + radius < near || ahead - radius > far)
        {
            return false;
        }

        if ((sideNormal.X * MathF.Abs(p.X)) + (sideNormal.Y * ahead) > radius)
        {
            return false;
        }

        return (topNormal.X * MathF.Abs(p.Y)) + (topNormal.Y * ahead) <= radius;
    }
}
