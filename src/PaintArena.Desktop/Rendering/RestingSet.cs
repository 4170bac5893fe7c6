using Color = PaintArena.Engine.Color;
using Mesh = PaintArena.Engine.Mesh;

namespace PaintArena.Desktop.Rendering;

/// <summary>What a batched draw shares: lighting, texture and emission.</summary>
internal readonly record struct BatchKey(bool unlit, Texture? texture, Vector4 emission);

/// <summary>
/// Small meshes that stop moving (splashes on the walls, props) leave the per-frame batch for resting chunks whose
/// buffers are written once: a chunk is rebuilt only when one of its members moves, changes or goes, and a
/// newcomer joins an open chunk. Chunks stay small so that a landing splash rewrites a few thousand vertices, not
/// every splash of the map. Holds no GPU state: the renderer uploads and draws the chunks it is handed.
/// </summary>
internal sealed class RestingSet
{
    /// <summary>Frames a renderer must hold still (same place, colour, mesh, material) before it rests.</summary>
    public const int REST_FRAMES = 3;
    public const int CHUNK_VERTICES = 4096;
    public const int CHUNK_INDICES = CHUNK_VERTICES * 6;
    public const int FORGET_AFTER_FRAMES = 120;

    internal sealed class State
    {
        public MeshRenderer renderer = null!;
        public Matrix4x4 matrix;
        public Color colour;
        public BatchKey key;
        public int layer;
        public Mesh? mesh;
        public int meshVersion;
        public int still;
        public int seenFrame = -1;
        public Chunk? chunk;
        public int slot;
    }

    internal sealed class Chunk
    {
        public BatchKey key;
        public int layer;
        public readonly List<State> members = [];
        public int vertices, indices;
        public bool dirty;
        /// <summary>The renderer's own data for this chunk (its buffers).</summary>
        public object? gpu;
        public int drawVertices, drawIndices;

        public bool HasRoomFor(Mesh m) => vertices + m.vertexCount <= CHUNK_VERTICES && indices + m.indices.Length <= CHUNK_INDICES;
    }

    private readonly Dictionary<MeshRenderer, State> _states = new(ReferenceEqualityComparer.Instance);
    private readonly List<Chunk> _chunks = [];
    private readonly List<Chunk> _spare = [];
    private readonly List<MeshRenderer> _forget = [];

    public IReadOnlyList<Chunk> Chunks => _chunks;
    /// <summary>Every chunk ever made, in use or spare (for releasing their buffers).</summary>
    public IEnumerable<Chunk> AllChunks => _chunks.Concat(_spare);
    public int Resting { get; private set; }
    public int Tracked => _states.Count;

    /// <summary>
    /// Follows a renderer the per-frame batch accepts; true when it rests, so a chunk draws it. The first call of
    /// a frame decides; later calls in the same frame (other cameras) give the same answer.
    /// </summary>
    public bool Track(MeshRenderer r, Mesh mesh, Color colour, BatchKey key, int frame)
    {
        if (!_states.TryGetValue(r, out var s))
        {
            s = new State { renderer = r };
            _states[r] = s;
        }
        if (s.seenFrame == frame) return s.chunk != null;
        s.seenFrame = frame;
        var matrix = r.transform.localToWorldMatrix;
        int layer = r.gameObject.layer;
        if (matrix != s.matrix || colour != s.colour || !key.Equals(s.key) || layer != s.layer || mesh != s.mesh || mesh.version != s.meshVersion)
        {
            if (s.chunk != null) Leave(s);
            s.matrix = matrix;
            s.colour = colour;
            s.key = key;
            s.layer = layer;
            s.mesh = mesh;
            s.meshVersion = mesh.version;
            s.still = 1; // this frame is the first at the new place
            return false;
        }
        if (s.chunk != null) return true;
        if (++s.still < REST_FRAMES) return false;
        Join(s);
        return true;
    }

    /// <summary>A renderer the per-frame batch no longer takes (see-through now, mesh too big) stops resting.</summary>
    public void Stop(MeshRenderer r, int frame)
    {
        if (!_states.TryGetValue(r, out var s)) return;
        s.seenFrame = frame;
        s.still = 0;
        if (s.chunk != null) Leave(s);
        s.mesh = null;
    }

    /// <summary>
    /// Once a frame, after every renderer was tracked: members not met this frame (gone, hidden) leave, empty chunks
    /// are put aside, and each dirty chunk goes to <paramref name="rebuild"/>. Returns the chunks rebuilt.
    /// </summary>
    public int Settle(int frame, Action<Chunk> rebuild)
    {
        int rebuilt = 0;
        Resting = 0;
        for (int i = _chunks.Count - 1; i >= 0; i--)
        {
            var c = _chunks[i];
            for (int k = c.members.Count - 1; k >= 0; k--)
            {
                var s = c.members[k];
                if (s.seenFrame != frame || !Component.Exists(s.renderer)) { s.still = 0; Leave(s); }
            }
            if (c.members.Count == 0)
            {
                c.drawVertices = c.drawIndices = 0;
                c.dirty = false;
                _chunks.RemoveAt(i);
                _spare.Add(c);
                continue;
            }
            Resting += c.members.Count;
            if (!c.dirty) continue;
            c.dirty = false;
            rebuild(c);
            rebuilt++;
        }
        if (frame % FORGET_AFTER_FRAMES == 0) Forget(frame);
        return rebuilt;
    }

    private void Forget(int frame)
    {
        _forget.Clear();
        foreach (var kv in _states)
            if (kv.Value.chunk == null && frame - kv.Value.seenFrame > FORGET_AFTER_FRAMES) _forget.Add(kv.Key);
        foreach (var r in _forget) _states.Remove(r);
        _forget.Clear();
    }

    private void Join(State s)
    {
        Chunk? chunk = null;
        for (int i = _chunks.Count - 1; i >= 0; i--)
        {
            var c = _chunks[i];
            if (c.layer == s.layer && c.key.Equals(s.key) && c.HasRoomFor(s.mesh!)) { chunk = c; break; }
        }
        if (chunk == null)
        {
            if (_spare.Count > 0)
            {
                chunk = _spare[^1];
                _spare.RemoveAt(_spare.Count - 1);
            }
            else chunk = new Chunk();
            chunk.key = s.key;
            chunk.layer = s.layer;
            _chunks.Add(chunk);
        }
        s.chunk = chunk;
        s.slot = chunk.members.Count;
        chunk.members.Add(s);
        chunk.vertices += s.mesh!.vertexCount;
        chunk.indices += s.mesh.indices.Length;
        chunk.dirty = true;
    }

    private static void Leave(State s)
    {
        var chunk = s.chunk!;
        var members = chunk.members;
        var last = members[^1];
        members[s.slot] = last;
        last.slot = s.slot;
        members.RemoveAt(members.Count - 1);
        chunk.vertices -= s.mesh!.vertexCount;
        chunk.indices -= s.mesh.indices.Length;
        chunk.dirty = true;
        s.chunk = null;
    }

    public void Clear()
    {
        _states.Clear();
        _chunks.Clear();
        _spare.Clear();
    }
}
