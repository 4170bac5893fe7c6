/*
 * Holds nodes in flat arrays ordered by column, so a node is just an index and colFirst gives each
 * column's run. The constructor derives cell coordinates from those runs. Link must then fill conn
 * before LabelRegions can flood across it. Compact builds a smaller grid with new indices and no
 * links, so it needs its own Link call, and anything indexed by old nodes no longer fits.
 */
namespace PaintArena.Engine;

/// <summary>
/// Walkable nodes of the layered grid: per column a run of nodes (one per floor the agent fits on), and for each
/// node its neighbour in 8 directions (straight 0..3, diagonal 4..7), or -1.
/// </summary>
internal sealed class LayerGrid
{
    public readonly int width, depth;
    /// <summary>
    /// Column c owns nodes colFirst[c] up to but not including colFirst[c + 1]; equal values mean
    /// an empty column.
    /// </summary>
    public readonly int[] colFirst;   // columns + 1 entries
    public readonly float[] y, ceiling;
    public readonly int[] column;
    public readonly int[] cellX, cellZ;
    public int[] conn = [];
    public int nodeCount => y.Length;

    public LayerGrid(int width, int depth, int[] colFirst, float[] y, float[] ceiling)
    {
        this.width = width;
        this.depth = depth;
        this.colFirst = colFirst;
        this.y = y;
        this.ceiling = ceiling;
        column = new int[y.Length];
        cellX = new int[y.Length];
        cellZ = new int[y.Length];
        for (int c = 0; c < width * depth; c++)
            for (int i = colFirst[c]; i < colFirst[c + 1]; i++)
            {
                column[i] = c;
                cellX[i] = c % width;
                cellZ[i] = c / width;
            }
    }

    public void Link(NavMeshBuildSettings s)
    {
        int n = nodeCount;
        conn = new int[n * 8];
        Array.Fill(conn, -1);
        var dx = NavMeshBuilder.DX;
        var dz = NavMeshBuilder.DZ;
        for (int i = 0; i < n; i++)
        {
            int c = column[i], cx = c % width, cz = c / width;
            for (int d = 0; d < 4; d++)
            {
                int nx = cx + dx[d], nz = cz + dz[d];
                // The unsigned cast turns -1 into a huge value, so one comparison rejects both
                // sides of the grid.
                if ((uint)nx >= (uint)width || (uint)nz >= (uint)depth) continue;
                int nc = nz * width + nx, best = -1;
                float bestDy = float.MaxValue;
                for (int j = colFirst[nc]; j < colFirst[nc + 1]; j++)
                {
                    float dy = MathF.Abs(y[j] - y[i]);
                    if (dy > s.maxStepHeight || dy >= bestDy) continue;
                    // The agent must fit in the opening shared by both cells: floors 0 and 0.4
                    // under ceilings 2.5 and 2.2 leave 2.2 - 0.4 = 1.8.
                    if (MathF.Min(ceiling[i], ceiling[j]) - MathF.Max(y[i], y[j]) < s.agentHeight) continue;
                    best = j;
                    bestDy = dy;
                }
                conn[i * 8 + d] = best;
            }
        }
        // A diagonal needs both L-shaped routes to land on the same node, so paths never cut corners.
        for (int i = 0; i < n; i++)
            for (int d = 4; d < 8; d++)
            {
                // Diagonal d lies between straight directions a and b: 4 uses 0 and 1, and 7 wraps
                // round to 3 and 0. This needs a second pass because it reads the neighbours'
                // straight links, which must all be set.
                int a = d - 4, b = (d - 3) & 3;
                int viaA = conn[i * 8 + a], viaB = conn[i * 8 + b];
                if (viaA < 0 || viaB < 0) continue;
                int j1 = conn[viaA * 8 + b], j2 = conn[viaB * 8 + a];
                if (j1 >= 0 && j1 == j2) conn[i * 8 + d] = j1;
            }
    }

    public LayerGrid Compact(bool[] keep)
    {
        int columns = width * depth;
        var first = new int[columns + 1];
        var ys = new List<float>(nodeCount);
        var cs = new List<float>(nodeCount);
        for (int c = 0; c < columns; c++)
        {
            // Taken before the column's nodes are added, so a column that loses them all still
            // gets a valid empty run.
            first[c] = ys.Count;
            for (int i = colFirst[c]; i < colFirst[c + 1]; i++)
                if (keep[i]) { ys.Add(y[i]); cs.Add(ceiling[i]); }
        }
        first[columns] = ys.Count;
        return new LayerGrid(width, depth, first, [.. ys], [.. cs]);
    }

    /// <summary>Connected-region label per node; returns how many regions there are.</summary>
    public int LabelRegions(int[] region)
    {
        Array.Fill(region, -1);
        var queue = new int[Math.Max(1, nodeCount)];
        int count = 0;
        for (int s = 0; s < nodeCount; s++)
        {
            if (region[s] >= 0) continue;
            int head = 0, tail = 0;
            queue[tail++] = s;
            // Labelling on entry to the queue, not on exit, lets each node in once, so nodeCount
            // slots are enough.
            region[s] = count;
            while (head < tail)
            {
                int i = queue[head++];
                // Straight links suffice: a diagonal exists only where two straight steps already
                // reach the same node.
                for (int d = 0; d < 4; d++)
                {
                    int j = conn[i * 8 + d];
                    if (j >= 0 && region[j] < 0) { region[j] = count; queue[tail++] = j; }
                }
            }
            count++;
        }
        return count;
    }
}
