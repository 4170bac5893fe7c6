/*
 * Drives routines and delayed calls from three passes: frame, fixed step and end of frame. Start
 * runs a routine at once up to its first wait, then Schedule lists it; each pass picks the entries
 * whose wait is over and hands them to Advance, which runs the body until SetWait records a new
 * wait or the run ends. States are pooled, so a list entry pairs a state with its generation, and
 * an entry whose generation no longer matches is dead. Dead entries stay listed until the end of a
 * pass, which drops them and then takes in the runs started meanwhile.
 */
using System.Collections;

namespace PaintArena.Engine;

/// <summary>Runs every routine of a world; each phase of the frame resumes the routines waiting for it.</summary>
internal sealed class CoroutineScheduler(World world)
{
    // A run in a list: the state and which run of it, so a state that ended and started again is not resumed twice.
    private readonly record struct Entry(RoutineState state, int generation);

    /// <summary>
    /// List order is resume order: the entries keep the order in which they were scheduled.
    /// </summary>
    private readonly List<Entry> _active = [];
    /// <summary>
    /// Runs scheduled during a pass wait here, so that pass neither resumes them nor sees its list
    /// grow.
    /// </summary>
    private readonly List<Entry> _added = [];
    private readonly Stack<RoutineState> _free = new();
    private bool _iterating;

