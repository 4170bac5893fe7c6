using System.Collections;

namespace PaintArena.Engine;

/// <summary>Runs every routine of a world; each phase of the frame resumes the routines waiting for it.</summary>
internal sealed class CoroutineScheduler(World world)
{
    private readonly List<Coroutine> _active = [];
    private readonly List<Coroutine> _added = [];
    private bool _iterating;

    public int Count => _active.Count + _added.Count;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        (owner.coroutines ??= []).Add(co);
        Advance(co);
        if (!co.IsDone)
        {
            if (_iterating) _added.Add(co);
            else _active.Add(co);
        }
        else owner.coroutines.Remove(co);
        return co;
    }

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="delay"/> seconds (game or real time), unless stopped first.</summary>
    public Coroutine StartDelayedCall(Behaviour owner, float delay, Action callback, bool unscaledTime)
    {
        var clock = world.Clock;
        var wait = unscaledTime ? WaitKind.RealSeconds : WaitKind.Seconds;
        var co = new Coroutine(owner, callback, wait, (unscaledTime ? clock.unscaledTime : clock.time) + delay);
        (owner.coroutines ??= []).Add(co);
        if (_iterating) _added.Add(co);
        else _active.Add(co);
        return co;
    }

    public void ResumeFrame() => Resume(Phase.Frame);
    public void ResumeFixed() => Resume(Phase.Fixed);
    public void ResumeEndOfFrame() => Resume(Phase.EndOfFrame);

    private enum Phase { Frame, Fixed, EndOfFrame }

    private void Resume(Phase phase)
    {
        var clock = world.Clock;
        _iterating = true;
        int n = _active.Count;
        for (int i = 0; i < n; i++)
        {
            var co = _active[i];
            if (co.IsDone) continue;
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
                    WaitKind.Routine => co.awaited!.IsDone,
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
            object? what = co.top ?? (object?)co.callback;
            var phaseOf = co.callback != null ? AllocationProbe.Phase.DelayedCall : AllocationProbe.Phase.Routine;
            var ownerType = co.Owner?.GetType() ?? typeof(Coroutine);
            long a = probe.Enter();
            Advance(co);
            probe.Exit(a, phaseOf, ownerType, what);
        }
        _iterating = false;
        _active.RemoveAll(static c => c.IsDone);
        if (_added.Count > 0)
        {
            _active.AddRange(_added);
            _added.Clear();
        }
    }

    private void Advance(Coroutine co)
    {
        if (co.callback is { } callback)
        {
            // Done before the call, so a callback that stops or restarts its owner's routines sees it finished.
            Finish(co);
            try { callback(); }
            catch (Exception e) { Log.Exception(e); }
            return;
        }
        while (!co.IsDone)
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
                Finish(co);
                return;
            }
            if (co.IsDone) return; // stopped from inside its own body
            if (!moved)
            {
                if (!co.Pop()) { Finish(co); return; }
                continue; // the enclosing routine continues at once
            }
            if (SetWait(co, top.Current)) return;
        }
    }

    /// <returns>true when the routine now waits; false to keep running (a nested enumerator was pushed).</returns>
    private bool SetWait(Coroutine co, object? yielded)
    {
        var clock = world.Clock;
        switch (yielded)
        {
            case null:
                co.wait = WaitKind.NextFrame;
                return true;
            case WaitForSeconds w:
                co.wait = WaitKind.Seconds;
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
            default:
                co.wait = WaitKind.NextFrame;
                return true;
        }
    }

    private static void Finish(Coroutine co)
    {
        co.IsDone = true;
        co.ClearFrames();
        co.Owner?.coroutines?.Remove(co);
    }
}
