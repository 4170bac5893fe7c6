using Color = PaintArena.Engine.Color;
using Mesh = PaintArena.Engine.Mesh;

namespace PaintArena.Desktop.Rendering;

/// <summary>
/// What a batched draw shares: lighting, texture, emission, the cut-out threshold (0: none), and whether the mesh is a
/// ball's stand-in square (<see cref="RoundStandIn.impostor"/>) that the sphere shader traces.
/// </summary>
internal readonly record struct BatchKey(bool unlit, Texture? texture, Vector4 emission, float alphaClip = 0f, bool sphere = false);

/// <summary>
/// Copies of one mesh drawn the same way, gathered for one instanced draw: each copy adds its world matrix and tint,
/// and the vertex shader places it, so no vertex is touched on the CPU. Mirrored copies gather apart because their
/// faces wind the other way. Holds no GPU state: the renderer uploads and draws the groups it is handed.
/// </summary>
internal sealed class InstanceBatches
{
    /// <summary>Floats per copy: the world matrix as System.Numerics lays it out (GL reads its rows as columns), then the tint.</summary>
    public const int FLOATS = 20;
    /// <summary>Groups not drawn for this many frames give their buffers back.</summary>
    public const int FORGET_AFTER_FRAMES = 600;

    internal readonly record struct Key(Mesh mesh, BatchKey look, bool mirrored);

    internal sealed class Group
    {
        public Key key;
        public float[] data = new float[16 * FLOATS];
        public int count;
        public int lastUsedFrame;
        /// <summary>The renderer's buffers for this group, one per draw of it within a frame.</summary>
        public readonly List<object> gpu = [];
        public int gpuUsed, gpuFrame = -1;
    }

    private readonly Dictionary<Key, Group> _groups = [];
    private readonly List<Group> _filled = [];
    private readonly List<Group> _forget = [];

    /// <summary>Groups holding copies since the last <see cref="Clear"/>, in the order they were first filled.</summary>
    public IReadOnlyList<Group> Filled => _filled;
    public int GroupCount => _groups.Count;

    public void Add(Mesh mesh, BatchKey look, in Matrix4x4 localToWorld, Color tint, int frame)
    {
        var key = new Key(mesh, look, localToWorld.GetDeterminant() < 0f);
        if (!_groups.TryGetValue(key, out var g))
        {
            g = new Group { key = key };
            _groups[key] = g;
        }
        if (g.count == 0) _filled.Add(g);
        g.lastUsedFrame = frame;
        int at = g.count * FLOATS;
        if (at + FLOATS > g.data.Length) Array.Resize(ref g.data, g.data.Length * 2);
        var d = g.data.AsSpan(at, FLOATS);
        d[0] = localToWorld.M11; d[1] = localToWorld.M12; d[2] = localToWorld.M13; d[3] = localToWorld.M14;
        d[4] = localToWorld.M21; d[5] = localToWorld.M22; d[6] = localToWorld.M23; d[7] = localToWorld.M24;
        d[8] = localToWorld.M31; d[9] = localToWorld.M32; d[10] = localToWorld.M33; d[11] = localToWorld.M34;
        d[12] = localToWorld.M41; d[13] = localToWorld.M42; d[14] = localToWorld.M43; d[15] = localToWorld.M44;
        d[16] = tint.r; d[17] = tint.g; d[18] = tint.b; d[19] = tint.a;
        g.count++;
    }

    /// <summary>Empties every group for the next camera; the groups and their buffers stay.</summary>
    public void Clear()
    {
        foreach (var g in _filled) g.count = 0;
        _filled.Clear();
    }

    /// <summary>
    /// Every <see cref="FORGET_AFTER_FRAMES"/> frames: hands the groups nobody drew for that long to
    /// <paramref name="release"/> and drops them.
    /// </summary>
    public void Forget(int frame, Action<Group> release)
    {
        if (frame % FORGET_AFTER_FRAMES != 0) return;
        foreach (var g in _groups.Values)
            if (g.count == 0 && frame - g.lastUsedFrame > FORGET_AFTER_FRAMES) _forget.Add(g);
        foreach (var g in _forget)
        {
            release(g);
            _groups.Remove(g.key);
        }
        _forget.Clear();
    }

    /// <summary>Every group, drawn lately or not (for releasing their buffers).</summary>
    public IEnumerable<Group> All => _groups.Values;

    public void Reset()
    {
        Clear();
        _groups.Clear();
    }
}
