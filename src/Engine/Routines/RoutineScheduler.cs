/*
 * Keeps each waiting routine in one of three lists and steps it once its wait is over. Start and
 * the Run methods lead to Advance, which steps the enumerator on top of the routine's stack until
 * it yields a wait; Park then records that wait on the routine and files it for a later pass. Each
 * list has a spare that takes its place when a pass begins, so routines filed during the pass
 * never land in the list being walked. A stopped routine is only marked done; the next pass over
 * its list drops it.
 */
using System.Collections;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Timing;

namespace TarmacBlitz.Engine.Routines;

/// <summary>
/// Runs routines: at once up to their first wait, then each frame after the updates (frame and time waits,
/// conditions, awaited routines), after each fixed step (fixed-step waits), and at the end of the frame. Nothing is
/// allocated per frame: routines move between pre-sized lists.
/// </summary>
internal sealed class RoutineScheduler
{
    private readonly TimeState _time;
    private List<Routine> _frame = new(64);
    private List<Routine> _frameSwap = new(64);
    private List<Routine> _fixed = new(16);
    private List<Routine> _fixedSwap = new(16);
    private List<Routine> _endOfFrame = new(16);
    private List<Routine> _endOfFrameSwap = new(16);
    /// <summary>
    /// ReadyTick is compared with this count for routines in _fixed, and with FrameCount for those
    /// in the other two lists.
    /// </summary>
    private long _fixedSteps;
    private bool _inEndOfFrame;

    public RoutineScheduler(TimeState time)
    {
        _time = time;
    }

    public int RunningCount => _frame.Count + _fixed.Count + _endOfFrame.Count;

    public Routine Start(IEnumerator body, Behaviour? owner)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (owner is not null && !owner.SceneObject.IsLive)
        {
            Log.Error($"Routine not started: '{owner.Name}' is inactive or destroyed ({owner.GetType().Name}).");
            // An already finished routine rather than null, so the caller can still read IsDone or
            // call Stop.
            return Routine.Finished();
        }

        var routine = new Routine(body, owner);
        // Listed with its owner before the first step, because the body may end within that step
        // and Finish then takes it off the list again.
        if (owner is not null)
        {
            (owner.OwnedRoutines ??= []).Add(routine);
        }

