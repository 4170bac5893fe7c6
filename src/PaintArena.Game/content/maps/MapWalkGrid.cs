namespace PaintArena.Game;

/// <summary>
/// A coarse walk surface of a map: per cell the highest block top, walkable or not, and which cells connect
/// (neighbours whose heights differ by at most a step). Lets the validator find points that cannot be reached
/// and lets content tests measure how far a player is from cover.
/// </summary>
public sealed class MapWalkGrid
{
    public const float CELL = 0.5f;
    public const float STEP = 0.55f;

    private readonly int _nx, _nz;
    private readonly float _x0, _z0;
    private readonly float[] _height;
    private readonly byte[] _kind; // 0 hole, 1 walkable, 2 blocked
    private int[]? _component;

    public int cellsX => _nx;
    public int cellsZ => _nz;

    private MapWalkGrid(int nx, int nz, float x0, float z0)
    {
        _nx = nx;
        _nz = nz;
        _x0 = x0;
        _z0 = z0;
        _height = new float[nx * nz];
        _kind = new byte[nx * nz];
    }

    public static MapWalkGrid Build(MapDefinition def)
    {
        int nx = Math.Max(1, (int)MathF.Ceiling(def.size.X / CELL));
        int nz = Math.Max(1, (int)MathF.Ceiling(def.size.Y / CELL));
        var grid = new MapWalkGrid(nx, nz, -def.size.X * 0.5f, -def.size.Y * 0.5f);
        Array.Fill(grid._height, float.NegativeInfinity);
        // Block by block over the cells of its footprint only: the highest top wins each cell.
        foreach (var b in def.boxes)
        {
            var rot = b.rotation;
            var half = b.size * 0.5f;
            float ex = 0f, ez = 0f;
            for (int c = 0; c < 8; c++)
            {
                var corner = Vector3.Transform(new Vector3((c & 1) == 0 ? -half.X : half.X, (c & 2) == 0 ? -half.Y : half.Y, (c & 4) == 0 ? -half.Z : half.Z), rot);
                ex = MathF.Max(ex, MathF.Abs(corner.X));
                ez = MathF.Max(ez, MathF.Abs(corner.Z));
            }
            int x0 = Math.Max(0, (int)MathF.Floor((b.center.X - ex - grid._x0) / CELL));
            int x1 = Math.Min(nx - 1, (int)MathF.Floor((b.center.X + ex - grid._x0) / CELL));
            int z0 = Math.Max(0, (int)MathF.Floor((b.center.Z - ez - grid._z0) / CELL));
            int z1 = Math.Min(nz - 1, (int)MathF.Floor((b.center.Z + ez - grid._z0) / CELL));
            for (int iz = z0; iz <= z1; iz++)
            {
                for (int ix = x0; ix <= x1; ix++)
                {
                    var (x, z) = grid.CellCentre(ix, iz);
                    int i = iz * nx + ix;
                    if (!TopAt(b, x, z, out float y) || y <= grid._height[i]) continue;
                    grid._height[i] = y;
                    grid._kind[i] = b.walkable ? (byte)1 : (byte)2;
                }
            }
        }
        return grid;
    }

    public (float x, float z) CellCentre(int ix, int iz) => (_x0 + (ix + 0.5f) * CELL, _z0 + (iz + 0.5f) * CELL);

    /// <summary>Height of the block's top face above (x, z), if the point lies over it.</summary>
    public static bool TopAt(MapBox b, float x, float z, out float y)
    {
        y = 0f;
        var rot = b.rotation;
        var n = Vector3.Transform(Vector3.UnitY, rot);
        if (n.Y < 0.2f) return false;
        var p0 = b.center + n * (b.size.Y * 0.5f);
        y = p0.Y - (n.X * (x - p0.X) + n.Z * (z - p0.Z)) / n.Y;
        var local = Vector3.Transform(new Vector3(x, y, z) - b.center, Quaternion.Inverse(rot));
        return MathF.Abs(local.X) <= b.size.X * 0.5f && MathF.Abs(local.Z) <= b.size.Z * 0.5f;
    }

