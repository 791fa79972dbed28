namespace KrevikSniper.Platform;

internal enum MixCommandKind
{
    Start,
    Stop,
    Volume,
    Place,
    TimeScale,
    Pause,
    Acoustics,
    StopAll,
}

/// <summary>What the game asks of the mixer between two of its blocks (the mixer may run on the sound device's thread).</summary>
internal readonly record struct MixCommand(MixCommandKind Kind, int Handle, AudioClip? Clip, float Value, bool Flag, SoundPlacement Placement, EchoSettings? Echo);
