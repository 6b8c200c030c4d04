/*
 * Steps an iterator body and records what it is waiting for. Routines.Start calls Advance once at
 * once; later each Routines.Resume pass asks Ready and, on true, calls Advance again. Advance
 * stores the wait as a kind plus the field that kind uses, and Ready reads the same pair, so a new
 * kind of wait needs a case in both. Once IsRunning is false, Resume drops the routine from its
 * list.
 */
using System.Collections;

namespace Pinfall.Engine;

/// <summary>
/// A frame-stepped routine: an iterator resumed once per frame after the updates. It may yield
/// null (next frame), a <see cref="YieldInstruction"/>, another iterator (run to its end first)
/// or another <see cref="Routine"/> (wait for it to finish).
/// </summary>
public sealed class Routine : YieldInstruction
{
    private readonly Stack<IEnumerator> stack = new();
    internal Behaviour? Owner { get; }
    internal enum WaitKind { NextFrame, GameTime, RealTime, Until, While, EndOfFrame, Fixed, Routine }
    internal WaitKind kind;
    /// <summary>
    /// Target on the game clock for GameTime or the real-time clock for RealTime; other kinds leave
    /// an old value here.
    /// </summary>
    internal double waitUntil;
    internal Func<bool>? condition;
    internal Routine? awaited;
    internal long resumeFrame;

    public bool IsRunning { get; private set; } = true;

    internal Routine(Behaviour? owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    /// <summary>
    /// May be called from the routine's own body or during a Resume pass, because the running list
    /// is pruned only after that loop.
    /// </summary>
    public void Stop()
    {
        IsRunning = false;
        stack.Clear();
    }

    /// <summary>Runs the routine until its next wait. Returns false when it has finished.</summary>
    internal bool Advance()
    {
        while (IsRunning && stack.Count > 0)
        {
            var top = stack.Peek();
            bool moved;
            moved = top.MoveNext();
            // The body may have stopped its own routine, which empties the stack; the Pop below
            // would then throw.
            if (!IsRunning) return false;
            if (!moved)
            {
                // The outer iterator continues within this call, so the end of a nested one costs
                // no frame.
                stack.Pop();
                continue;
            }
            var y = top.Current;
            switch (y)
            {
                case null:
                    kind = WaitKind.NextFrame;
                    // Yielded in frame 10, this gives 11, so a later pass in frame 10 cannot
                    // resume it.
                    resumeFrame = Time.FrameCount + 1;
                    return true;
                case WaitForSeconds w:
                    kind = WaitKind.GameTime;
                    waitUntil = Time.TimeAsDouble + w.Seconds;
                    return true;
                case WaitForSecondsRealtime r:
                    kind = WaitKind.RealTime;
                    waitUntil = Time.RealtimeAsDouble + r.Seconds;
                    return true;
                case WaitUntil u:
                    kind = WaitKind.Until;
                    condition = u.Condition;
                    resumeFrame = Time.FrameCount + 1;
                    return true;
                case WaitWhile ww:
                    kind = WaitKind.While;
                    condition = ww.Condition;
                    resumeFrame = Time.FrameCount + 1;
                    return true;
                case WaitForEndOfFrame:
                    kind = WaitKind.EndOfFrame;
                    // The current frame, not the next: a yield during the updates resumes at the
                    // end of that same frame.
                    resumeFrame = Time.FrameCount;
                    return true;
                case WaitForFixedUpdate:
                    kind = WaitKind.Fixed;
                    return true;
                case Routine other:
                    kind = WaitKind.Routine;
                    awaited = other;
                    return true;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                default:
                    kind = WaitKind.NextFrame;
                    resumeFrame = Time.FrameCount + 1;
                    return true;
            }
        }
        IsRunning = false;
        return false;
    }

    internal void Finish() => IsRunning = false;

    /// <summary>Whether the routine's wait is over at this point of the frame.</summary>
    internal bool Ready(bool endOfFrame, bool fixedStep)
    {
        switch (kind)
        {
            case WaitKind.EndOfFrame: return endOfFrame && Time.FrameCount >= resumeFrame;
            case WaitKind.Fixed: return fixedStep;
            default:
                // The remaining kinds resume only in the plain pass, so conditions are not polled
                // in the other two.
                if (endOfFrame || fixedStep) return false;
                break;
        }
        // The 1e-9 margin accepts a clock that is a rounding error short of its target. A stopped
        // routine releases its waiter just as a finished one does.
        return kind switch
        {
            WaitKind.NextFrame => Time.FrameCount >= resumeFrame,
            WaitKind.GameTime => Time.TimeAsDouble >= waitUntil - 1e-9,
            WaitKind.RealTime => Time.RealtimeAsDouble >= waitUntil - 1e-9,
            WaitKind.Until => Time.FrameCount >= resumeFrame && condition!(),
            WaitKind.While => Time.FrameCount >= resumeFrame && !condition!(),
            WaitKind.Routine => awaited is null || !awaited.IsRunning,
            _ => false,
        };
    }
}
