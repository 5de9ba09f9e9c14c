/*
 * Coroutines are run here as stacks of enumerators. Start pushes the routine and steps it at once;
 * Step calls MoveNext and hands each yielded value to Enter, which either records a wait on the
 * Sequence or lets the loop go on. The engine then calls ResumePhase once for each phase, which
 * tests the recorded waits and steps those that are due. Stopping only flags a sequence, and
 * flagged ones leave the shared list at the end of a ResumePhase pass, so stopping is possible
 * while that list is being walked.
 */
using System.Collections;

namespace Velmora.Platform.Core;

/// <summary>A running sequence (coroutine). Other sequences can wait on it; it is done when it ends or is stopped.</summary>
public sealed class Sequence : IAsyncOperation
{
    /// <summary>
    /// The top enumerator is the one being advanced; those below wait for it to finish. When the
    /// last one is popped the sequence is done.
    /// </summary>
    internal readonly Stack<IEnumerator> Stack = new();
    internal WaitKind Kind;
    /// <summary>
    /// Measured on the game clock or the unscaled clock, depending on Kind; the other kinds don't
    /// read it.
    /// </summary>
    internal double WaitUntilTime;
    internal long YieldFrame;
    internal object? WaitObject;

    public Component Owner { get; }
    public bool IsDone { get; internal set; }
    public bool WasStopped { get; internal set; }

    internal Sequence(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }
}

internal enum WaitKind { None, NextFrame, ScaledSeconds, RealSeconds, Until, While, EndOfFrame, FixedUpdate, Operation, Task }

/// <summary>
/// Runs the sequences of one engine. A sequence runs at once up to its first wait when started; afterwards
/// it resumes in the frame phase after Update (waits for the end of frame resume after drawing, waits for a
/// physics step after the step). A wait never resumes in the frame it was entered, except end-of-frame.
/// </summary>
public sealed class SequenceScheduler
{
    private readonly Engine engine;
    private readonly List<Sequence> running = new();
    private bool needsCompact;

    internal SequenceScheduler(Engine engine) => this.engine = engine;

    /// <summary>
    /// Skips finished sequences that are still in the list until the next compaction.
    /// </summary>
    public int Count => running.Count(s => !s.IsDone);

