namespace KrevikSniper.Platform;

/// <summary>
/// Where one animator is in its controller: the current state and its time, and the state being
/// cross-faded to. Times are seconds of state time (after the state's speed), kept in double so long
/// loops and exact event times do not drift.
/// </summary>
internal sealed class AnimatorPlayback
{
    private const double Epsilon = 1e-6;

    public AnimatorState? Current { get; private set; }

    public double Time { get; private set; }

    public AnimatorState? Next { get; private set; }

    public double NextTime { get; private set; }

    public float Elapsed { get; private set; }

    public float Duration { get; private set; }

    /// <summary>Cross-fade weight of the next state, 0 when not in a transition.</summary>
    public float Weight => Next is null || Duration <= 0f ? 0f : Mathf.Clamp01(Elapsed / Duration);

    private double previousTime;
    private bool currentFresh;
    private bool nextFresh;

    public void Enter(AnimatorState state, double time = 0)
    {
        Current = state;
        Time = time;
        previousTime = time;
        currentFresh = true;
        Next = null;
        Elapsed = 0f;
        Duration = 0f;
    }

    public void Clear()
    {
        Current = null;
        Next = null;
    }

    /// <summary>Moves time on by <paramref name="seconds"/> of the animator's clock and fires the clips' events.</summary>
    /// <returns>False when an event handler disabled, restarted or re-targeted the animator.</returns>
    public bool Advance(Animator animator, float seconds, float[] values)
    {
        if (Current is null)
        {
            return false;
        }

        var generation = animator.Generation;
        var from = Time;
        Time += Math.Max(0f, seconds * Current.SpeedWith(values));
        var fresh = currentFresh;
        currentFresh = false;
        previousTime = fresh ? -Epsilon : from;
        if (!FireEvents(animator, Current, from, Time, fresh, generation))
        {
            return false;
        }

        if (Next is null)
        {
            return true;
        }

        var nextFrom = NextTime;
        NextTime += Math.Max(0f, seconds * Next.SpeedWith(values));
        var nextWasFresh = nextFresh;
        nextFresh = false;
        if (!FireEvents(animator, Next, nextFrom, NextTime, nextWasFresh, generation))
        {
            return false;
        }

        Elapsed += seconds;
        if (Elapsed + Epsilon >= Duration)
        {
            Current = Next;
            Time = NextTime;
            previousTime = nextWasFresh ? -Epsilon : nextFrom;
            Next = null;
            Elapsed = 0f;
            Duration = 0f;
        }

        return true;
    }

    /// <summary>Takes the first transition whose conditions hold (any-state ones first). Not during a cross-fade.</summary>
    public bool TryTransition(AnimatorController controller, float[] values)
    {
        if (Current is null || Next is not null)
        {
            return false;
        }

        var any = controller.anyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            var transition = any[i];
            if ((transition.canTransitionToSelf || transition.destination != Current.index) && Allowed(transition, values))
            {
                Take(controller, transition, values);
                return true;
            }
        }

        var own = Current.transitions;
        for (var i = 0; i < own.Count; i++)
        {
            var transition = own[i];
            if (Allowed(transition, values))
            {
                Take(controller, transition, values);
                return true;
            }
        }

        return false;
    }

    public static double ClipTime(AnimatorState state, double time)
    {
        var length = state.length;
        return state.loop ? time - (Math.Floor(time / length) * length) : Math.Min(time, length);
    }

    private bool Allowed(AnimatorTransition transition, float[] values)
    {
        if (transition.exitTime is { } exit && !ExitTimeReached(exit))
        {
            return false;
        }

        var conditions = transition.conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var condition = conditions[i];
            if (!condition.Holds(values[condition.parameter]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// A non-looping state (or an exit time of 1 or more) allows the transition from that normalized time
    /// on; a looping state with an exit time below 1 allows it in the frame each pass crosses it.
    /// </summary>
    private bool ExitTimeReached(float exitTime)
    {
        var length = Current!.length;
        var now = Time / length;
        if (!Current.loop || exitTime >= 1f)
        {
            return now + Epsilon >= exitTime;
        }

        var before = previousTime / length;
        return Math.Floor(now - exitTime + Epsilon) > Math.Floor(before - exitTime + Epsilon);
    }

    private void Take(AnimatorController controller, AnimatorTransition transition, float[] values)
    {
        // The triggers a transition tests are used up by it.
        var conditions = transition.conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var condition = conditions[i];
            if (controller.parameters[condition.parameter].type == AnimatorParameterType.Trigger)
            {
                values[condition.parameter] = 0f;
            }
        }

        var destination = controller.states[transition.destination];
        if (transition.duration <= 0f)
        {
            Enter(destination);
            return;
        }

        Next = destination;
        NextTime = 0;
        nextFresh = true;
        Elapsed = 0f;
        Duration = transition.duration;
    }

    /// <summary>Fires the events of the clip times in (from, to], and those at the start when the state was just entered.</summary>
    private static bool FireEvents(Animator animator, AnimatorState state, double from, double to, bool fresh, int generation)
    {
        var clip = state.clip;
        if (clip is null || clip.events.Count == 0)
        {
            return true;
        }

        var events = clip.events;
        var length = (double)state.length;
        var lower = fresh ? double.NegativeInfinity : from + Epsilon;
        var upper = to + Epsilon;
        if (!state.loop)
        {
            for (var i = 0; i < events.Count; i++)
            {
                var e = events[i];
                if (e.time > lower && e.time <= upper && e.time <= length + Epsilon && !animator.FireEvent(clip, e, generation))
                {
                    return false;
                }
            }

            return true;
        }

        var firstPass = (long)Math.Floor(Math.Max(0, from) / length);
        var lastPass = (long)Math.Floor(upper / length);

        // A frame far longer than the clip fires the events of its last few passes only.
        firstPass = Math.Max(firstPass, lastPass - 4);
        for (var pass = firstPass; pass <= lastPass; pass++)
        {
            var start = pass * length;
            for (var i = 0; i < events.Count; i++)
            {
                var e = events[i];
                var at = start + e.time;
                if (e.time <= length + Epsilon && at > lower && at <= upper && !animator.FireEvent(clip, e, generation))
                {
                    return false;
                }
            }
        }

        return true;
    }
}
