/*
 * Holds the fixed table of gait parameters from which the clip writer makes one JSON clip per
 * entry. The entries are plain data, built once when the class is first used.
 */
namespace KrevikSniper.Tools;

/// <summary>The people's gaits. The speeds are those the characters move at: a walk of about a metre a second, a jog of one and a half to two.</summary>
public static class Gaits
{
    /// <summary>
    /// Each Name becomes the clip's file name, so names must stay unique: a repeated one would
    /// overwrite the earlier clip.
    /// </summary>
    public static IReadOnlyList<Gait> All { get; } =
    [
        new Gait
        {
            // A cycle is two steps: 120 / 1.1 s gives about 109 steps a minute, and 1.0 m/s * 1.1
            // s / 2 gives 0.55 m a step. Change Speed or Cycle and this text must follow.
            Name = "walk", Comment = "A walk: about 110 steps a minute, steps of 55 cm.",
            Speed = 1.0f, Cycle = 1.1f, Stance = 0.6f, Lift = 0.07f, HipHeight = 0.845f, Bob = 0.02f,
            Lean = 3f, Twist = 6f, ArmSwing = 18f, ElbowBend = 12f,
        },
        new Gait
        {
            Name = "run", Comment = "A jog: 160 steps a minute, steps of 60 cm, both feet off the ground a moment each step, the arms bent.",
            Speed = 1.6f, Cycle = 0.75f, Stance = 0.42f, Lift = 0.16f, HipHeight = 0.83f, Bob = -0.025f,
            Lean = 10f, Twist = 8f, ArmSwing = 28f, ElbowBend = 80f,
        },
        new Gait
        {
            Name = "carrywalk", Comment = "A walk with both arms round a load held in front: short steps, the body leaning back against the weight.",
            Speed = 1.0f, Cycle = 1.1f, Stance = 0.6f, Lift = 0.06f, HipHeight = 0.83f, Bob = 0.015f,
            Lean = -4f, Twist = 3f, ArmSwing = 0f, ElbowBend = 70f, ArmPitch = -45f, ArmRoll = 14f,
        },
        new Gait
        {
            Name = "carryrun", Comment = "A jog with both arms round a load held in front.",
            Speed = 1.4f, Cycle = 0.8f, Stance = 0.45f, Lift = 0.12f, HipHeight = 0.83f, Bob = -0.022f,
            Lean = 2f, Twist = 4f, ArmSwing = 0f, ElbowBend = 70f, ArmPitch = -45f, ArmRoll = 14f,
        },
    ];
}