    public Sequence Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(routine);
        if (!owner.GameObject.ActiveInHierarchy || owner.Destroyed)
            throw new InvalidOperationException($"cannot start a sequence on '{owner.GameObject.Name}': the object is inactive or destroyed");
        var seq = new Sequence(owner, routine);
        // Added before the first step, so a StopAll made from inside that step already finds it.
        // The sequence returned may be done already if the routine ended, failed or was stopped
        // before its first wait.
        running.Add(seq);
        Step(seq);
        return seq;
    }

    public void Stop(Sequence seq)
    {
        if (seq.IsDone) return;
        seq.IsDone = true;
        seq.WasStopped = true;
        needsCompact = true;
    }

    public void StopAll(Component owner)
    {
        // Only flags are set, because removing here would break this loop or a ResumePhase pass
        // that led to the call.
        foreach (var s in running)
            if (s.Owner == owner && !s.IsDone) { s.IsDone = true; s.WasStopped = true; needsCompact = true; }
    }

    internal void StopAllOf(GameObject obj)
    {
        foreach (var s in running)
            if (s.Owner.GameObject == obj && !s.IsDone) { s.IsDone = true; s.WasStopped = true; needsCompact = true; }
    }

    internal void ResumePhase(WaitKind phase)
    {
        // The count is taken up front, so sequences started by a step in this pass are appended
        // beyond n and not visited until a later pass.
        int n = running.Count;
        var time = engine.Time;
        for (int i = 0; i < n; i++)
        {
            var s = running[i];
            if (s.IsDone) continue;
            if (phase == WaitKind.EndOfFrame) { if (s.Kind == WaitKind.EndOfFrame) Step(s); continue; }
            if (phase == WaitKind.FixedUpdate) { if (s.Kind == WaitKind.FixedUpdate) Step(s); continue; }
            if (s.Kind is WaitKind.EndOfFrame or WaitKind.FixedUpdate) continue;
            // A wait entered in frame 10 is first tested in frame 11. The end-of-frame and physics
            // waits are handled above this check, so they can resume in the frame that entered
            // them.
            if (s.YieldFrame >= time.FrameCount) continue;
            bool ready = s.Kind switch
            {
                WaitKind.NextFrame => true,
                WaitKind.ScaledSeconds => time.GameTime + 1e-9 >= s.WaitUntilTime,
                WaitKind.RealSeconds => time.UnscaledTime + 1e-9 >= s.WaitUntilTime,
                WaitKind.Until => ((Func<bool>)s.WaitObject!)(),
                WaitKind.While => !((Func<bool>)s.WaitObject!)(),
                WaitKind.Operation => ((IAsyncOperation)s.WaitObject!).IsDone,
                WaitKind.Task => ((Task)s.WaitObject!).IsCompleted,
                _ => true,
            };
            if (ready) Step(s);
        }
        // Compaction waits until the index loop is over, since removing earlier would shift
        // entries and skip some.
        if (needsCompact) { running.RemoveAll(s => s.IsDone); needsCompact = false; }
    }

    private void Step(Sequence s)
    {
        while (true)
        {
            if (s.IsDone) return;
            var top = s.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                // An exception ends the whole stack, not just the nested routine that threw, and
                // goes to the engine's error report instead of the caller of Start or ResumePhase.
                Stop(s);
                engine.ReportError(e, $"sequence on '{s.Owner.GameObject.Name}'");
                return;
            }
            if (s.IsDone) return; // stopped from inside its own step
            if (!moved)
            {
                // A finished nested routine is popped and its parent advances in the same loop, so
                // returning from nesting costs no frame.
                s.Stack.Pop();
                if (s.Stack.Count == 0) { s.IsDone = true; needsCompact = true; return; }
                continue;
            }
            if (Enter(s, top.Current)) return;
        }
    }

    /// <summary>Classifies a yielded value; returns false when the sequence continues at once.</summary>
    private bool Enter(Sequence s, object? y)
    {
        var time = engine.Time;
        s.YieldFrame = time.FrameCount;
        s.WaitObject = null;
        switch (y)
        {
            case null:
                s.Kind = WaitKind.NextFrame; return true;
            case WaitForSeconds w:
                s.Kind = WaitKind.ScaledSeconds; s.WaitUntilTime = time.GameTime + w.Seconds; return true;
            case WaitForSecondsRealtime w:
                s.Kind = WaitKind.RealSeconds; s.WaitUntilTime = time.UnscaledTime + w.Seconds; return true;
            case WaitUntil w:
                s.Kind = WaitKind.Until; s.WaitObject = w.Condition; return true;
            case WaitWhile w:
                s.Kind = WaitKind.While; s.WaitObject = w.Condition; return true;
            case WaitForEndOfFrame:
                s.Kind = WaitKind.EndOfFrame; return true;
            case WaitForFixedUpdate:
                s.Kind = WaitKind.FixedUpdate; return true;
            // Tested before IAsyncOperation, so an object that is both runs as a nested routine.
            // Returning false makes Step advance it immediately.
            case IEnumerator nested:
                s.Stack.Push(nested); return false;
            case IAsyncOperation op:
                // An operation that is already done costs no frame. A Sequence is an
                // IAsyncOperation too, so yielding one waits for it to end or be stopped.
                if (op.IsDone) return false;
                s.Kind = WaitKind.Operation; s.WaitObject = op; return true;
            case Task t:
                if (t.IsCompleted) return false;
                s.Kind = WaitKind.Task; s.WaitObject = t; return true;
            default:
                Stop(s);
                engine.ReportError(new InvalidOperationException(
                    $"sequence on '{s.Owner.GameObject.Name}' yielded an unknown wait ({y.GetType().Name})"), "sequence");
                // True makes Step leave its loop; the sequence is already flagged as done.
                return true;
        }
    }
}
