/*
 * Holds the state of one timed sequence: its stack of iterators and what it waits for, which
 * CoroutineRunner writes at a yield and reads to decide when to resume.
 */
using System.Collections;

namespace KrevikSniper.Platform;

/// <summary>A running timed sequence started by a component.</summary>
public sealed class Coroutine
{
    /// <summary>
    /// The innermost nested iterator is on top; those below it wait for it to finish.
    /// </summary>
    internal readonly Stack<IEnumerator> Frames = new(2);

    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Frames.Push(routine);
    }

    public Component Owner { get; }

    public bool IsDone { get; internal set; }

    internal WaitKind Wait { get; set; }

    internal double ResumeAt { get; set; }

    internal int ResumeFrame { get; set; }

    internal Coroutine? WaitingOn { get; set; }

    internal Func<bool>? Condition { get; set; }

    internal enum WaitKind
    {
        NextFrame,
        GameTime,
        RealTime,
        FixedStep,
        Other,
        Condition,
    }
}
