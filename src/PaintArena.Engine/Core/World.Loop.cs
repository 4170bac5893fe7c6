/*
 * Advances the world by one frame: it moves the clock, runs pending starts, catches up on fixed
 * steps, then runs updates, routines, systems and late updates, and carries out queued
 * destructions near the end. Step, Run and RunFor respect the pause, while StepSingle goes
 * straight to StepFrame. StepFrameBody sets the order, and RunPass calls the behaviours that
 * RunStarts has marked as started. An exception from a behaviour or system callback is reported
 * and the frame goes on, unless ThrowOnException is set.
 */
namespace PaintArena.Engine;

public sealed partial class World
{
    /// <summary>
    /// Counts the frames that dropped steps, so the warning is logged for the 1st, 101st, 201st and
    /// so on.
    /// </summary>
    private int _droppedStepWarnings;

    /// <summary>When set, every piece of the frame counts what it allocates into it (a diagnostic; off in play).</summary>
    public AllocationProbe? AllocationProbe { get; set; }

    /// <summary>Fixed steps that could not be run because a frame was too long (the simulation slowed down).</summary>
    public int DroppedFixedSteps { get; private set; }

    /// <summary>Runs one frame of <paramref name="unscaledDeltaTime"/> real seconds; does nothing while paused.</summary>
    public void Step(float unscaledDeltaTime)
    {
        if (IsPaused || _disposed) return;
        StepFrame(unscaledDeltaTime);
    }

    /// <summary>Runs one frame even while paused (single-stepping in tools and tests).</summary>
    public void StepSingle(float unscaledDeltaTime) => StepFrame(unscaledDeltaTime);

    /// <summary>Runs <paramref name="frames"/> frames of a fixed length.</summary>
    public void Run(int frames, float deltaTime = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Step(deltaTime);
    }

    /// <summary>Runs frames of <paramref name="deltaTime"/> until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void RunFor(float seconds, float deltaTime = 1f / 60f)
    {
        // Measured in scaled game time, so at a time scale of 0.5 one second takes about 120
        // frames of 1/60 instead of 60. The small tolerance keeps rounding from adding a frame,
        // and the guard ends the loop when time stands still, as it does while paused.
        float end = Clock.time + seconds;
        int guard = 0;
        while (Clock.time < end - 1e-5f && guard++ < 100_000_000) Step(deltaTime);
    }

    private void StepFrame(float unscaledDeltaTime)
    {
        var probe = AllocationProbe;
        if (probe == null)
        {
            StepFrameBody(unscaledDeltaTime);
            return;
        }
        // StepFrameBody raises frameCount itself, so the frame about to run has the next number.
        probe.frame = Clock.frameCount + 1;
        long start = probe.Enter();
        StepFrameBody(unscaledDeltaTime);
        probe.Exit(start, AllocationProbe.Phase.Frame, typeof(World));
    }

    private void StepFrameBody(float unscaledDeltaTime)
    {
        t_current = this;
        var clock = Clock;
        float raw = unscaledDeltaTime < 0f ? 0f : unscaledDeltaTime;
        // The cap applies to game time alone. With a maximum of 0.1 and a time scale of 0.5, a
        // frame of 0.5 s adds 0.05 to time but the full 0.5 to unscaledTime.
        float dt = MathF.Min(raw, clock.maximumDeltaTime);
        clock.frameCount++;
        clock.frameUnscaledDeltaTime = raw;
        clock.frameDeltaTime = dt * clock.timeScale;
        clock.unscaledTime += raw;
        clock.time += clock.frameDeltaTime;

        // Before the fixed steps, because RunPass skips behaviours that have not started.
        RunStarts();
        RunFixedSteps(clock);
        // Behaviours enabled during the fixed steps start here and so get their first Update in
        // this frame; those enabled later wait for the next frame.
        RunStarts();
        for (int i = 0; i < _systems.Count; i++)
        {
            long a = AllocationProbe?.Enter() ?? 0;
            try { _systems[i].BeginFrame(clock.frameDeltaTime, clock.frameUnscaledDeltaTime); }
            catch (Exception e) when (!ThrowOnException) { Report(e); }
            AllocationProbe?.Exit(a, AllocationProbe.Phase.System, _systems[i].GetType(), "BeginFrame");
        }

        RunPass(_update, CallbackMask.Update);
        Routines.ResumeFrame();
        for (int i = 0; i < _systems.Count; i++)
        {
            long a = AllocationProbe?.Enter() ?? 0;
            try { _systems[i].FrameUpdate(clock.frameDeltaTime, clock.frameUnscaledDeltaTime); }
            catch (Exception e) when (!ThrowOnException) { Report(e); }
            AllocationProbe?.Exit(a, AllocationProbe.Phase.System, _systems[i].GetType(), "FrameUpdate");
        }
        RunPass(_late, CallbackMask.LateUpdate);
        Routines.ResumeEndOfFrame();

        long d = AllocationProbe?.Enter() ?? 0;
        // Late enough that objects queued during the frame's callbacks last through its late
        // updates and end-of-frame routines, and before EndOfFrame, so systems finish the frame
        // after the removals.
        ProcessDestroys();
        AllocationProbe?.Exit(d, AllocationProbe.Phase.Destroy, typeof(World));
        for (int i = 0; i < _systems.Count; i++)
        {
            long a = AllocationProbe?.Enter() ?? 0;
            try { _systems[i].EndOfFrame(); }
            catch (Exception e) when (!ThrowOnException) { Report(e); }
            AllocationProbe?.Exit(a, AllocationProbe.Phase.System, _systems[i].GetType(), "EndOfFrame");
        }
    }

