namespace KrevikSniper.Platform;

/// <summary>
/// Steps every enabled animator after Update, delayed calls and timed sequences, so a trigger set in
/// Update is seen the same frame and the pose is in place for LateUpdate and the draw.
/// </summary>
public sealed class AnimationSystem : IHostSystem
{
    private readonly List<Animator> animators = [];
    private GameHost host = null!;

    public int Order => 0;

    public void Attach(GameHost attachedHost) => host = attachedHost;

    internal void Add(Animator animator)
    {
        animator.Registered = true;
        if (!animator.Listed)
        {
            animator.Listed = true;
            animators.Add(animator);
        }
    }

    public void AfterUpdate()
    {
        var scaled = host.TimeState.DeltaTime;
        var unscaled = host.TimeState.UnscaledDeltaTime;

        // Animators enabled by an event this frame join the list and are stepped from the next frame.
        var count = animators.Count;
        for (var i = 0; i < count; i++)
        {
            var animator = animators[i];
            if (!animator.Registered || animator.IsDestroyed)
            {
                continue;
            }

            try
            {
                animator.Evaluate(animator.updateMode == AnimatorUpdateMode.UnscaledTime ? unscaled : scaled);
            }
            catch (Exception ex)
            {
                host.Log.Write(LogLevel.Error, $"Animator on '{animator.gameObject.name}' failed: {ex}");
            }
        }

        for (var i = animators.Count - 1; i >= 0; i--)
        {
            var animator = animators[i];
            if (!animator.Registered || animator.IsDestroyed)
            {
                animator.Listed = false;
                animators.RemoveAt(i);
            }
        }
    }
}
