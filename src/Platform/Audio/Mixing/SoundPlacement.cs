using System.Numerics;

namespace KrevikSniper.Platform;

/// <summary>Where the player hears from: the drawn camera (the scope), its turn and its field of view.</summary>
public readonly record struct SoundListener(Vector3 Position, Quaternion Rotation, float FieldOfView, float Aspect);

/// <summary>
/// How a sound from a place in the world reaches the player: louder near, a little louder inside the
/// zoomed view (as if heard through the scope), panned by its direction, darker with distance, and a
/// little late from afar. <see cref="Centre"/> is a sound without a place (the interface, music).
/// </summary>
public readonly record struct SoundPlacement(bool Placed, float Gain, float Pan, float Delay, float AirHz, float Distance, bool InView)
{
    /// <summary>Up to this distance (m) a sound is as loud as it was made.</summary>
    public const float NearDistance = 12f;

    /// <summary>How fast loudness falls past <see cref="NearDistance"/> (1 would be the open air's halving per doubling).</summary>
    public const float Rolloff = 0.7f;

    /// <summary>The gain inside the fully zoomed view (+3 dB).</summary>
    public const float ScopeBoost = 1.41f;

    /// <summary>Fields of view (degrees) from which the scope's boost starts, and at which it is whole.</summary>
    public const float BoostFromFov = 32f;
    public const float FullBoostFov = 15f;

    public const float SpeedOfSound = 343f;

    /// <summary>The longest delay given: far sounds come late, but never so late they seem to belong to something else.</summary>
    public const float MaxDelay = 0.4f;

    /// <summary>How far a side sound is panned at most: never wholly in one ear.</summary>
    public const float MaxPan = 0.9f;

    public const float OpenAirHz = 20000f;

    public static SoundPlacement Centre { get; } = new(false, 1f, 0f, 0f, OpenAirHz, 0f, false);

    /// <summary>The placement of a sound at <paramref name="position"/> heard from <paramref name="listener"/>.</summary>
    public static SoundPlacement From(in SoundListener listener, Vector3 position)
    {
        var offset = position - listener.Position;
        var distance = offset.Length();
        if (distance < 1e-3f)
        {
            return Centre with { Placed = true };
        }

        var local = Vector3.Transform(offset, Quaternion.Inverse(listener.Rotation));
        var ahead = -local.Z;
        var azimuth = MathF.Atan2(local.X, ahead);
        var pan = Math.Clamp(MathF.Sin(azimuth), -1f, 1f) * MaxPan;
        var gain = MathF.Pow(NearDistance / MathF.Max(NearDistance, distance), Rolloff);
        var inView = false;
        if (ahead > 0f)
        {
            var tanHalf = MathF.Tan(listener.FieldOfView * Mathf.Deg2Rad / 2f);
            inView = MathF.Abs(local.Y / ahead) <= tanHalf && MathF.Abs(local.X / ahead) <= tanHalf * MathF.Max(listener.Aspect, 0.1f);
        }

        if (inView)
        {
            var zoom = Math.Clamp((BoostFromFov - listener.FieldOfView) / (BoostFromFov - FullBoostFov), 0f, 1f);
            gain *= 1f + ((ScopeBoost - 1f) * zoom);
        }

        // Air takes the top off far sounds; behind the head they are duller still.
        var air = OpenAirHz / (1f + (distance / 30f));
        if (ahead < 0f)
        {
            air *= 0.6f;
        }

        var delay = MathF.Min(MaxDelay, MathF.Max(0f, distance - NearDistance) / SpeedOfSound);
        return new SoundPlacement(true, gain, pan, delay, air, distance, inView);
    }
}
