namespace KrevikSniper.Platform;

/// <summary>Pictures the renderer draws without a texture file.</summary>
public enum SpriteShape
{
    /// <summary>The sprite has a texture file.</summary>
    None,
    Rectangle,
    Circle,

    /// <summary>A circle's outline, <see cref="Sprite.thickness"/> of the radius wide.</summary>
    Ring,

    /// <summary>A scope reticle: a ring with cross hairs.</summary>
    Reticle,
}

/// <summary>A picture for an <see cref="Image"/>: a texture file under content/, or a built-in shape.</summary>
public sealed class Sprite : Asset
{
    private static readonly Dictionary<SpriteShape, Sprite> Shapes = new()
    {
        [SpriteShape.Rectangle] = new Sprite("rectangle", null, SpriteShape.Rectangle),
        [SpriteShape.Circle] = new Sprite("circle", null, SpriteShape.Circle),
        [SpriteShape.Ring] = new Sprite("ring", null, SpriteShape.Ring),
        [SpriteShape.Reticle] = new Sprite("reticle", null, SpriteShape.Reticle),
    };

    private Sprite(string name, string? texturePath, SpriteShape shape)
    {
        this.name = name;
        this.texturePath = texturePath;
        this.shape = shape;
    }

    /// <summary>Path of the texture file relative to the content folder, or null for a shape.</summary>
    public string? texturePath { get; }

    public SpriteShape shape { get; }

    /// <summary>Line width of rings and reticles as a fraction of the radius.</summary>
    public float thickness { get; init; } = 0.08f;

    public static Sprite FromTexture(string name, string texturePath) => new(name, texturePath, SpriteShape.None);

    /// <summary>The shared sprite of a built-in shape.</summary>
    public static Sprite Builtin(SpriteShape shape) =>
        Shapes.TryGetValue(shape, out var sprite) ? sprite : throw new ArgumentException("A built-in sprite needs a shape.", nameof(shape));

    /// <summary>
    /// How content names a sprite: a built-in shape ("rectangle", "circle", "ring", "reticle") or a
    /// texture path such as "textures/boss1.png" (its file name is the sprite's name).
    /// </summary>
    public static Sprite FromReference(string reference)
    {
        foreach (var (shape, sprite) in Shapes)
        {
            if (string.Equals(sprite.name, reference, StringComparison.Ordinal))
            {
                return Builtin(shape);
            }
        }

        return FromTexture(Path.GetFileNameWithoutExtension(reference), reference);
    }
}
