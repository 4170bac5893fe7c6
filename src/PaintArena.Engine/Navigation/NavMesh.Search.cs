namespace PaintArena.Engine;

public sealed partial class NavMesh
{
    private const float SQRT2 = 1.41421356f;
    // Slightly greedy searches expand far fewer cells; string pulling straightens most of the detour they cost.
    private float _heuristicWeight = 1.5f, _jumpHeuristicWeight = 1.2f;
    private bool _useJumpSearch = true;
    internal int jumpFallbacks;
    /// <summary>Searches run (routes found again from the cache do not count).</summary>
    internal int searches;

    internal float heuristicWeight { get => _heuristicWeight; set { _heuristicWeight = value; ForgetRoutes(); } }
    internal float jumpHeuristicWeight { get => _jumpHeuristicWeight; set { _jumpHeuristicWeight = value; ForgetRoutes(); } }
    internal bool useJumpSearch { get => _useJumpSearch; set { _useJumpSearch = value; ForgetRoutes(); } }

    // Bots ask again and again for the way between the same two cells: a goal asked for again before the agent
    // has left its cell, a hunt re-targeting the same spot. The search depends on the two cells alone, so the
    // cells found last time are the answer; only the smoothing, which uses the exact end points, runs again.
    private const int ROUTES = 16;
    // Each kept route has room for this many cells from the start, so keeping one never allocates in play; a longer
    // route (rare: across a whole map) is searched again when asked for.
    private const int ROUTE_CELLS = 2048;
    private readonly int[] _routeStart = new int[ROUTES], _routeGoal = new int[ROUTES], _routeLength = new int[ROUTES];
    private readonly int[][] _routeCells = new int[ROUTES][];
    private int _routeCount, _routeNext;

    private void ForgetRoutes() => _routeCount = 0;

    private bool RecallRoute(int start, int goal)
    {
        for (int i = 0; i < _routeCount; i++)
        {
            if (_routeStart[i] != start || _routeGoal[i] != goal) continue;
            int n = _routeLength[i];
            if (_raw.Length < n) Array.Resize(ref _raw, Math.Max(n, _raw.Length * 2));
            Array.Copy(_routeCells[i], _raw, n);
            _rawCount = n;
            return true;
        }
        return false;
    }

    private void KeepRoute(int start, int goal)
    {
        if (_rawCount > ROUTE_CELLS) return;
        int i = _routeNext;
        _routeNext = (_routeNext + 1) % ROUTES;
        if (_routeCount < ROUTES) _routeCount++;
        Array.Copy(_raw, _routeCells[i], _rawCount);
        _routeStart[i] = start;
        _routeGoal[i] = goal;
        _routeLength[i] = _rawCount;
    }

    private struct SearchNode
    {
        public float cost;
        public int parent, seen, closed;
        public sbyte dir;
    }

    private struct HeapEntry
    {
        public float key;
        public int node;
    }

    private SearchNode[] _nodes = [];
    private int _generation;
    private HeapEntry[] _heap = [];
    private int _heapCount;
    private int[] _raw = [];
    private int _rawCount;

    private void InitSearch(int n)
    {
        _nodes = new SearchNode[n];
        _heap = new HeapEntry[Math.Max(16, n / 4)];
        _raw = new int[Math.Min(n, ROUTE_CELLS)];
        for (int i = 0; i < ROUTES; i++) _routeCells[i] = new int[ROUTE_CELLS];
        BuildRuns();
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
        if (start != goal && !SegmentClear(start, startPos, goal, goalPos))
        {
            if (!RecallRoute(start, goal))
            {
                searches++;
                // The jump search rests on links being symmetric, which stacked floors can break; plain A* never fails.
                bool found = useJumpSearch && JumpSearch(start, goal);
                if (!found && useJumpSearch) jumpFallbacks++;
                if (!found && !Search(start, goal)) { path.ClearCorners(); return false; }
                KeepRoute(start, goal);
            }
            AddSmoothedCorners(path, startPos, goalPos);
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
            Array.Clear(_nodes);
            _generation = 1;
        }
        int gen = _generation;
        var conn = _g.conn;
        var ys = _g.y;
        var cellX = _g.cellX;
        var cellZ = _g.cellZ;
        int gx = cellX[goal], gz = cellZ[goal];
        var nodes = _nodes;
        _heapCount = 0;
        nodes[start].seen = gen;
        nodes[start].cost = 0f;
        nodes[start].parent = -1;
        Push(start, 0f);
        bool found = false;
        while (_heapCount > 0)
        {
            int u = Pop();
            ref var nu = ref nodes[u];
            if (nu.closed == gen) continue;
            nu.closed = gen;
            if (u == goal) { found = true; break; }
            float gu = nu.cost, yu = ys[u];
            for (int d = 0; d < 8; d++)
            {
                int v = conn[u * 8 + d];
                if (v < 0) continue;
                ref var nv = ref nodes[v];
                if (nv.closed == gen) continue;
                float h = d < 4 ? _cs : _cs * SQRT2;
                float dy = ys[v] - yu;
                float ng = gu + (dy == 0f ? h : MathF.Sqrt(h * h + dy * dy));
                if (nv.seen == gen && ng >= nv.cost) continue;
                nv.seen = gen;
                nv.cost = ng;
                nv.parent = u;
                Push(v, ng + Octile(v, gx, gz) * heuristicWeight);
            }
        }
        if (!found) return false;
        CollectRawPath(goal);
        return true;
    }

