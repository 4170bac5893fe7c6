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

    /// <summary>A side opens beside <paramref name="cur"/> that was closed beside <paramref name="prev"/>: the way can bend here.</summary>
    private bool StraightForced(int prev, int cur, int dir)
    {
        var conn = _g.conn;
        int left = (dir + 1) & 3, right = (dir + 3) & 3;
        return (conn[cur * 8 + left] >= 0 && conn[prev * 8 + left] < 0) || (conn[cur * 8 + right] >= 0 && conn[prev * 8 + right] < 0);
    }
}
