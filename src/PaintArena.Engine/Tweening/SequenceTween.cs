namespace PaintArena.Engine;

/// <summary>Plays tweens and callbacks on one timeline. Each child reads its start values when its turn comes,
/// so an appended move starts where the previous one ended.</summary>
internal sealed class SequenceTween : TweenCore
{
    private struct Item
    {
        public TweenCore core;
        public int id;
        public float at;
        public float played;
        public bool begun;
    }

    private readonly List<Item> _items = [];
    internal float lastStart;

    internal override bool Eases => false;

    internal static float Length(TweenCore c) => c.delay + c.duration * (c.loops > 1 ? c.loops : 1);

    internal void Add(TweenCore child, float at)
    {
        child.parent = this;
        _items.Add(new Item { core = child, id = child.id, at = at });
        lastStart = at;
        duration = MathF.Max(duration, at + Length(child));
    }

    protected override void Capture() { }

    protected override void Apply(float e)
    {
        float time = e * duration;
        var items = _items;
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            var c = it.core;
            if (c.id != it.id || c.killed || time < it.at) continue;
            if (c.TargetGone)
            {
                c.Finish(false);
                continue;
            }
            float local = time - it.at;
            if (it.begun && local <= it.played) continue;
            float dt = it.begun ? local - it.played : local;
            it.begun = true;
            it.played = local;
            items[i] = it;
            if (!c.paused) c.Step(dt);
            if (killed) return; // a child's callback ended the whole sequence
        }
    }

    protected override void Ended(bool completed)
    {
        // Children still running (endless loops, paused ones, or a kill) end with their sequence: a completed
        // sequence leaves them at the end of their loop.
        for (int i = 0; i < _items.Count; i++)
        {
            var it = _items[i];
            if (it.core.id != it.id || it.core.killed) continue;
            if (completed) it.core.CompleteNow();
            else it.core.Finish(false);
        }
    }

    protected override void Clear()
    {
        _items.Clear();
        lastStart = 0f;
    }
}
