namespace PaintArena.Engine;

/// <summary>The world's enabled virtual cameras and brains; brains update at the end of each frame, after every LateUpdate.</summary>
public sealed class CameraRegistry : WorldSystem
{
    internal readonly List<VirtualCamera> cameras = [];
    internal readonly List<CameraBrain> brains = [];
    private long _stamp;

    public override int Order => 100;

    internal long NextStamp() => ++_stamp;

    internal void Add(VirtualCamera c)
    {
        if (!cameras.Contains(c)) cameras.Add(c);
    }

    internal void Remove(VirtualCamera c) => cameras.Remove(c);

    /// <summary>The enabled camera with the highest priority; the latest activated among equals.</summary>
    public VirtualCamera? Winner()
    {
        VirtualCamera? best = null;
        foreach (var c in cameras)
            if (best == null || c.priority > best.priority || (c.priority == best.priority && c.activationStamp > best.activationStamp))
                best = c;
        return best;
    }

    protected internal override void EndOfFrame()
    {
        if (brains.Count == 0) return;
        var clock = World.Clock;
        for (int i = 0; i < brains.Count; i++)
        {
            var b = brains[i];
            b.ManualUpdate(b.ignoreTimeScale ? clock.unscaledDeltaTime : clock.deltaTime);
        }
    }
}
