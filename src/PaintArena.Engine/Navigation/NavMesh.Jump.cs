namespace PaintArena.Engine;

public sealed partial class NavMesh
{
    // Straight directions 0..3 are +x, +z, -x, -z; diagonal d (4..7) is made of straight d-4 and (d-3)&3.
    private static int DiagA(int d) => d - 4;
    private static int DiagB(int d) => (d - 3) & 3;

    /// <summary>
    /// Jump-point search over the links: straight and diagonal runs are scanned without queueing every cell, and
    /// only cells where the way can bend (a wall ends beside the run) enter the open list. Heights only matter
    /// through the links. Fills the raw node list with the jump points, start to goal.
    /// </summary>
    private bool JumpSearch(int start, int goal)
    {
        if (++_generation == int.MaxValue)
        {
            Array.Clear(_nodes);
            _generation = 1;
        }
        int gen = _generation;
        var nodes = _nodes;
        var cellX = _g.cellX;
        var cellZ = _g.cellZ;
        int gx = cellX[goal], gz = cellZ[goal];
        _heapCount = 0;
        nodes[start].seen = gen;
        nodes[start].cost = 0f;
        nodes[start].parent = -1;
        nodes[start].dir = -1;
        Push(start, 0f);
        bool found = false;
        Span<int> dirs = stackalloc int[8];
        while (_heapCount > 0)
        {
            int u = Pop();
            ref var nu = ref nodes[u];
            if (nu.closed == gen) continue;
            nu.closed = gen;
            if (u == goal) { found = true; break; }
            int count = Successors(u, nu.dir, dirs);
            float gu = nu.cost;
            for (int i = 0; i < count; i++)
            {
                int d = dirs[i];
                int jp = Jump(u, d, goal, out int steps);
                if (jp < 0) continue;
                ref var nv = ref nodes[jp];
                if (nv.closed == gen) continue;
                float ng = gu + steps * (d < 4 ? _cs : _cs * SQRT2);
                if (nv.seen == gen && ng >= nv.cost) continue;
                nv.seen = gen;
                nv.cost = ng;
                nv.parent = u;
                nv.dir = (sbyte)d;
                Push(jp, ng + Octile(jp, gx, gz) * jumpHeuristicWeight);
            }
        }
        if (!found) return false;
        CollectRawPath(goal);
        return true;
    }

    /// <summary>Directions worth trying from a node reached by moving <paramref name="from"/> (-1 at the start).</summary>
    private int Successors(int n, int from, Span<int> dirs)
    {
        var conn = _g.conn;
        int count = 0;
        if (from < 0)
        {
            for (int d = 0; d < 8; d++)
                if (conn[n * 8 + d] >= 0) dirs[count++] = d;
            return count;
        }
        if (from >= 4)
        {
            int a = DiagA(from), b = DiagB(from);
            if (conn[n * 8 + a] >= 0) dirs[count++] = a;
            if (conn[n * 8 + b] >= 0) dirs[count++] = b;
            if (conn[n * 8 + from] >= 0) dirs[count++] = from;
            return count;
        }
        // Straight: ahead, both sides, and the two diagonals ahead.
        int left = (from + 1) & 3, right = (from + 3) & 3;
        if (conn[n * 8 + from] >= 0) dirs[count++] = from;
        if (conn[n * 8 + left] >= 0) dirs[count++] = left;
        if (conn[n * 8 + right] >= 0) dirs[count++] = right;
        int dl = DiagonalOf(from, left), dr = DiagonalOf(from, right);
        if (conn[n * 8 + dl] >= 0) dirs[count++] = dl;
        if (conn[n * 8 + dr] >= 0) dirs[count++] = dr;
        return count;
    }

    private static int DiagonalOf(int s1, int s2)
    {
        for (int d = 4; d < 8; d++)
            if ((DiagA(d) == s1 && DiagB(d) == s2) || (DiagA(d) == s2 && DiagB(d) == s1)) return d;
        return -1;
    }

    /// <summary>Runs from <paramref name="n"/> in one direction to the next jump point, or -1 at a dead end.</summary>
    private int Jump(int n, int dir, int goal, out int steps)
    {
        if (dir < 4 && useRunTables) return JumpStraightTo(n, dir, goal, out steps);
        var conn = _g.conn;
        steps = 0;
        int guard = _g.nodeCount + 1;
        while (guard-- > 0)
        {
            int next = conn[n * 8 + dir];
            if (next < 0) return -1;
            steps++;
            if (next == goal) return next;
            if (dir < 4)
            {
                if (StraightForced(n, next, dir)) return next;
            }
            else if (JumpStraight(next, DiagA(dir), goal) || JumpStraight(next, DiagB(dir), goal)) return next;
            n = next;
        }
        return -1;
    }

