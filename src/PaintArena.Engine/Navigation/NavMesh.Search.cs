namespace PaintArena.Engine;

public sealed partial class NavMesh
{
    private const float SQRT2 = 1.41421356f;

    private float[] _cost = [];
    private int[] _parent = [], _seen = [], _closed = [];
    private int _generation;
    private int[] _heapNode = [];
    private float[] _heapKey = [];
    private int _heapCount;
    private int[] _raw = [];
    private int _rawCount;

    private void InitSearch(int n)
    {
        _cost = new float[n];
        _parent = new int[n];
        _seen = new int[n];
        _closed = new int[n];
        _heapNode = new int[Math.Max(16, n / 4)];
        _heapKey = new float[_heapNode.Length];
        _raw = new int[64];
    }

    /// <summary>
    /// Shortest walkable route between two points, smoothed to straight runs. Both ends are first moved onto the
    /// mesh within <paramref name="sampleDistance"/>. Without a connection the path is invalid unless
    /// <paramref name="allowPartial"/>, which then leads to the reachable point nearest the target.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavPath path, bool allowPartial = false, float sampleDistance = 2f)
    {
        path.ClearCorners();
        if (!SamplePosition(from, out var a, sampleDistance) || !SamplePosition(to, out var b, sampleDistance)) return false;
        return FindPath(a.node, a.position, b.node, b.position, path, allowPartial);
    }

    internal bool FindPath(int start, Vector3 startPos, int goal, Vector3 goalPos, NavPath path, bool allowPartial)
    {
        path.ClearCorners();
        if (start < 0 || goal < 0) return false;
        var status = NavPathStatus.Complete;
        if (_region[start] != _region[goal])
        {
            if (!allowPartial) return false;
            goal = NearestInRegion(_region[start], goalPos);
            goalPos = NodePosition(goal);
            status = NavPathStatus.Partial;
        }
        path.Add(startPos);
        if (start != goal && !LineOfSight(start, goal))
        {
            if (!Search(start, goal)) { path.ClearCorners(); return false; }
            AddSmoothedCorners(path);
        }
        path.Add(goalPos);
        path.status = status;
        return true;
    }

    private int NearestInRegion(int region, Vector3 target)
    {
        int best = -1;
        float bestD = float.MaxValue;
        for (int i = 0; i < _region.Length; i++)
        {
            if (_region[i] != region) continue;
            float d = Vector3.DistanceSquared(NodePosition(i), target);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    private bool Search(int start, int goal)
    {
        if (++_generation == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _generation = 1;
        }
        int gen = _generation;
        var conn = _g.conn;
        var ys = _g.y;
        int w = _g.width;
        int goalCol = _g.column[goal], gx = goalCol % w, gz = goalCol / w;
        _heapCount = 0;
        _seen[start] = gen;
        _cost[start] = 0f;
        _parent[start] = -1;
        Push(start, 0f);
        bool found = false;
        while (_heapCount > 0)
        {
            int u = Pop();
            if (_closed[u] == gen) continue;
            _closed[u] = gen;
            if (u == goal) { found = true; break; }
            float gu = _cost[u], yu = ys[u];
            for (int d = 0; d < 8; d++)
            {
                int v = conn[u * 8 + d];
                if (v < 0 || _closed[v] == gen) continue;
                float h = d < 4 ? _cs : _cs * SQRT2;
                float dy = ys[v] - yu;
                float ng = gu + (dy == 0f ? h : MathF.Sqrt(h * h + dy * dy));
                if (_seen[v] == gen && ng >= _cost[v]) continue;
                _seen[v] = gen;
                _cost[v] = ng;
                _parent[v] = u;
                int c = _g.column[v];
                int ax = Math.Abs(c % w - gx), az = Math.Abs(c / w - gz);
                float octile = (Math.Max(ax, az) + (SQRT2 - 1f) * Math.Min(ax, az)) * _cs;
                Push(v, ng + octile * 1.001f);
            }
        }
        if (!found) return false;
        _rawCount = 0;
        for (int n = goal; n != -1; n = _parent[n])
        {
            if (_rawCount == _raw.Length) Array.Resize(ref _raw, _raw.Length * 2);
            _raw[_rawCount++] = n;
        }
        Array.Reverse(_raw, 0, _rawCount);
        return true;
    }

    /// <summary>String pulling: keep a node only where the straight line from the last kept one is blocked.</summary>
    private void AddSmoothedCorners(NavPath path)
    {
        int anchorIdx = 0, lastVisible = 0;
        for (int k = 1; k < _rawCount; k++)
        {
            bool turning = k == _rawCount - 1 || Direction(_raw[k - 1], _raw[k]) != Direction(_raw[k], _raw[k + 1]);
            if (!turning) continue;
            if (LineOfSight(_raw[anchorIdx], _raw[k])) { lastVisible = k; continue; }
            // The last point we could see becomes a corner; look again from there.
            if (lastVisible <= anchorIdx) lastVisible = k - 1;
            if (lastVisible <= anchorIdx) { lastVisible = k; continue; }
            path.Add(NodePosition(_raw[lastVisible]));
            anchorIdx = lastVisible;
            k = lastVisible;
        }
    }

    private int Direction(int a, int b) => _g.column[b] - _g.column[a];

    /// <summary>Walks the grid cells a straight line crosses, following links so that heights stay connected.</summary>
    internal bool LineOfSight(int a, int b)
    {
        int w = _g.width;
        int ca = _g.column[a], cb = _g.column[b];
        int x = ca % w, z = ca / w, tx = cb % w, tz = cb / w;
        int nx = Math.Abs(tx - x), nz = Math.Abs(tz - z);
        int sx = Math.Sign(tx - x), sz = Math.Sign(tz - z);
        int dirX = sx > 0 ? 0 : 2, dirZ = sz > 0 ? 1 : 3;
        int dirDiag = sx > 0 ? (sz > 0 ? 4 : 7) : (sz > 0 ? 5 : 6);
        var conn = _g.conn;
        int node = a;
        for (int ix = 0, iz = 0; ix < nx || iz < nz;)
        {
            long lhs = (1L + 2 * ix) * nz, rhs = (1L + 2 * iz) * nx;
            int dir;
            if (lhs == rhs) { dir = dirDiag; ix++; iz++; }
            else if (lhs < rhs) { dir = dirX; ix++; }
            else { dir = dirZ; iz++; }
            node = conn[node * 8 + dir];
            if (node < 0) return false;
        }
        return node == b;
    }

    private void Push(int node, float key)
    {
        if (_heapCount == _heapNode.Length)
        {
            Array.Resize(ref _heapNode, _heapCount * 2);
            Array.Resize(ref _heapKey, _heapCount * 2);
        }
        int i = _heapCount++;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (_heapKey[p] <= key) break;
            _heapNode[i] = _heapNode[p];
            _heapKey[i] = _heapKey[p];
            i = p;
        }
        _heapNode[i] = node;
        _heapKey[i] = key;
    }

    private int Pop()
    {
        int top = _heapNode[0];
        int last = --_heapCount;
        if (last == 0) return top;
        int node = _heapNode[last];
        float key = _heapKey[last];
        int i = 0;
        while (true)
        {
            int c = 2 * i + 1;
            if (c >= last) break;
            if (c + 1 < last && _heapKey[c + 1] < _heapKey[c]) c++;
            if (_heapKey[c] >= key) break;
            _heapNode[i] = _heapNode[c];
            _heapKey[i] = _heapKey[c];
            i = c;
        }
        _heapNode[i] = node;
        _heapKey[i] = key;
        return top;
    }
}
