namespace KrevikSniper.Platform;

/// <summary>
/// Keeps pushes from being lost to sleep. Jitter decides at the end of a step whether a body's island goes
/// to sleep from how still it has been, so a velocity set just before the step in which a resting body's
/// sleep timer runs out is kept in the body but never simulated: the body sleeps with it and nothing wakes
/// it. Asking for activation before the step does not help (the body is still awake then); asking once the
/// step has put it to sleep does, so every body pushed since the last step is checked right after it.
/// </summary>
internal sealed class PushedBodies(PhysicsSystem system)
{
    private readonly List<Rigidbody> pushedSinceStep = [];

    /// <summary>Called when content sets a dynamic body's velocity (every push ends there).</summary>
    internal void NotePush(Rigidbody rigidbody)
    {
        if (!rigidbody.pushedSinceStep)
        {
            rigidbody.pushedSinceStep = true;
            pushedSinceStep.Add(rigidbody);
        }
    }

    /// <summary>Wakes every body pushed before this step that the step put to sleep while it still moves.</summary>
    internal void WakePushedSleepers()
    {
        for (var i = 0; i < pushedSinceStep.Count; i++)
        {
            var rigidbody = pushedSinceStep[i];
            rigidbody.pushedSinceStep = false;
            if (rigidbody.body is { IsActive: false } body && !rigidbody.isKinematic && rigidbody.system == system
                && (body.Velocity.LengthSquared() > 0f || body.AngularVelocity.LengthSquared() > 0f))
            {
                body.SetActivationState(true);
            }
        }

        pushedSinceStep.Clear();
    }
}