    /// <summary>Whether a straight run from <paramref name="n"/> reaches the goal or a jump point.</summary>
    private bool JumpStraight(int n, int dir, int goal)
    {
        if (useRunTables)
        {
            int k = n * 4 + dir;
            return _runJump[k] >= 0 || GoalOnRun(n, dir, goal, _runSteps[k]) > 0;
        }
        var conn = _g.conn;
        int guard = _g.nodeCount + 1;
        while (guard-- > 0)
        {
            int next = conn[n * 8 + dir];
            if (next < 0) return false;
            if (next == goal || StraightForced(n, next, dir)) return true;
            n = next;
        }
        return false;
    }

    // Straight runs from every node, worked out once per mesh: searches cross the same open floor again and
    // again, and the diagonal scan looks down both straight runs at every step it takes.
    private bool _useRunTables = true;
    internal bool useRunTables { get => _useRunTables; set { _useRunTables = value; ForgetRoutes(); } }
    private int[] _runJump = [];
    private int[] _runSteps = [];

    private int JumpStraightTo(int n, int dir, int goal, out int steps)
    {
        int k = n * 4 + dir;
        int limit = _runSteps[k];
        int toGoal = GoalOnRun(n, dir, goal, limit);
        if (toGoal > 0)
        {
            steps = toGoal;
            return goal;
        }
        steps = limit;
        return _runJump[k];
    }

    /// <summary>Steps from <paramref name="n"/> to the goal along a straight run, if it lies within <paramref name="limit"/> steps; else 0.</summary>
    private int GoalOnRun(int n, int dir, int goal, int limit)
    {
        int ax = _g.cellX[goal] - _g.cellX[n], az = _g.cellZ[goal] - _g.cellZ[n];
        int k = dir switch { 0 => az == 0 ? ax : 0, 1 => ax == 0 ? az : 0, 2 => az == 0 ? -ax : 0, _ => ax == 0 ? -az : 0 };
        if (k <= 0 || k > limit) return 0;
        // In line with the goal's cell, but the run may pass over or under it on another floor.
        var conn = _g.conn;
        for (int i = 0; i < k; i++) n = conn[n * 8 + dir];
        return n == goal ? k : 0;
    }

    /// <summary>
    /// For every node and straight direction: the first jump point down the run (-1 when the run ends first), and
    /// the steps to it, or to the run's end when there is none.
    /// </summary>
    private void BuildRuns()
    {
        int n = _g.nodeCount;
        var jump = new int[n * 4];
        var steps = new int[n * 4];
        Array.Fill(steps, -1);
        var conn = _g.conn;
        var chain = new List<int>();
        for (int dir = 0; dir < 4; dir++)
            for (int start = 0; start < n; start++)
            {
                if (steps[start * 4 + dir] >= 0) continue;
                // Walk ahead to a node already known (or the end), then fill in backwards.
                chain.Clear();
                int cur = start;
                while (cur >= 0 && steps[cur * 4 + dir] < 0)
                {
                    chain.Add(cur);
                    cur = conn[cur * 8 + dir];
                }
                for (int i = chain.Count - 1; i >= 0; i--)
                {
                    int node = chain[i], k = node * 4 + dir;
                    int next = conn[node * 8 + dir];
                    if (next < 0) { jump[k] = -1; steps[k] = 0; }
                    else if (StraightForced(node, next, dir)) { jump[k] = next; steps[k] = 1; }
                    else { jump[k] = jump[next * 4 + dir]; steps[k] = steps[next * 4 + dir] + 1; }
                }
            }
        _runJump = jump;
        _runSteps = steps;
    }

    /// <summary>A side opens beside <paramref name="cur"/> that was closed beside <paramref name="prev"/>: the way can bend here.</summary>
    private bool StraightForced(int prev, int cur, int dir)
    {
        var conn = _g.conn;
        int left = (dir + 1) & 3, right = (dir + 3) & 3;
        return (conn[cur * 8 + left] >= 0 && conn[prev * 8 + left] < 0) || (conn[cur * 8 + right] >= 0 && conn[prev * 8 + right] < 0);
    }
}
