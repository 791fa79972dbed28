namespace KrevikSniper.Platform;

/// <summary>
/// A way from one state (or from any state) to another. It is taken when every condition holds and,
/// with an exit time, once the source state has reached that normalized time.
/// </summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(int destination, AnimatorCondition[] conditions, float? exitTime, float duration, bool canTransitionToSelf)
    {
        this.destination = destination;
        this.conditions = conditions;
        this.exitTime = exitTime;
        this.duration = duration;
        this.canTransitionToSelf = canTransitionToSelf;
    }

    /// <summary>Index of the destination state.</summary>
    public int destination { get; }

    public IReadOnlyList<AnimatorCondition> conditions { get; }

    /// <summary>Normalized time of the source state from which the transition may run, or null for any time.</summary>
    public float? exitTime { get; }

    public bool hasExitTime => exitTime is not null;

    /// <summary>Cross-fade length in seconds (of the animator's clock); 0 switches at once.</summary>
    public float duration { get; }

    /// <summary>For transitions from any state: whether it may restart the state it leads to.</summary>
    public bool canTransitionToSelf { get; }
}
