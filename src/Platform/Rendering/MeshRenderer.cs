namespace KrevikSniper.Platform;

/// <summary>Draws a primitive shape at its object's transform: a colour, optionally over a texture.</summary>
[DrawingOnly]
public sealed class MeshRenderer : Component
{
    public PrimitiveShape shape = PrimitiveShape.Cube;

    /// <summary>Multiplies the texture; an alpha below 1 draws the mesh see-through, after the solid ones.</summary>
    public Color color = Color.white;

    /// <summary>An image file under the content folder (for example "textures/brick.png"), or empty.</summary>
    public string texture = string.Empty;

    /// <summary>How often the texture repeats across the shape's faces.</summary>
    public System.Numerics.Vector2 textureTiling = System.Numerics.Vector2.One;
}
