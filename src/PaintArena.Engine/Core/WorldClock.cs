namespace PaintArena.Engine;

/// <summary>The time values of one world; they change only when a frame or fixed step begins.</summary>
public sealed class WorldClock
{
    public const float DefaultFixedDeltaTime = 0.02f;

    public float timeScale = 1f;
    public float fixedDeltaTime = DefaultFixedDeltaTime;
    /// <summary>Longest frame the simulation accepts; longer frames are slowed down instead of exploding.</summary>
    public float maximumDeltaTime = 1f / 3f;
    public int maxFixedStepsPerFrame = 8;

    public float time { get; internal set; }
    public float unscaledTime { get; internal set; }
    public float fixedTime { get; internal set; }
    public float fixedUnscaledTime { get; internal set; }
    public int frameCount { get; internal set; }
    public bool inFixedTimeStep { get; internal set; }
    internal float frameDeltaTime;
    internal float frameUnscaledDeltaTime;
    internal float accumulator;

    public float deltaTime => inFixedTimeStep ? fixedDeltaTime : frameDeltaTime;
    public float unscaledDeltaTime => inFixedTimeStep ? fixedDeltaTime : frameUnscaledDeltaTime;
    public float realtimeSinceStartup => unscaledTime;

    /// <summary>How far the simulation is between the last fixed step and the next, for interpolation.</summary>
    public float fixedAlpha => fixedDeltaTime > 0f ? accumulator / fixedDeltaTime : 0f;
}

/// <summary>Static view of the active world's clock.</summary>
public static class Time
{
    private static WorldClock C => World.Current.Clock;

    public static float deltaTime => C.deltaTime;
    public static float unscaledDeltaTime => C.unscaledDeltaTime;
    public static float time => C.time;
    public static float unscaledTime => C.unscaledTime;
    public static float realtimeSinceStartup => C.unscaledTime;
    public static float fixedTime => C.fixedTime;
    public static float fixedDeltaTime { get => C.fixedDeltaTime; set => C.fixedDeltaTime = value; }
    public static int frameCount => C.frameCount;
    public static bool inFixedTimeStep => C.inFixedTimeStep;

    public static float timeScale
    {
        get => C.timeScale;
        set => C.timeScale = value < 0f ? 0f : value;
    }
}