    /// <summary>
    /// Counted by hand because both lists can hold runs that were stopped but not yet swept out.
    /// </summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var e in _active) if (Live(e)) n++;
            foreach (var e in _added) if (Live(e)) n++;
            return n;
        }
    }

    /// <summary>
    /// Stop raises the generation, so an entry for generation 3 is dead once its state reads 4,
    /// even if the state is already armed for another run.
    /// </summary>
    private static bool Live(Entry e) => e.state.generation == e.generation && !e.state.IsDone;

    private RoutineState Take() => _free.Count > 0 ? _free.Pop() : new RoutineState(this);

    internal void Recycle(RoutineState state) => _free.Push(state);

    /// <summary>
    /// The body runs up to its first wait before this returns, so a routine that never waits comes
    /// back already done and is not listed.
    /// </summary>
    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var co = Take();
        co.Arm(owner, routine, null, WaitKind.NextFrame, 0f);
        // Taken before Advance: the body may end this run and the state may be reused by another,
        // and a handle made afterwards would then point at that other run.
        var handle = new Coroutine(co);
        (owner.coroutines ??= []).Add(co);
        Advance(co);
        if (handle.IsDone) return handle;
        Schedule(co);
        return handle;
    }

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="delay"/> seconds (game or real time), unless stopped first.</summary>
    public Coroutine StartDelayedCall(Behaviour owner, float delay, Action callback, bool unscaledTime)
    {
        var clock = world.Clock;
        var wait = unscaledTime ? WaitKind.RealSeconds : WaitKind.Seconds;
        var co = Take();
        // The due time is fixed here: at time 10 with delay 2 the call becomes due at 12. Even a
        // delay of 0 waits for a frame pass.
        co.Arm(owner, null, callback, wait, (unscaledTime ? clock.unscaledTime : clock.time) + delay);
        (owner.coroutines ??= []).Add(co);
        Schedule(co);
        return new Coroutine(co);
    }

    private void Schedule(RoutineState co)
    {
        var e = new Entry(co, co.generation);
        if (_iterating) _added.Add(e);
        else _active.Add(e);
    }

    public void ResumeFrame() => Resume(Phase.Frame);
    public void ResumeFixed() => Resume(Phase.Fixed);
    public void ResumeEndOfFrame() => Resume(Phase.EndOfFrame);

    private enum Phase { Frame, Fixed, EndOfFrame }

    /// <summary>
    /// Resumes each ready run at most once per pass, in list order. A run that awaits another
    /// continues in the same pass if the awaited one sits earlier in the list and ends there;
    /// otherwise it waits for the next frame pass.
    /// </summary>
    private void Resume(Phase phase)
    {
        var clock = world.Clock;
        _iterating = true;
        int n = _active.Count;
        for (int i = 0; i < n; i++)
        {
            var entry = _active[i];
            var co = entry.state;
            // An entry handled earlier in this pass may have stopped this run, so the check is
            // made here and not before the loop.
            if (co.generation != entry.generation || co.IsDone) continue;
            bool ready = phase switch
            {
                Phase.Fixed => co.wait == WaitKind.FixedStep,
                Phase.EndOfFrame => co.wait == WaitKind.EndOfFrame,
                _ => co.wait switch
                {
                    WaitKind.NextFrame => true,
                    WaitKind.Seconds => clock.time >= co.resumeAt,
                    WaitKind.RealSeconds => clock.unscaledTime >= co.resumeAt,
                    WaitKind.Custom => !co.custom!.keepWaiting,
                    WaitKind.Routine => co.awaited.IsDone,
                    _ => false,
                },
            };
            if (!ready) continue;
            var probe = world.AllocationProbe;
            if (probe == null)
            {
                Advance(co);
                continue;
            }
            // Target, kind and owner are read before Advance, because ending the run clears them
            // on the state.
            object? what = co.top ?? (object?)co.callback;
            var phaseOf = co.callback != null ? AllocationProbe.Phase.DelayedCall : AllocationProbe.Phase.Routine;
            var ownerType = co.Owner?.GetType() ?? typeof(Coroutine);
            long a = probe.Enter();
            Advance(co);
            probe.Exit(a, phaseOf, ownerType, what);
        }
        _iterating = false;
        // Survivors slide down in place and keep their order: from live, dead, live the third
        // entry moves to index 1 and one entry is cut from the end.
        int kept = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var e = _active[i];
            if (Live(e)) _active[kept++] = e;
        }
        _active.RemoveRange(kept, _active.Count - kept);
        if (_added.Count > 0)
        {
            _active.AddRange(_added);
            _added.Clear();
        }
    }

    /// <summary>
    /// Runs one step of a state: either the single delayed call, or the enumerator on top until
    /// something makes it wait.
    /// </summary>
    private void Advance(RoutineState co)
    {
        if (co.callback is { } callback)
        {
            // Done before the call, so a callback that stops or restarts its owner's routines sees it finished.
            co.Stop();
            try { callback(); }
            catch (Exception e) { Log.Exception(e); }
            return;
        }
        // The body may end its own run and start another on this same state: the run counter tells.
        int run = co.generation;
        while (co.generation == run)
        {
            var top = co.top!;
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e);
                // Stops only the run that threw; the state may already belong to a newer one. An
                // exception in a nested enumerator ends the whole run, since Stop also drops the
                // enclosing ones.
                if (co.generation == run) co.Stop();
                return;
            }
            if (co.generation != run) return; // stopped from inside its own body
            if (!moved)
            {
                if (!co.Pop()) { co.Stop(); return; }
                continue; // the enclosing routine continues at once
            }
            // False means go round again at once, either into a nested enumerator just pushed or
            // on in the same one because its wait was already over.
            if (SetWait(co, top.Current)) return;
        }
    }

    /// <returns>true when the routine now waits; false to keep running (a nested enumerator was pushed).</returns>
    private bool SetWait(RoutineState co, object? yielded)
    {
        var clock = world.Clock;
        switch (yielded)
        {
            case null:
                co.wait = WaitKind.NextFrame;
                return true;
            case WaitForSeconds w:
                co.wait = WaitKind.Seconds;
                // The duration is read once, here, so the yielded object can be shared between
                // routines and later changes to it do not move this wait.
                co.resumeAt = clock.time + w.seconds;
                return true;
            case WaitForSecondsRealtime r:
                co.wait = WaitKind.RealSeconds;
                co.resumeAt = clock.unscaledTime + r.seconds;
                return true;
            case WaitForFixedUpdate:
                co.wait = WaitKind.FixedStep;
                return true;
            case WaitForEndOfFrame:
                co.wait = WaitKind.EndOfFrame;
                return true;
            case CustomYieldInstruction c:
                // A condition that is already met costs no frame: the body carries on within the
                // same Advance.
                if (!c.keepWaiting) return false;
                co.wait = WaitKind.Custom;
                co.custom = c;
                return true;
            case Coroutine other:
                if (other.IsDone) return false;
                co.wait = WaitKind.Routine;
                co.awaited = other;
                return true;
            case IEnumerator nested:
                co.Push(nested);
                return false;
            // Any other value waits one frame, as null does; yielding the number 5 does not wait 5
            // of anything.
            default:
                co.wait = WaitKind.NextFrame;
                return true;
        }
    }

}
