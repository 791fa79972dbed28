namespace KrevikSniper.Platform;

/// <summary>A state of an animator controller: a clip played at a speed, looping or not.</summary>
public sealed class AnimatorState
{
    internal readonly List<AnimatorTransition> transitionList = [];

    internal AnimatorState(int index, string name, AnimationClip? clip, float speed, bool loop)
    {
        this.index = index;
        this.name = name;
        this.clip = clip;
        this.speed = speed;
        this.loop = loop;
    }

    public int index { get; }

    public string name { get; }

    /// <summary>The clip, or null for an empty state (which lasts one second for exit times).</summary>
    public AnimationClip? clip { get; }

    public float speed { get; }

    /// <summary>The float parameter the state's speed is multiplied by (a walk's cycle by the ground speed), or -1.</summary>
    public int speedParameter { get; internal init; } = -1;

    /// <summary>The state's speed with its multiplier parameter applied; below zero counts as zero.</summary>
    internal float SpeedWith(float[] values) => speedParameter < 0 ? speed : speed * Math.Max(0f, values[speedParameter]);

    public bool loop { get; }

    /// <summary>Seconds of one pass of the state at speed 1.</summary>
    public float length => clip?.length ?? 1f;

    public IReadOnlyList<AnimatorTransition> transitions => transitionList;

    /// <summary>For each track of the clip, the index of its binding in the controller.</summary>
    internal int[] TrackBindings { get; set; } = [];
}