        Advance(routine);
        return routine;
    }

    /// <summary>Resumes the routines whose frame, time, condition or awaited routine is ready.</summary>
    public void RunFrame()
    {
        var current = _frame;
        // Swapped before the loop because Advance files routines into _frame, and adding to the
        // list under the foreach would make it throw.
        _frame = _frameSwap;
        var tick = _time.FrameCount;
        foreach (var r in current)
        {
            if (r.IsDone)
            {
                continue;
            }

            if (IsReady(r, tick))
            {
                Advance(r);
            }
            else
            {
                _frame.Add(r);
            }
        }

        // Emptied before it becomes the spare, or the next swap would bring these entries back and
        // file them twice.
        current.Clear();
        _frameSwap = current;
    }

    /// <summary>Resumes the routines waiting for a fixed step; called after each step's fixed updates.</summary>
    public void RunFixedStep()
    {
        // Counted before resuming: a routine parked while the count is 5 has ReadyTick 6 and
        // resumes here after the next step; if it waits again in that pass, it gets 7.
        _fixedSteps++;
        ResumeDue(ref _fixed, ref _fixedSwap, _fixedSteps);
    }

    public void RunEndOfFrame()
    {
        _inEndOfFrame = true;
        ResumeDue(ref _endOfFrame, ref _endOfFrameSwap, _time.FrameCount);
        _inEndOfFrame = false;
    }

    public void Clear()
    {
        // Finished before the lists are emptied, so that held routines read as done and owners no
        // longer list them.
        foreach (var r in _frame)
        {
            r.Finish();
        }

        foreach (var r in _fixed)
        {
            r.Finish();
        }

        foreach (var r in _endOfFrame)
        {
            r.Finish();
        }

        _frame.Clear();
        _fixed.Clear();
        _endOfFrame.Clear();
    }

    /// <summary>Resumes the routines of a list whose tick has come; the others stay for a later pass.</summary>
    private void ResumeDue(ref List<Routine> list, ref List<Routine> swap, long tick)
    {
        if (list.Count == 0)
        {
            return;
        }

        var current = list;
        // Being a ref, this replaces the field itself, so what Park adds during the loop goes to
        // the swapped-in list.
        list = swap;
        foreach (var r in current)
        {
            if (r.IsDone)
            {
                continue;
            }

            if (r.ReadyTick <= tick)
            {
                Advance(r);
            }
            else
            {
                list.Add(r);
            }
        }

        current.Clear();
        swap = current;
    }

    private bool IsReady(Routine r, long tick)
    {
        // Makes each wait last into a later frame: parked during the updates of frame 10, a
        // routine has ReadyTick 11, so the pass of frame 10 keeps it even when its time is already
        // due.
        if (r.ReadyTick > tick)
        {
            return false;
        }

        switch (r.Kind)
        {
            case RoutineWaitKind.GameSeconds:
                return _time.GameTime >= r.Due;
            case RoutineWaitKind.RealSeconds:
                return _time.UnscaledTime >= r.Due;
            case RoutineWaitKind.Custom:
                try
                {
                    return !r.Custom!.KeepWaiting;
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, $"Wait condition of a routine of '{r.Owner?.Name ?? "the runtime"}'");
                    r.Finish();
                    // RunFrame files the finished routine once more, and its IsDone check drops it
                    // on the next pass.
                    return false;
                }

            case RoutineWaitKind.Routine:
                // Stop also sets IsDone, so stopping the awaited routine releases the one waiting
                // for it.
                return r.Awaited!.IsDone;
            default:
                return true;
        }
    }

    /// <summary>Runs the routine until it waits again (filing it in the right list) or ends.</summary>
    private void Advance(Routine r)
    {
        while (!r.IsDone)
        {
            // The innermost nested enumerator; those below it stay paused until it ends.
            var frame = r.Frames.Peek();
            bool moved;
            try
            {
                moved = frame.MoveNext();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"Routine of '{r.Owner?.Name ?? "the runtime"}' ({r.Owner?.GetType().Name ?? "global"})");
                // A throw in a nested enumerator ends the whole routine; the enumerators below it
                // get no chance to catch it.
                r.Finish();
                return;
            }

            // Finish has emptied Frames by now, so going on could pop an empty stack or file a
            // stopped routine.
            if (r.IsDone)
            {
                // Stopped from inside its own step.
                return;
            }

            if (!moved)
            {
                r.Frames.Pop();
                if (r.Frames.Count == 0)
                {
                    r.Finish();
                    return;
                }

                // The outer enumerator continues in this same call, so the end of a nested one
                // costs no frame.
                continue;
            }

            var yielded = frame.Current;
            if (yielded is IEnumerator nested)
            {
                r.Frames.Push(nested);
                continue;
            }

            Park(r, yielded);
            return;
        }
    }

    private void Park(Routine r, object? yielded)
    {
        var nextFrame = _time.FrameCount + 1L;
        r.Custom = null;
        r.Awaited = null;
        switch (yielded)
        {
            case WaitSeconds s:
                r.Kind = RoutineWaitKind.GameSeconds;
                // With GameTime at 2.0 and a wait of 0.5 seconds, Due is 2.5, and the first frame
                // pass at or past that time resumes it.
                r.Due = _time.GameTime + s.Seconds;
                r.ReadyTick = nextFrame;
                _frame.Add(r);
                break;
            case WaitRealSeconds s:
                r.Kind = RoutineWaitKind.RealSeconds;
                r.Due = _time.UnscaledTime + s.Seconds;
                r.ReadyTick = nextFrame;
                _frame.Add(r);
                break;
            case CustomWait c:
                r.Kind = RoutineWaitKind.Custom;
                r.Custom = c;
                r.ReadyTick = nextFrame;
                _frame.Add(r);
                break;
            case Routine other:
                r.Kind = RoutineWaitKind.Routine;
                r.Awaited = other;
                r.ReadyTick = nextFrame;
                _frame.Add(r);
                break;
            case WaitEndOfFrame:
                r.Kind = RoutineWaitKind.EndOfFrame;
                // Yielded during the updates of frame 7, this is 7 and the routine resumes at the
                // end of that frame; yielded within the end-of-frame pass, it is 8.
                r.ReadyTick = _inEndOfFrame || _time.FrameCount == 0 ? nextFrame : _time.FrameCount;
                _endOfFrame.Add(r);
                break;
            case WaitFixedStep:
                r.Kind = RoutineWaitKind.FixedStep;
                r.ReadyTick = _fixedSteps + 1;
                _fixed.Add(r);
                break;
            // Null and any value not matched above wait for one frame.
            default:
                r.Kind = RoutineWaitKind.NextFrame;
                r.ReadyTick = nextFrame;
                _frame.Add(r);
                break;
        }
    }
}
