using System.Reflection;
using System.Text;

namespace PaintArena.Engine;

/// <summary>
/// Names what allocates while a world steps: set <see cref="World.AllocationProbe"/> and every behaviour callback,
/// routine resume, delayed call and system step is measured with the thread's allocation counter. Bytes go to the
/// innermost piece that allocated them (a routine started from an Update counts for that Update). The probe's own
/// bookkeeping is never counted, and it allocates only when something it measures did, so a frame that allocates
/// nothing stays at 0 bytes with the probe on.
/// </summary>
public sealed class AllocationProbe
{
    public enum Phase : byte { Start, FixedUpdate, Update, LateUpdate, Routine, DelayedCall, System, Collision, Trigger, TweenCallback, Destroy, Frame, Scope }

    /// <summary>What allocated: the phase, the type that ran and, for routines and calls, which one.</summary>
    public readonly record struct Source(Phase phase, Type type, string? detail)
    {
        public override string ToString() => detail == null ? $"{phase} {type.Name}" : $"{phase} {type.Name} {detail}";
    }

    public sealed class Tally
    {
        public long bytes;
        public int calls;
        public long firstFrame;
        public long lastFrame;
    }

    private readonly Dictionary<Source, Tally> _tallies = [];
    private readonly Dictionary<object, string> _names = new(ReferenceEqualityComparer.Instance);
    // Bytes of nested pieces, per open scope, so each scope keeps only its own.
    private long[] _nested = new long[32];
    private int _depth = -1;

    /// <summary>Bytes counted so far (the probe's own excluded).</summary>
    public long TotalBytes { get; private set; }
    /// <summary>Frame number of the world clock while the probe counted, for <see cref="Tally.firstFrame"/>.</summary>
    internal long frame;

    public IReadOnlyDictionary<Source, Tally> Tallies => _tallies;

    public void Clear()
    {
        _tallies.Clear();
        TotalBytes = 0;
    }

    /// <summary>Opens a named scope on the current world's probe (nothing without one); close it with <see cref="End"/>.</summary>
    public static long Begin() => World.CurrentOrNull?.AllocationProbe?.Enter() ?? 0;

    public static void End(long start, string label) => World.CurrentOrNull?.AllocationProbe?.Exit(start, Phase.Scope, typeof(AllocationProbe), label);

    internal long Enter()
    {
        if (++_depth == _nested.Length) Array.Resize(ref _nested, _nested.Length * 2);
        _nested[_depth] = 0;
        return GC.GetAllocatedBytesForCurrentThread();
    }

    /// <param name="what">The routine's enumerator or the delayed call's delegate, named only if it allocated.</param>
    internal void Exit(long start, Phase phase, Type type, object? what = null)
    {
        long inclusive = GC.GetAllocatedBytesForCurrentThread() - start;
        long own = inclusive - _nested[_depth];
        _depth--;
        if (own > 0) Add(new Source(phase, type, what == null ? null : NameOf(what)), own);
        // The enclosing scope drops all of it, this scope's bookkeeping included.
        if (_depth >= 0) _nested[_depth] += GC.GetAllocatedBytesForCurrentThread() - start;
    }

    private void Add(Source source, long bytes)
    {
        TotalBytes += bytes;
        if (!_tallies.TryGetValue(source, out var t))
        {
            t = new Tally { firstFrame = frame };
            _tallies.Add(source, t);
        }
        t.bytes += bytes;
        t.calls++;
        t.lastFrame = frame;
    }

    private string NameOf(object what)
    {
        if (what is string text) return text;
        object key = what is Delegate d ? d.Method : what.GetType();
        if (_names.TryGetValue(key, out var n)) return n;
        n = key is MethodInfo m ? Describe(m) : ((Type)key).Name;
        _names[key] = n;
        return n;
    }

    private static string Describe(MethodInfo m) => (m.DeclaringType?.Name ?? "?") + "." + m.Name;

    /// <summary>The sources by bytes, largest first, one a line.</summary>
    public string Report(int top = 30)
    {
        var list = new List<KeyValuePair<Source, Tally>>(_tallies);
        list.Sort(static (a, b) => b.Value.bytes.CompareTo(a.Value.bytes));
        var sb = new StringBuilder();
        sb.Append($"{TotalBytes} B in {list.Count} source(s)").AppendLine();
        for (int i = 0; i < list.Count && i < top; i++)
        {
            var (s, t) = (list[i].Key, list[i].Value);
            sb.Append($"  {t.bytes,10} B  {t.calls,6}x  {s}  (frames {t.firstFrame}-{t.lastFrame})").AppendLine();
        }
        return sb.ToString();
    }
}