    private void RunFixedSteps(WorldClock clock)
    {
        float step = clock.fixedDeltaTime;
        // A step of zero would never use up the accumulator and the loop below would not end.
        if (step <= 0f) return;
        clock.accumulator += clock.frameDeltaTime;
        int steps = 0;
        // The accumulator carries unused time to the next frame: 0.05 s at a step of 0.02 runs two
        // steps and keeps 0.01. The tolerance lets a step run when rounding leaves the sum a hair
        // short.
        while (clock.accumulator + 1e-6f >= step)
        {
            if (steps >= clock.maxFixedStepsPerFrame)
            {
                // Whole steps beyond the limit are discarded and the fraction is kept: with 0.11 s
                // left at a step of 0.02, five are dropped and 0.01 remains. Otherwise the backlog
                // would carry over and slow the next frames too.
                int dropped = (int)((clock.accumulator + 1e-6f) / step);
                DroppedFixedSteps += dropped;
                clock.accumulator -= dropped * step;
                if (_droppedStepWarnings++ % 100 == 0)
                    Log.Warning($"[WORLD] Frame too long: dropped {dropped} fixed step(s); the simulation is running slow");
                break;
            }
            clock.inFixedTimeStep = true;
            clock.fixedTime += step;
            clock.fixedUnscaledTime += step;
            // Behaviours go first, then fixed routines, then the systems, so a system's FixedStep
            // works with what the callbacks set in this step.
            RunPass(_fixed, CallbackMask.FixedUpdate);
            Routines.ResumeFixed();
            for (int i = 0; i < _systems.Count; i++)
            {
                long a = AllocationProbe?.Enter() ?? 0;
                try { _systems[i].FixedStep(step); }
                catch (Exception e) when (!ThrowOnException) { Report(e); }
                AllocationProbe?.Exit(a, AllocationProbe.Phase.System, _systems[i].GetType(), "FixedStep");
            }
            clock.inFixedTimeStep = false;
            clock.accumulator -= step;
            steps++;
        }
        // The tolerance can let a step take slightly more than was there, leaving a tiny negative
        // remainder.
        if (clock.accumulator < 0f) clock.accumulator = 0f;
    }

    private void RunStarts()
    {
        // Starting may enable more behaviours; they start in this same pass.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var b = _startQueue[i];
            // Cleared before the checks, so a behaviour skipped for being disabled can be queued
            // again by EnableBehaviour.
            b.startQueued = false;
            if (b.started || b.IsDestroyed) continue;
            if (!b.isRunning)
            {
                continue; // starts when it is next enabled
            }
            // Set before the call, so a Start that throws is not repeated and re-enabling from
            // inside it does not queue another. Behaviours without a Start callback are marked as
            // well, since RunPass needs the flag.
            b.started = true;
            if ((b.mask & CallbackMask.Start) != 0)
            {
                long a = AllocationProbe?.Enter() ?? 0;
                try { b.CallStart(); }
                catch (Exception e) when (!ThrowOnException) { Report(e); }
                AllocationProbe?.Exit(a, AllocationProbe.Phase.Start, b.GetType());
            }
        }
        _startQueue.Clear();
    }

    private void RunPass(BehaviourList list, CallbackMask kind)
    {
        var probe = AllocationProbe;
        var phase = kind switch
        {
            CallbackMask.Update => AllocationProbe.Phase.Update,
            CallbackMask.LateUpdate => AllocationProbe.Phase.LateUpdate,
            _ => AllocationProbe.Phase.FixedUpdate,
        };
        // The count is taken once, so behaviours added during the pass wait for the next one; for
        // fixed updates that can be the next step of the same frame.
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            // A slot can be empty, and a behaviour enabled since the last RunStarts is passed over
            // until it has started.
            if (b == null || !b.started) continue;
            long a = probe?.Enter() ?? 0;
            try
            {
                switch (kind)
                {
                    case CallbackMask.Update: b.CallUpdate(); break;
                    case CallbackMask.LateUpdate: b.CallLateUpdate(); break;
                    default: b.CallFixedUpdate(); break;
                }
            }
            catch (Exception e) when (!ThrowOnException)
            {
                Report(e);
            }
            probe?.Exit(a, phase, b.GetType());
        }
        list.Compact();
    }
}
