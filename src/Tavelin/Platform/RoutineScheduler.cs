/*
 * Drives iterator-based routines, each holding a stack of nested iterators and a record of what it
 * waits for. Start runs a body to its first wait; after that RunUpdate and RunEndOfFrame each go
 * through the routines of their own kind, ask Ready whether the wait is over and let Step advance
 * them. Stopping only marks a routine as done, and the next completed pass drops it from the list.
 */
using System.Collections;

namespace Tavelin.Platform;

/// <summary>Runs step-wise routines: a yield of null waits a frame, the wait objects wait longer.</summary>
public sealed class RoutineScheduler
{
    readonly List<Routine> m_routines = new();
    readonly List<Routine> m_buffer = new();
    readonly Engine m_engine;

    internal RoutineScheduler(Engine engine) { m_engine = engine; }

    public int RunningCount => m_routines.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine { owner = owner };
        r.stack.Push(body);
        m_routines.Add(r);
        // The first step runs at once, up to its first yield.
        Step(r);
        return r;
    }

    internal void Stop(Routine r)
    {
        // The list is left alone here because callers may be looping over it. Being done also
        // releases any routine that waits for this one.
        r.isDone = true;
        r.stack.Clear();
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in m_routines)
            if (r.owner == owner) Stop(r);
    }

    internal void RemoveWhere(Func<Component, bool> predicate)
    {
        foreach (var r in m_routines)
            if (predicate(r.owner)) Stop(r);
    }

    /// <summary>Resumes the routines waiting for a frame, a time or a condition.</summary>
    internal void RunUpdate() => RunPhase(endOfFrame: false);

    /// <summary>Resumes the routines waiting for the end of the frame.</summary>
    internal void RunEndOfFrame() => RunPhase(endOfFrame: true);

    void RunPhase(bool endOfFrame)
    {
        // Walking a snapshot lets a routine start others, which adds to m_routines, without
        // breaking the loop. The newcomers are not resumed in this pass.
        m_buffer.Clear();
        m_buffer.AddRange(m_routines);
        foreach (var r in m_buffer)
        {
            if (r.isDone || r.owner.destroyed) continue;
            // Each phase takes only its own kind of wait, so a routine waiting for the end of the
            // frame is passed over during updates.
            if (endOfFrame != (r.wait == Routine.WaitKind.EndOfFrame)) continue;
            if (!Ready(r)) continue;
            Step(r);
        }
        m_routines.RemoveAll(static r => r.isDone);
    }

    bool Ready(Routine r)
    {
        // A routine that yielded during this frame's updates resumes on a later frame.
        if (r.wait != Routine.WaitKind.EndOfFrame && r.yieldFrame >= m_engine.Time.frameCount) return false;
        switch (r.wait)
        {
            case Routine.WaitKind.Seconds:
                return (r.realtime ? m_engine.Time.unscaledTime : m_engine.Time.time) >= r.waitUntil;
            case Routine.WaitKind.Condition:
                return r.waitCondition!();
            case Routine.WaitKind.Other:
                return r.waitFor!.isDone;
            default:
                return true;
        }
    }

    /// <summary>
    /// Advances the routine until it yields something it must wait for or its stack runs empty.
    /// Each "continue" goes on within the same call, so a parent resumes in the same frame its
    /// nested iterator ends.
    /// </summary>
    void Step(Routine r)
    {
        while (r.stack.Count > 0)
        {
            var top = r.stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch
            {
                // Marked as done before the exception leaves, so no later pass resumes a broken
                // iterator.
                Stop(r);
                throw;
            }
            // The body may have stopped its own routine while it ran; the stack is then empty and
            // Pop would throw.
            if (r.isDone) return;
            if (!moved)
            {
                r.stack.Pop();
                continue;
            }
            var y = top.Current;
            // Ready compares this with the current frame: a yield in frame 10 resumes in frame 11
            // at the earliest, except for end-of-frame waits.
            r.yieldFrame = m_engine.Time.frameCount;
            switch (y)
            {
                case null:
                    r.wait = Routine.WaitKind.NextFrame;
                    return;
                case WaitForSeconds w:
                    r.wait = Routine.WaitKind.Seconds;
                    r.realtime = false;
                    r.waitUntil = m_engine.Time.time + w.seconds;
                    return;
                case WaitForSecondsRealtime w:
                    r.wait = Routine.WaitKind.Seconds;
                    r.realtime = true;
                    r.waitUntil = m_engine.Time.unscaledTime + w.seconds;
                    return;
                case WaitForEndOfFrame:
                    r.wait = Routine.WaitKind.EndOfFrame;
                    return;
                case WaitUntil u:
                    // A condition that already holds costs no frame.
                    if (u.condition()) continue;
                    r.wait = Routine.WaitKind.Condition;
                    r.waitCondition = u.condition;
                    return;
                case WaitWhile w:
                    if (!w.condition()) continue;
                    r.wait = Routine.WaitKind.Condition;
                    // Negated so that Ready can treat both condition waits alike, with true
                    // meaning resume.
                    r.waitCondition = () => !w.condition();
                    return;
                case IEnumerator nested:
                    r.stack.Push(nested);
                    continue;
                case Routine other:
                    if (other.isDone) continue;
                    r.wait = Routine.WaitKind.Other;
                    r.waitFor = other;
                    return;
                default:
                    // Any other yielded value waits one frame, like null.
                    r.wait = Routine.WaitKind.NextFrame;
                    return;
            }
        }
        r.isDone = true;
    }
}
