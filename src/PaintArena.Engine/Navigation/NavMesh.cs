namespace PaintArena.Engine;

/// <summary>
/// A built navigation mesh: walkable grid cells in layers, linked to their neighbours and grouped in connected
/// regions. Queries reuse internal buffers, so one mesh must be queried from one thread at a time.
/// </summary>
public sealed partial class NavMesh
{
    private readonly LayerGrid _g;
    private readonly int[] _region;
    private readonly float _originX, _originZ, _cs;

    internal NavMesh(NavMeshBuildSettings settings, float originX, float originZ, LayerGrid grid)
    {
        this.settings = settings;
        _originX = originX;
        _originZ = originZ;
        _cs = settings.cellSize;
        _g = grid;
        _region = new int[grid.nodeCount];
        regionCount = grid.LabelRegions(_region);
        InitSearch(grid.nodeCount);
    }

    internal static NavMesh Empty(NavMeshBuildSettings s) => new(s, 0f, 0f, new LayerGrid(0, 0, [0], [], []));

    /// <summary>The walkable surface of <paramref name="sources"/>; the same inputs share one grid (see <see cref="NavMeshCache"/>).</summary>
    public static NavMesh Build(IReadOnlyList<NavMeshBuildSource> sources, NavMeshBuildSettings settings) =>
        NavMeshCache.GetOrBuild(sources, settings);

    /// <summary>A mesh over the same grid with its own search state and its own copy of the settings.</summary>
    internal NavMesh Share() => new(settings.Clone(), _originX, _originZ, _g);

    public NavMeshBuildSettings settings { get; }
    public int nodeCount => _g.nodeCount;
    public int regionCount { get; }
    public float cellSize => _cs;
    public bool isEmpty => _g.nodeCount == 0;

    /// <summary>Surface point at the centre of a node's cell.</summary>
    internal Vector3 NodePosition(int node)
    {
        int c = _g.column[node];
        return new Vector3(_originX + (c % _g.width + 0.5f) * _cs, _g.y[node], _originZ + (c / _g.width + 0.5f) * _cs);
    }

    internal int Region(int node) => _region[node];
    internal int Neighbour(int node, int dir) => _g.conn[node * 8 + dir];

    public bool SameRegion(in NavMeshHit a, in NavMeshHit b) => a.hit && b.hit && _region[a.node] == _region[b.node];

    /// <summary>Total walkable area in square units (each node counts one cell).</summary>
    public float area => _g.nodeCount * _cs * _cs;

    private int CellX(float x) => (int)MathF.Floor((x - _originX) / _cs);
    private int CellZ(float z) => (int)MathF.Floor((z - _originZ) / _cs);

    /// <summary>
    /// Nearest point of the walkable surface within <paramref name="maxDistance"/> (straight-line distance; infinity searches
    /// the whole mesh). The point lies in the nearest cell, directly below or above the query when it can.
    /// </summary>
    public bool SamplePosition(Vector3 position, out NavMeshHit hit, float maxDistance)
    {
        hit = default;
        hit.node = -1;
        hit.distance = float.PositiveInfinity;
        if (_g.nodeCount == 0 || !float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z)) return false;
        if (float.IsNaN(maxDistance) || maxDistance < 0f) return false;
        int w = _g.width, d = _g.depth;
        int cx = Math.Clamp(CellX(position.X), 0, w - 1), cz = Math.Clamp(CellZ(position.Z), 0, d - 1);
        int maxRing = Math.Max(w, d);
        if (maxDistance < maxRing * _cs) maxRing = Math.Min(maxRing, (int)(maxDistance / _cs) + 2);
        float best = maxDistance;
        int bestNode = -1;
        Vector3 bestPoint = default;
        for (int r = 0; r <= maxRing; r++)
        {
            if (bestNode >= 0 && (r - 1) * _cs > best) break;
            for (int z = cz - r; z <= cz + r; z++)
            {
                if ((uint)z >= (uint)d) continue;
                bool edgeRow = z == cz - r || z == cz + r;
                int step = edgeRow ? 1 : Math.Max(1, 2 * r);
                for (int x = cx - r; x <= cx + r; x += step)
                {
                    if ((uint)x >= (uint)w) continue;
                    int col = z * w + x;
                    int first = _g.colFirst[col], end = _g.colFirst[col + 1];
                    if (first == end) continue;
                    float x0 = _originX + x * _cs, z0 = _originZ + z * _cs;
                    // Inside the cell, so the point never reads as belonging to the blocked cell next door.
                    float inset = _cs * 0.01f;
                    float px = Math.Clamp(position.X, x0, x0 + _cs - inset), pz = Math.Clamp(position.Z, z0, z0 + _cs - inset);
                    if (CellX(px) != x) px = x0 + inset;
                    if (CellZ(pz) != z) pz = z0 + inset;
                    for (int i = first; i < end; i++)
                    {
                        var p = new Vector3(px, _g.y[i], pz);
                        float dist = Vector3.Distance(p, position);
                        if (dist <= best && (bestNode < 0 || dist < best))
                        {
                            best = dist;
                            bestNode = i;
                            bestPoint = p;
                        }
                    }
                }
            }
        }
        if (bestNode < 0) return false;
        bestPoint.Y = SurfaceY(bestNode, bestPoint.X, bestPoint.Z);
        best = Vector3.Distance(bestPoint, position);
        hit.hit = true;
        hit.node = bestNode;
        hit.position = bestPoint;
        hit.distance = best;
        return true;
    }

    /// <summary>Node of the cell under <paramref name="p"/> whose floor is nearest in height, or -1.</summary>
    internal int NodeAt(Vector3 p, float maxDy)
    {
        int x = CellX(p.X), z = CellZ(p.Z);
        if ((uint)x >= (uint)_g.width || (uint)z >= (uint)_g.depth) return -1;
        int col = z * _g.width + x, best = -1;
        float bestDy = maxDy;
        for (int i = _g.colFirst[col]; i < _g.colFirst[col + 1]; i++)
        {
            float dy = MathF.Abs(_g.y[i] - p.Y);
            if (dy <= bestDy) { bestDy = dy; best = i; }
        }
        return best;
    }

    internal void CellBounds(int node, out float x0, out float z0)
    {
        int c = _g.column[node];
        x0 = _originX + c % _g.width * _cs;
        z0 = _originZ + c / _g.width * _cs;
    }

    internal float NodeY(int node) => _g.y[node];
}
