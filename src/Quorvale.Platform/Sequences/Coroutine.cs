/*
 * Holds the state of one sequence: its enumerators and the wait that SequenceScheduler last set
 * and checks before resuming it.
 */
using System.Collections;
using Quorvale.Platform.Scene;

namespace Quorvale.Platform.Sequences;

/// <summary>A running timed sequence. Yielding another sequence or an enumerator waits for it to finish.</summary>
public sealed class Coroutine
{
    /// <summary>
    /// The innermost enumerator is on top; the one below continues when it ends.
    /// </summary>
    internal readonly Stack<IEnumerator> stack = new();

    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Routine = routine;
        stack.Push(routine);
    }

    public Component Owner { get; }

    public IEnumerator Routine { get; }

    public bool IsFinished { get; internal set; }

    internal WaitKind wait;
    /// <summary>
    /// Game or real time, depending on wait; meaningful only for the two timed kinds.
    /// </summary>
    internal double resumeAt;
    internal int resumeFrame;
    internal object? waitTarget;
}

internal enum WaitKind
{
    NextFrame,
    GameSeconds,
    RealSeconds,
    Until,
    While,
    EndOfFrame,
    Sequence,
    Custom,
}
