namespace PaintArena.Engine;

/// <summary>A world-wide service stepped by the frame loop (physics, tweens, audio, the preference store).</summary>
public abstract class WorldSystem
{
    public World World { get; internal set; } = null!;

    /// <summary>Lower runs first within a phase.</summary>
    public virtual int Order => 0;

    /// <summary>Once per frame after the fixed steps and Start, before Update (input routing).</summary>
    protected internal virtual void BeginFrame(float deltaTime, float unscaledDeltaTime) { }

    /// <summary>Once per fixed step, after FixedUpdate and the routines waiting for the step.</summary>
    protected internal virtual void FixedStep(float fixedDeltaTime) { }

    /// <summary>Once per frame after Update and the frame's routines, before LateUpdate.</summary>
    protected internal virtual void FrameUpdate(float deltaTime, float unscaledDeltaTime) { }

    /// <summary>After LateUpdate, end-of-frame routines and deferred destroys.</summary>
    protected internal virtual void EndOfFrame() { }

    /// <summary>After every behaviour has heard of the application pausing (true) or resuming (false).</summary>
    protected internal virtual void ApplicationPause(bool paused) { }

    /// <summary>The application quits or the world is torn down.</summary>
    protected internal virtual void Shutdown() { }
}
