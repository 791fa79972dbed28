namespace KrevikSniper.Platform;

/// <summary>The three groups of sounds the player sets a volume for, each under the master volume.</summary>
public enum AudioBus
{
    /// <summary>Shots, impacts, cries, explosions, the interface.</summary>
    Effects,

    /// <summary>The title theme, the level's bed and the result stings.</summary>
    Music,

    /// <summary>The sound of the place: traffic, wind, birds, insects.</summary>
    Ambience,
}
