namespace PaintArena.Engine;

public sealed partial class World
{
    private int _droppedStepWarnings;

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
        float end = Clock.time + seconds;
        int guard = 0;
        while (Clock.time < end - 1e-5f && guard++ < 100_000_000) Step(deltaTime);
    }

    private void StepFrame(float unscaledDeltaTime)
    {
        t_current = this;
        var clock = Clock;
        float raw = unscaledDeltaTime < 0f ? 0f : unscaledDeltaTime;
        float dt = MathF.Min(raw, clock.maximumDeltaTime);
        clock.frameCount++;
        clock.frameUnscaledDeltaTime = raw;
        clock.frameDeltaTime = dt * clock.timeScale;
        clock.unscaledTime += raw;
        clock.time += clock.frameDeltaTime;

        RunStarts();
        RunFixedSteps(clock);
        RunStarts();
        for (int i = 0; i < _systems.Count; i++)
        {
            try { _systems[i].BeginFrame(clock.frameDeltaTime, clock.frameUnscaledDeltaTime); }
            catch (Exception e) when (!ThrowOnException) { Report(e); }
        }

        RunPass(_update, CallbackMask.Update);
        Routines.ResumeFrame();
        for (int i = 0; i < _systems.Count; i++)
        {
            try { _systems[i].FrameUpdate(clock.frameDeltaTime, clock.frameUnscaledDeltaTime); }
            catch (Exception e) when (!ThrowOnException) { Report(e); }
        }
        RunPass(_late, CallbackMask.LateUpdate);
        Routines.ResumeEndOfFrame();

        ProcessDestroys();
        for (int i = 0; i < _systems.Count; i++)
        {
            try { _systems[i].EndOfFrame(); }
            catch (Exception e) when (!ThrowOnException) { Report(e); }
        }
    }

    private void RunFixedSteps(WorldClock clock)
    {
        float step = clock.fixedDeltaTime;
        if (step <= 0f) return;
        clock.accumulator += clock.frameDeltaTime;
        int steps = 0;
        while (clock.accumulator + 1e-6f >= step)
        {
            if (steps >= clock.maxFixedStepsPerFrame)
            {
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
            RunPass(_fixed, CallbackMask.FixedUpdate);
            Routines.ResumeFixed();
            for (int i = 0; i < _systems.Count; i++)
            {
                try { _systems[i].FixedStep(step); }
                catch (Exception e) when (!ThrowOnException) { Report(e); }
            }
            clock.inFixedTimeStep = false;
            clock.accumulator -= step;
            steps++;
        }
        if (clock.accumulator < 0f) clock.accumulator = 0f;
    }

    private void RunStarts()
    {
        // Starting may enable more behaviours; they start in this same pass.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var b = _startQueue[i];
            b.startQueued = false;
            if (b.started || b.IsDestroyed) continue;
            if (!b.isRunning)
            {
                continue; // starts when it is next enabled
            }
            b.started = true;
            if ((b.mask & CallbackMask.Start) != 0)
            {
                try { b.CallStart(); }
                catch (Exception e) when (!ThrowOnException) { Report(e); }
            }
        }
        _startQueue.Clear();
    }

    private void RunPass(BehaviourList list, CallbackMask kind)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (b == null || !b.started) continue;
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
        }
        list.Compact();
    }
}
