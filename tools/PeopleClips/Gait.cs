namespace KrevikSniper.Tools;

/// <summary>
/// One locomotion cycle of the people's figure (two steps), described by what a gait is made of: the
/// speed it was drawn for, the time of a cycle, how much of it each foot stands on the ground, how high
/// the swinging foot lifts, the body's height and bob, and what the upper body does. The legs are solved
/// from the feet (<see cref="GaitClip"/>): a planted foot moves back under the body at exactly the
/// cycle's speed, so played at (ground speed / <see cref="Speed"/>) it stays put on the ground.
/// </summary>
public sealed record Gait
{
    /// <summary>The clip's file name under animators/clips/people/.</summary>
    public required string Name { get; init; }

    /// <summary>What the clip is, for the file's opening comment.</summary>
    public required string Comment { get; init; }

    /// <summary>Ground speed in metres per second the cycle is drawn for (the state's speed is 1 / this).</summary>
    public required float Speed { get; init; }

    /// <summary>Seconds of one cycle: two steps.</summary>
    public required float Cycle { get; init; }

    /// <summary>Share of a cycle each foot is on the ground (over 0.5: both feet down for a moment; under: both up).</summary>
    public required float Stance { get; init; }

    /// <summary>How high the swinging foot's ankle rises above its standing height, metres.</summary>
    public required float Lift { get; init; }

    /// <summary>
    /// The hips' joints' mean height above the ground, and how far it rises and falls twice a cycle: a walk
    /// is highest over the standing foot (a positive bob), a run lowest there (a negative one).
    /// </summary>
    public required float HipHeight { get; init; }

    public required float Bob { get; init; }

    /// <summary>Forward lean of the chest, degrees (positive leans forward).</summary>
    public float Lean { get; init; }

    /// <summary>Hips turning about the up axis with the legs, degrees either way; the chest turns back against it.</summary>
    public float Twist { get; init; }

    /// <summary>Arms swinging against the legs, degrees either way (0 holds them still, as when carrying).</summary>
    public float ArmSwing { get; init; }

    /// <summary>Elbows' bend, degrees (more when running).</summary>
    public float ElbowBend { get; init; }

    /// <summary>A fixed pitch for the shoulders, degrees (negative raises the arms forward), added to the swing.</summary>
    public float ArmPitch { get; init; }

    /// <summary>The arms' roll outwards, degrees.</summary>
    public float ArmRoll { get; init; } = 4f;
}
