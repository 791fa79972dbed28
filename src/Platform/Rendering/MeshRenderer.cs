namespace KrevikSniper.Platform;

/// <summary>
/// Draws a mesh at its object's transform: a primitive shape, or a mesh built from a recipe when
/// <see cref="mesh"/> is set; a colour, optionally over a texture.
/// </summary>
[DrawingOnly]
public sealed class MeshRenderer : Component
{
    public PrimitiveShape shape = PrimitiveShape.Cube;

    /// <summary>A built mesh ("meshes/people/head"); drawn instead of <see cref="shape"/> when set.</summary>
    public MeshData? mesh;

    /// <summary>
    /// The name of a colour that something above gives this part (a character's outfit: "jacket", "skin");
    /// empty keeps <see cref="color"/> as it is.
    /// </summary>
    public string slot = string.Empty;

    /// <summary>Multiplies the texture; an alpha below 1 draws the mesh see-through, after the solid ones.</summary>
    public Color color = Color.white;

    /// <summary>An image file under the content folder (for example "textures/brick.png"), or empty.</summary>
    public string texture = string.Empty;

    /// <summary>How often the texture repeats across the shape's faces.</summary>
    public System.Numerics.Vector2 textureTiling = System.Numerics.Vector2.One;
}
