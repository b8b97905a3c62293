/*
 * Drives sequences by stepping their enumerators and recording what each one yields as a wait.
 * Start runs a sequence up to its first wait at once; after that, Tick and TickEndOfFrame share
 * Resume, which picks the sequences belonging to its pass, asks IsReady and calls Advance. Advance
 * ends by finishing the sequence or by storing its next wait through SetWait. Stopping one only
 * sets IsFinished, and the entry leaves the list at the end of a pass.
 */
using System.Collections;
using Quorvale.Platform.Core;
using Quorvale.Platform.Scene;

namespace Quorvale.Platform.Sequences;

/// <summary>Runs the timed sequences of one host: resumed once per frame after the updates, or at the end of the frame.</summary>
public sealed class SequenceScheduler
{
    private readonly GameHost host;
    private readonly List<Coroutine> running = [];
    private bool inEndOfFrame;

    internal SequenceScheduler(GameHost host) => this.host = host;

    public int RunningCount => running.Count;

    internal Coroutine? Start(Component owner, IEnumerator? routine)
    {
        if (routine is null)
            return null;
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            host.Logger.Write(LogLevel.Error, $"Sequence not started: {owner} is inactive or destroyed");
            return null;
        }
        var coroutine = new Coroutine(owner, routine);
        // The first step runs inside this call, before the sequence is listed. One that finishes
        // without waiting is returned finished and never joins the list.
        Advance(coroutine);
        if (!coroutine.IsFinished)
            running.Add(coroutine);
        return coroutine;
    }

    internal void Stop(Coroutine? coroutine)
    {
        // Only flags it, because this may be called from a sequence while Resume is walking the
        // list by index.
        if (coroutine is not null)
            coroutine.IsFinished = true;
    }

    internal void Stop(Component owner, IEnumerator? routine)
    {
        if (routine is null)
            return;
        foreach (var c in running)
        {
            if (c.Owner == owner && c.Routine == routine)
                c.IsFinished = true;
        }
    }

    internal void StopAll(Component owner)
    {
        foreach (var c in running)
        {
            if (c.Owner == owner)
                c.IsFinished = true;
        }
    }

    internal void StopAll(GameObject gameObject)
    {
        foreach (var c in running)
        {
            if (c.Owner.GameObject == gameObject)
                c.IsFinished = true;
        }
    }

    internal void StopEverything()
    {
        // Clearing the list would not tell holders of a Coroutine, or sequences waiting on one,
        // that it has ended, so the flags are set first.
        foreach (var c in running)
            c.IsFinished = true;
        running.Clear();
    }

    /// <summary>Resumes every sequence whose wait is over (except those waiting for the end of the frame).</summary>
    internal void Tick() => Resume(endOfFrame: false);

    internal void TickEndOfFrame() => Resume(endOfFrame: true);

    private void Resume(bool endOfFrame)
    {
        inEndOfFrame = endOfFrame;
        // Sequences started during the pass wait for a later one.
        var end = running.Count;
        for (var i = 0; i < end; i++)
        {
            var c = running[i];
            // The flag is checked at each turn, since a sequence resumed earlier in this pass may
            // have stopped this one. The comparison splits the work: end-of-frame waits run only
            // in that pass, all others only in Tick.
            if (!c.IsFinished && (c.wait == WaitKind.EndOfFrame) == endOfFrame && IsReady(c))
                Advance(c);
        }
        inEndOfFrame = false;
        running.RemoveAll(static c => c.IsFinished);
    }

    private bool IsReady(Coroutine c)
    {
        // Checked before the wait itself, so a condition is not asked in the frame that yielded
        // it.
        if (host.Clock.FrameCount < c.resumeFrame)
            return false;
        try
        {
            return IsWaitOver(c);
        }
        catch (Exception e)
        {
            host.Logger.Write(LogLevel.Error, $"Sequence wait of {c.Owner} failed: {e}");
            c.IsFinished = true;
            return false;
        }
    }

    /// <summary>Asks the wait; a condition or custom wait of the game's own may throw.</summary>
    private bool IsWaitOver(Coroutine c)
    {
        var clock = host.Clock;
        // A sequence being waited on counts as over however it ended, by completion, stop or
        // failure. If it ends earlier in the same pass, the waiter resumes in that pass; if it
        // stands later in the list, a frame later.
        return c.wait switch
        {
            WaitKind.NextFrame or WaitKind.EndOfFrame => true,
            WaitKind.GameSeconds => clock.GameTime >= c.resumeAt,
            WaitKind.RealSeconds => clock.RealTime >= c.resumeAt,
            WaitKind.Until => ((WaitUntil)c.waitTarget!).Condition(),
            WaitKind.While => !((WaitWhile)c.waitTarget!).Condition(),
            WaitKind.Sequence => ((Coroutine)c.waitTarget!).IsFinished,
            WaitKind.Custom => !((CustomYieldInstruction)c.waitTarget!).KeepWaiting,
            _ => true,
        };
    }

    private void Advance(Coroutine c)
    {
        while (!c.IsFinished)
        {
            var top = c.stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                // A failure in a nested enumerator ends the whole sequence; the enumerators below
                // it are not resumed and cannot catch it.
                host.Logger.Write(LogLevel.Error, $"Sequence of {c.Owner} failed: {e}");
                c.IsFinished = true;
                return;
            }
            if (!moved)
            {
                c.stack.Pop();
                if (c.stack.Count == 0)
                {
                    c.IsFinished = true;
                    return;
                }
                // The outer enumerator goes on at once, so the end of a nested one costs no extra
                // frame.
                continue;
            }
            // A yielded enumerator runs inside this sequence and starts immediately, whereas a
            // yielded Coroutine runs on its own and is only waited for.
            if (top.Current is IEnumerator nested)
            {
                c.stack.Push(nested);
                continue;
            }
            SetWait(c, top.Current);
            return;
        }
    }

    private void SetWait(Coroutine c, object? instruction)
    {
        var clock = host.Clock;
        c.waitTarget = instruction;
        // The earliest frame to resume in, so even a wait of 0 seconds lasts until the next frame.
        c.resumeFrame = clock.FrameCount + 1;
        switch (instruction)
        {
            case WaitForSeconds w:
                c.wait = WaitKind.GameSeconds;
                // With GameTime at 12 and a wait of 1.5, the sequence resumes in the first Tick at
                // 13.5 or later; any overshoot is not taken off the next wait.
                c.resumeAt = clock.GameTime + w.Seconds;
                break;
            case WaitForSecondsRealtime w:
                c.wait = WaitKind.RealSeconds;
                c.resumeAt = clock.RealTime + w.Seconds;
                break;
            case WaitUntil:
                c.wait = WaitKind.Until;
                break;
            case WaitWhile:
                c.wait = WaitKind.While;
                break;
            case WaitForEndOfFrame:
                c.wait = WaitKind.EndOfFrame;
                // Asked for outside the end-of-frame pass, it resumes at the end of this very frame.
                if (!inEndOfFrame)
                    c.resumeFrame = clock.FrameCount;
                break;
            case Coroutine:
                c.wait = WaitKind.Sequence;
                break;
            case CustomYieldInstruction:
                c.wait = WaitKind.Custom;
                break;
            // Null and any object of an unrecognised type wait for the next frame.
            default:
                c.wait = WaitKind.NextFrame;
                break;
        }
    }
}
