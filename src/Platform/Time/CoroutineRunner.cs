/*
 * Steps iterator-based sequences owned by components, from one wait to the next. Start runs the
 * first step at once; after that Resume polls each sequence through IsReady and hands the ready
 * ones to Advance. Advance steps the innermost iterator on the sequence's stack until it yields a
 * wait, and records the wait's kind and end on the coroutine for IsReady to read. Stopping only
 * sets IsDone, and Resume drops finished sequences at the end of its pass.
 */
using System.Collections;

namespace KrevikSniper.Platform;

/// <summary>Runs timed sequences: each step runs until it yields what it waits for.</summary>
public sealed class CoroutineRunner
{
    private readonly GameHost host;
    private readonly List<Coroutine> running = [];

    internal CoroutineRunner(GameHost host) => this.host = host;

    public int RunningCount => running.Count;

    internal Coroutine? Start(Component owner, IEnumerator routine)
    {
        if (!owner.gameObject.activeInHierarchy || owner.IsDestroyed)
        {
            Debug.LogError($"Cannot start a timed sequence on '{owner.gameObject.name}': the object is inactive.");
            return null;
        }

        var coroutine = new Coroutine(owner, routine);
        // Listed before its first step, so a StopAll made inside that step finds it. A routine
        // that never waits comes back already done.
        running.Add(coroutine);
        Advance(coroutine);
        return coroutine;
    }

    /// <summary>
    /// Only the flag changes, because this may be called from a running step while Resume is
    /// walking the list by index.
    /// </summary>
    internal void Stop(Coroutine coroutine) => coroutine.IsDone = true;

    internal void StopAll(Component owner)
    {
        foreach (var coroutine in running)
        {
            if (ReferenceEquals(coroutine.Owner, owner))
            {
                coroutine.IsDone = true;
            }
        }
    }

    internal void StopAllOn(GameObject obj)
    {
        foreach (var coroutine in running)
        {
            if (ReferenceEquals(coroutine.Owner.gameObject, obj))
            {
                coroutine.IsDone = true;
            }
        }
    }

    /// <summary>Resumes the sequences whose wait is over; physics-step waits only when <paramref name="afterFixedStep"/>.</summary>
    internal void Resume(bool afterFixedStep)
    {
        // The count is fixed up front: sequences started by a step in this pass have already run
        // their first step in Start and wait for a later Resume. An index loop also allows those
        // additions, where a foreach would throw.
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var coroutine = running[i];
            if (!coroutine.IsDone && IsReady(coroutine, afterFixedStep))
            {
                Advance(coroutine);
            }
        }

        running.RemoveAll(static c => c.IsDone);
    }

    private bool IsReady(Coroutine c, bool afterFixedStep)
    {
        // The physics-step pass wakes only physics-step waits, and the other pass never does, as
        // that kind falls to the switch's default.
        if (afterFixedStep)
        {
            return c.Wait == Coroutine.WaitKind.FixedStep;
        }

        var time = host.TimeState;
        // Timed waits also need a later frame, so a wait of zero seconds yielded in frame 10
        // resumes in frame 11 at the earliest. Waits on another sequence or a condition have no
        // frame check; a sequence may resume in the same pass in which the one it waits on
        // finishes, if that one stands earlier in the list.
        return c.Wait switch
        {
            Coroutine.WaitKind.NextFrame => time.FrameCount >= c.ResumeFrame,
            Coroutine.WaitKind.GameTime => time.GameTime + 1e-9 >= c.ResumeAt && time.FrameCount >= c.ResumeFrame,
            Coroutine.WaitKind.RealTime => time.UnscaledTime + 1e-9 >= c.ResumeAt && time.FrameCount >= c.ResumeFrame,
            Coroutine.WaitKind.Other => c.WaitingOn is null || c.WaitingOn.IsDone,
            Coroutine.WaitKind.Condition => SafeCondition(c),
            _ => false,
        };
    }

    private static bool SafeCondition(Coroutine c)
    {
        try
        {
            // A missing condition counts as met.
            return c.Condition?.Invoke() ?? true;
        }
        catch (Exception ex)
        {
            Debug.LogError($"A timed sequence's wait condition failed: {ex.Message}");
            // A throwing condition ends the sequence; otherwise it would be polled, and would log,
            // again on each pass.
            c.IsDone = true;
            return false;
        }
    }

    private void Advance(Coroutine c)
    {
        var time = host.TimeState;
        while (!c.IsDone)
        {
            // An inactive owner ends the sequence here rather than pausing it. The check is made
            // only before a step, not while a wait is still running.
            if (c.Owner.IsDestroyed || !c.Owner.gameObject.activeInHierarchy)
            {
                c.IsDone = true;
                return;
            }

            var top = c.Frames.Peek();
            bool moved;
            var ledger = host.Probe?.Ledger;
            var start = ledger is null ? 0 : AllocationLedger.Now();
            try
            {
                moved = top.MoveNext();
                ledger?.Book(start, top.GetType(), "sequence step");
            }
            catch (Exception ex)
            {
                Debug.LogError($"Timed sequence on '{c.Owner.gameObject.name}' ({c.Owner.GetType().Name}) failed: {ex}");
                // A failure in a nested iterator ends the whole sequence; the outer iterators
                // neither see the exception nor continue.
                c.IsDone = true;
                return;
            }

            if (!moved)
            {
                // When a nested iterator runs out, the loop goes straight on with the one that
                // yielded it, with no frame in between. The sequence is done once the stack is
                // empty.
                c.Frames.Pop();
                if (c.Frames.Count == 0)
                {
                    c.IsDone = true;
                }

                continue;
            }

            // Set before the wait is examined, because the next-frame, game-time and real-time
            // waits all compare against it.
            c.ResumeFrame = time.FrameCount + 1;
            switch (top.Current)
            {
                case null:
                    c.Wait = Coroutine.WaitKind.NextFrame;
                    return;
                case WaitForSeconds wait:
                    c.Wait = Coroutine.WaitKind.GameTime;
                    c.ResumeAt = time.GameTime + wait.seconds;
                    return;
                case WaitForSecondsRealtime wait:
                    c.Wait = Coroutine.WaitKind.RealTime;
                    c.ResumeAt = time.UnscaledTime + wait.seconds;
                    return;
                case WaitForFixedUpdate:
                    c.Wait = Coroutine.WaitKind.FixedStep;
                    return;
                case WaitUntil until:
                    c.Wait = Coroutine.WaitKind.Condition;
                    c.Condition = until.condition;
                    return;
                case Coroutine other:
                    c.Wait = Coroutine.WaitKind.Other;
                    c.WaitingOn = other;
                    return;
                case IEnumerator nested:
                    // The nested iterator takes its first step right away in this same loop, and
                    // its own waits then hold up the whole sequence until it runs out.
                    c.Frames.Push(nested);
                    continue;
                default:
                    // A yielded value of no known kind waits one frame, just as null does.
                    c.Wait = Coroutine.WaitKind.NextFrame;
                    return;
            }
        }
    }
}
