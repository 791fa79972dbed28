using System.Numerics;

namespace KrevikSniper.Desktop.Rendering;

/// <summary>Sphere-against-view test that skips meshes wholly outside the picture (most of them when zoomed in).</summary>
internal struct ViewFrustum
{
    private Vector3 _position;
    private Quaternion _inverseRotation;
    private Vector2 _sideNormal;
    private Vector2 _topNormal;
    private float _near;
    private float _far;

    public void Set(in ViewCamera camera, float aspect)
    {
        _position = camera.Position;
        _inverseRotation = Quaternion.Inverse(camera.Rotation);
        var tanV = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var tanH = tanV * aspect;
        // Plane normals in camera space, folded by symmetry: (|x|, −z) and (|y|, −z) against the edges.
        _sideNormal = Vector2.Normalize(new Vector2(1, -tanH));
        _topNormal = Vector2.Normalize(new Vector2(1, -tanV));
        _near = camera.Near;
        _far = camera.Far;
    }

    public readonly bool Sees(Vector3 centre, float radius)
    {
        var p = Vector3.Transform(centre - _position, _inverseRotation);
        var ahead = -p.Z;
        if (ahead + radius < _near || ahead - radius > _far) return false;
        if ((_sideNormal.X * MathF.Abs(p.X)) + (_sideNormal.Y * ahead) > radius) return false;
        return (_topNormal.X * MathF.Abs(p.Y)) + (_topNormal.Y * ahead) <= radius;
    }
}
