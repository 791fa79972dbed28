namespace KrevikSniper.Platform;

/// <summary>What a surface is made of, for the look of a bullet's impact and the hole it leaves.</summary>
public enum SurfaceKind : byte
{
    /// <summary>Stone, brick, concrete, asphalt: dust and a chip, a dark hole.</summary>
    Stone,

    /// <summary>Sparks and a bright dent.</summary>
    Metal,

    /// <summary>Glittering shards and a star of cracks.</summary>
    Glass,

    /// <summary>Splinters and a dark hole.</summary>
    Wood,

    /// <summary>A character: a puff (red, or grey with less blood), no hole.</summary>
    Character,
}
