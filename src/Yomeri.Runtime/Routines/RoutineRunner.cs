/*
 * Drives coroutine bodies for a scene by calling MoveNext on them and recording what each yielded
 * value waits for. Start runs a body up to its first wait; after that the two step calls, one for
 * the routine phase and one for the end of the frame, test each wait with Ready and continue
 * through Advance, which hands yielded values to Park. Ending a routine only marks it done and
 * sets the dirty flag; the sweep at the end of a step removes it from the list.
 */
using System.Collections;
using Yomeri.Runtime.Scene;

namespace Yomeri.Runtime.Routines;

/// <summary>
/// Steps the routines of one scene. Routines resume in the order they were started.
/// Steady-state stepping allocates nothing.
/// </summary>
public sealed class RoutineRunner
{
    private readonly Scene.Scene scene;
    private readonly List<Routine> routines = new();
    private bool dirty;

    internal RoutineRunner(Scene.Scene scene) => this.scene = scene;

    /// <summary>
    /// Includes finished routines until the next step sweeps them out.
    /// </summary>
    public int Count => routines.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body);
        // A refused start still returns a routine, already done and never listed, so code waiting
        // on it continues instead of hanging.
        if (!owner.GameObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            scene.Log.Warning($"ルーチンを開始できません（非アクティブ） : {owner}");
            routine.IsDone = true;
            return routine;
        }

        // Listed before its first run, so a routine that this body starts in turn lands behind it
        // and start order holds.
        routines.Add(routine);
        Advance(routine);
        return routine;
    }

    internal void Stop(Routine routine)
    {
        if (!routine.IsDone)
        {
            // Only marked, because this may be called from a body while Step is walking the list
            // by index; removal here would shift the entries.
            routine.IsDone = true;
            dirty = true;
        }
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in routines)
        {
            if (r.Owner == owner && !r.IsDone)
            {
                r.IsDone = true;
                dirty = true;
            }
        }
    }

    internal void StopAllOf(GameObject owner)
    {
        foreach (var r in routines)
        {
            if (!r.IsDone && r.Owner.GameObject == owner)
            {
                r.IsDone = true;
                dirty = true;
            }
        }
    }

    /// <summary>The routine phase: resumes every routine whose wait is over (end-of-frame waits excepted).</summary>
    internal void StepFrame() => Step(endOfFrame: false);

    /// <summary>The end of the frame: resumes the routines waiting for it.</summary>
    internal void StepEndOfFrame() => Step(endOfFrame: true);

    private void Step(bool endOfFrame)
    {
        // Routines started during this pass run their first part at once and are not resumed again here.
        int n = routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = routines[i];
            // Each pass takes only its own kind of wait: the end-of-frame pass skips everything
            // but EndOfFrame, and the routine phase skips exactly those.
            if (r.IsDone || (r.Wait == WaitKind.EndOfFrame) != endOfFrame)
            {
                continue;
            }

            if (Ready(r))
            {
                Advance(r);
            }
        }

        if (dirty)
        {
            routines.RemoveAll(static r => r.IsDone);
            dirty = false;
        }
    }

    private bool Ready(Routine r)
    {
        var time = scene.Time;
        try
        {
            switch (r.Wait)
            {
                case WaitKind.NextFrame:
                case WaitKind.EndOfFrame:
                    return true;
                case WaitKind.Seconds:
                    return time.Time >= r.ResumeAt;
                case WaitKind.RealSeconds:
                    return time.UnscaledTime >= r.ResumeAt;
                case WaitKind.Until:
                    return ((WaitUntil)r.WaitObject!).Condition();
                case WaitKind.While:
                    return !((WaitWhile)r.WaitObject!).Condition();
                case WaitKind.Instruction:
                    return !((IYieldInstruction)r.WaitObject!).KeepWaiting;
                case WaitKind.Task:
                    // A faulted or cancelled task also counts as completed; its exception is not
                    // rethrown here, so the body must inspect the task itself.
                    return ((Task)r.WaitObject!).IsCompleted;
                default:
                    return true;
            }
        }
        catch (Exception e)
        {
            // Conditions and KeepWaiting run caller code, so a throw ends this routine alone and
            // the pass goes on to the next.
            Fail(r, e);
            return false;
        }
    }

    private void Advance(Routine r)
    {
        // Each pass either parks the routine on a wait or finishes one enumerator of its stack.
        while (!r.IsDone)
        {
            // Checked before every MoveNext, since the previous one may have deactivated or
            // destroyed the owner.
            if (r.Owner.IsDestroyed || !r.Owner.GameObject.ActiveInHierarchy)
            {
                r.IsDone = true;
                dirty = true;
                return;
            }

            var top = r.Stack[^1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Fail(r, e);
                return;
            }

            if (!moved)
            {
                r.Stack.RemoveAt(r.Stack.Count - 1);
                if (r.Stack.Count == 0)
                {
                    r.IsDone = true;
                    dirty = true;
                    return;
                }

                // The outer enumerator continues within this same call, so finishing a nested body
                // costs no extra frame.
                continue;
            }

            if (Park(r, top.Current))
            {
                return;
            }
        }
    }

    /// <summary>Records what the routine waits on. Returns false when a nested body was pushed and must run now.</summary>
    private bool Park(Routine r, object? yielded)
    {
        r.WaitObject = null;
        switch (yielded)
        {
            case null:
                r.Wait = WaitKind.NextFrame;
                return true;
            case WaitForSeconds w:
                r.Wait = WaitKind.Seconds;
                // The deadline is kept on the routine, not the wait object, so several routines
                // can share one instance. At time 2.0 a wait of 0.5 gives 2.5, and the first
                // routine phase at or past that resumes it.
                r.ResumeAt = scene.Time.Time + w.Seconds;
                return true;
            case WaitForSecondsRealtime w:
                r.Wait = WaitKind.RealSeconds;
                r.ResumeAt = scene.Time.UnscaledTime + w.Seconds;
                return true;
            case WaitUntil w:
                r.Wait = WaitKind.Until;
                r.WaitObject = w;
                return true;
            case WaitWhile w:
                r.Wait = WaitKind.While;
                r.WaitObject = w;
                return true;
            case WaitForEndOfFrame:
                r.Wait = WaitKind.EndOfFrame;
                return true;
            // Tested before IYieldInstruction, so an object that implements both is run as a
            // nested body rather than polled.
            case IEnumerator nested:
                r.Stack.Add(nested);
                return false;
            case IYieldInstruction instruction:
                r.Wait = WaitKind.Instruction;
                r.WaitObject = instruction;
                return true;
            case Task task:
                r.Wait = WaitKind.Task;
                r.WaitObject = task;
                return true;
            default:
                // Any other value (a number, a string) just waits one frame.
                r.Wait = WaitKind.NextFrame;
                return true;
        }
    }

    private void Fail(Routine r, Exception e)
    {
        // The exception stops here: it is stored and logged, and a routine waiting on this one
        // resumes because IsDone is now true.
        r.Fault = e;
        r.IsDone = true;
        dirty = true;
        scene.Log.Exception(e, r.Owner.ToString());
    }
}
