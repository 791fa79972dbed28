namespace KrevikSniper.Platform;

/// <summary>
/// The meshes the renderer knows, centred on the object's origin: cube 1×1×1, sphere of diameter 1,
/// cylinder and capsule of diameter 1 and height 2 along y, plane 10×10 facing +y, quad 1×1 facing +z.
/// </summary>
public enum PrimitiveShape
{
    Cube,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
    Quad,
}
