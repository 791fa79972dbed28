namespace KrevikSniper.Platform;

/// <summary>A call, at a time of its clip, of a parameterless method by name on the animator's object.</summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string functionName)
    {
        if (string.IsNullOrEmpty(functionName))
        {
            throw new ArgumentException("An animation event needs a method name.", nameof(functionName));
        }

        this.time = time;
        this.functionName = functionName;
    }

    /// <summary>Seconds into the clip.</summary>
    public float time { get; }

    public string functionName { get; }
}