    private bool Cell(Vector3 p, out int index)
    {
        int ix = (int)MathF.Floor((p.X - _x0) / CELL), iz = (int)MathF.Floor((p.Z - _z0) / CELL);
        index = iz * _nx + ix;
        return ix >= 0 && iz >= 0 && ix < _nx && iz < _nz;
    }

    /// <summary>The connected walk area a standing point belongs to, or -1 when it does not stand on the walk surface.</summary>
    public int AreaOf(Vector3 p)
    {
        _component ??= Label();
        // The point's own cell, else a neighbour: a point right beside a block may share its cell with the block.
        for (int r = 0; r <= 1; r++)
        {
            for (int dz = -r; dz <= r; dz++)
            {
                for (int dx = -r; dx <= r; dx++)
                {
                    var q = p + new Vector3(dx * CELL, 0f, dz * CELL);
                    if (Cell(q, out int i) && _kind[i] == 1 && MathF.Abs(_height[i] - p.Y) <= STEP) return _component[i];
                }
            }
        }
        return -1;
    }

    private int[] Label()
    {
        var label = new int[_height.Length];
        Array.Fill(label, -1);
        var queue = new Queue<int>();
        int next = 0;
        for (int start = 0; start < label.Length; start++)
        {
            if (_kind[start] != 1 || label[start] >= 0) continue;
            label[start] = next;
            queue.Enqueue(start);
            while (queue.Count > 0)
            {
                int c = queue.Dequeue();
                int cx = c % _nx, cz = c / _nx;
                Visit(c, cx - 1, cz);
                Visit(c, cx + 1, cz);
                Visit(c, cx, cz - 1);
                Visit(c, cx, cz + 1);
            }
            next++;
        }
        return label;

        void Visit(int from, int x, int z)
        {
            if (x < 0 || z < 0 || x >= _nx || z >= _nz) return;
            int i = z * _nx + x;
            if (_kind[i] != 1 || label[i] >= 0 || MathF.Abs(_height[i] - _height[from]) > STEP) return;
            label[i] = label[from];
            queue.Enqueue(i);
        }
    }

    /// <summary>
    /// The largest distance from a walkable cell to the nearest cover: a blocking block or a ledge taller than a step.
    /// </summary>
    public float LargestDistanceToCover() => LargestDistanceToCover(out _);

    public float LargestDistanceToCover(out Vector2 where)
    {
        where = default;
        var cover = new List<(float x, float z)>();
        for (int iz = 0; iz < _nz; iz++)
        {
            for (int ix = 0; ix < _nx; ix++)
            {
                int i = iz * _nx + ix;
                bool isCover = _kind[i] == 2;
                if (_kind[i] == 1 && ix + 1 < _nx && _kind[i + 1] == 1 && _height[i + 1] - _height[i] > 1f) isCover = true;
                if (_kind[i] == 1 && ix > 0 && _kind[i - 1] == 1 && _height[i - 1] - _height[i] > 1f) isCover = true;
                if (_kind[i] == 1 && iz + 1 < _nz && _kind[i + _nx] == 1 && _height[i + _nx] - _height[i] > 1f) isCover = true;
                if (_kind[i] == 1 && iz > 0 && _kind[i - _nx] == 1 && _height[i - _nx] - _height[i] > 1f) isCover = true;
                if (isCover) cover.Add(CellCentre(ix, iz));
            }
        }
        float worst = 0f;
        for (int iz = 0; iz < _nz; iz++)
        {
            for (int ix = 0; ix < _nx; ix++)
            {
                if (_kind[iz * _nx + ix] != 1) continue;
                var (x, z) = CellCentre(ix, iz);
                float best = float.MaxValue;
                foreach (var (cx, cz) in cover) best = MathF.Min(best, (cx - x) * (cx - x) + (cz - z) * (cz - z));
                float d = MathF.Sqrt(best);
                if (d > worst)
                {
                    worst = d;
                    where = new Vector2(x, z);
                }
            }
        }
        return worst;
    }
}