    /// <summary>The searched cells from start to <paramref name="goal"/>, following the parents back.</summary>
    private void CollectRawPath(int goal)
    {
        var nodes = _nodes;
        _rawCount = 0;
        for (int n = goal; n != -1; n = nodes[n].parent)
        {
            if (_rawCount == _raw.Length) Array.Resize(ref _raw, _raw.Length * 2);
            _raw[_rawCount++] = n;
        }
        Array.Reverse(_raw, 0, _rawCount);
    }

    /// <summary>Octile distance in world units between a cell and the goal cell.</summary>
    private float Octile(int cell, int gx, int gz)
    {
        int ax = Math.Abs(_g.cellX[cell] - gx), az = Math.Abs(_g.cellZ[cell] - gz);
        return (Math.Max(ax, az) + (SQRT2 - 1f) * Math.Min(ax, az)) * _cs;
    }

    /// <summary>
    /// String pulling: keep a node only where the straight line from the last kept one is blocked. Lines are tested
    /// exactly as the agent will walk them, from the real start and to the real goal, not only between cell centres.
    /// </summary>
    private void AddSmoothedCorners(NavPath path, Vector3 startPos, Vector3 goalPos)
    {
        int anchorIdx = 0, lastVisible = 0;
        var anchorPos = startPos;
        if (_rawCount > 1 && !SegmentClear(_raw[0], startPos, _raw[1], NodePosition(_raw[1])))
        {
            // Starting at the edge of a cell next to a corner: step into the cell first.
            anchorPos = NodePosition(_raw[0]);
            path.Add(anchorPos);
        }
        for (int k = 1; k < _rawCount; k++)
        {
            bool turning = k == _rawCount - 1 || Direction(_raw[k - 1], _raw[k]) != Direction(_raw[k], _raw[k + 1]);
            if (!turning) continue;
            if (SegmentClear(_raw[anchorIdx], anchorPos, _raw[k], NodePosition(_raw[k]))) { lastVisible = k; continue; }
            // The last point we could see becomes a corner; look again from there.
            if (lastVisible <= anchorIdx) lastVisible = k - 1;
            if (lastVisible <= anchorIdx) { lastVisible = k; continue; }
            anchorPos = NodePosition(_raw[lastVisible]);
            path.Add(anchorPos);
            anchorIdx = lastVisible;
            k = lastVisible;
        }
        int goal = _raw[_rawCount - 1];
        if (!SegmentClear(_raw[anchorIdx], anchorPos, goal, goalPos)) path.Add(NodePosition(goal));
    }

    /// <summary>Whether the straight walk from a point on one node to a point on another stays on linked cells.</summary>
    internal bool SegmentClear(int fromNode, Vector3 from, int toNode, Vector3 to)
    {
        int n = fromNode;
        return TryMove(ref n, from.X, from.Z, to.X, to.Z) && n == toNode;
    }

    private int Direction(int a, int b) => _g.column[b] - _g.column[a];

    private void Push(int node, float key)
    {
        if (_heapCount == _heap.Length) Array.Resize(ref _heap, _heapCount * 2);
        var heap = _heap;
        int i = _heapCount++;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (heap[p].key <= key) break;
            heap[i] = heap[p];
            i = p;
        }
        heap[i].key = key;
        heap[i].node = node;
    }

    private int Pop()
    {
        var heap = _heap;
        int top = heap[0].node;
        int last = --_heapCount;
        if (last == 0) return top;
        var moved = heap[last];
        int i = 0;
        while (true)
        {
            int c = 2 * i + 1;
            if (c >= last) break;
            if (c + 1 < last && heap[c + 1].key < heap[c].key) c++;
            if (heap[c].key >= moved.key) break;
            heap[i] = heap[c];
            i = c;
        }
        heap[i] = moved;
        return top;
    }
}
