namespace PaintArena.Engine;

/// <summary>
/// Turns build sources into a layered grid: rasterise into a height field, keep span tops with head room,
/// link neighbours the agent can step between, erode by the agent radius, then label connected regions.
/// </summary>
internal static class NavMeshBuilder
{
    internal static readonly int[] DX = [1, 0, -1, 0, 1, -1, -1, 1];
    internal static readonly int[] DZ = [0, 1, 0, -1, 1, 1, -1, -1];

    private static readonly int[] s_boxTris =
    [
        0, 1, 3, 0, 3, 2, 4, 6, 7, 4, 7, 5, 0, 4, 5, 0, 5, 1,
        2, 3, 7, 2, 7, 6, 0, 2, 6, 0, 6, 4, 1, 5, 7, 1, 7, 3,
    ];

    public static NavMesh Build(IReadOnlyList<NavMeshBuildSource> sources, NavMeshBuildSettings input)
    {
        var settings = Sanitise(input);
        if (!Bounds(sources, out var min, out var max)) return NavMesh.Empty(settings);

        float cs = settings.cellSize;
        double columns = Math.Ceiling((max.X - min.X) / cs + 2) * Math.Ceiling((max.Z - min.Z) / cs + 2);
        if (columns > settings.maxColumns)
        {
            float coarse = cs * MathF.Sqrt((float)(columns / settings.maxColumns)) * 1.01f;
            Log.Warning($"[NAVIGATION] map too large for cell size {cs}; using {coarse:0.###}");
            cs = settings.cellSize = coarse;
        }
        int width = (int)MathF.Ceiling((max.X - min.X) / cs) + 2;
        int depth = (int)MathF.Ceiling((max.Z - min.Z) / cs) + 2;
        var hf = new HeightField(width, depth, cs, min.X - cs, min.Z - cs, settings.maxStepHeight);

        float cosSlope = MathF.Cos(settings.maxSlope * Mathf.Deg2Rad) - 1e-4f;
        var world = new List<Vector3>();
        foreach (var src in sources)
        {
            world.Clear();
            ReadOnlySpan<int> tris = GetTriangles(src, world);
            if (src.solid) RasteriseSolid(hf, world, tris, src.walkable, cosSlope);
            else RasteriseSurface(hf, world, tris, src.walkable, cosSlope);
        }
        return Finish(hf, settings);
    }

    private static NavMeshBuildSettings Sanitise(NavMeshBuildSettings s)
    {
        var c = s.Clone();
        if (!(c.cellSize > 0.01f))
        {
            Log.Warning($"[NAVIGATION] cell size {s.cellSize} is not usable; using 0.25");
            c.cellSize = 0.25f;
        }
        if (!(c.agentRadius >= 0f)) c.agentRadius = 0f;
        if (!(c.agentHeight > 0f)) c.agentHeight = 0.01f;
        if (!(c.maxStepHeight >= 0f)) c.maxStepHeight = 0f;
        c.maxSlope = Mathf.Clamp(float.IsNaN(c.maxSlope) ? 45f : c.maxSlope, 0f, 89.9f);
        if (c.maxColumns < 1) c.maxColumns = 1;
        return c;
    }

    private static ReadOnlySpan<int> GetTriangles(in NavMeshBuildSource src, List<Vector3> world)
    {
        if (src.shape == NavMeshSourceShape.Box)
        {
            var h = src.size * 0.5f;
            for (int i = 0; i < 8; i++)
            {
                var local = new Vector3((i & 4) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 1) != 0 ? h.Z : -h.Z);
                world.Add(Vector3.Transform(local, src.transform));
            }
            return s_boxTris;
        }
        if (src.vertices == null || src.indices == null) return default;
        foreach (var v in src.vertices) world.Add(Vector3.Transform(v, src.transform));
        int n = src.indices.Length / 3 * 3;
        for (int i = 0; i < n; i++)
            if ((uint)src.indices[i] >= (uint)world.Count)
            {
                Log.Warning($"[NAVIGATION] mesh source has an index out of range ({src.indices[i]}); mesh skipped");
                return default;
            }
        return src.indices.AsSpan(0, n);
    }

    private static bool Bounds(IReadOnlyList<NavMeshBuildSource> sources, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        var tmp = new List<Vector3>();
        foreach (var s in sources)
        {
            tmp.Clear();
            GetTriangles(s, tmp);
            foreach (var v in tmp)
            {
                if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z)) continue;
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
        }
        return min.X <= max.X;
    }

    private static void RasteriseSurface(HeightField hf, List<Vector3> v, ReadOnlySpan<int> tris, bool walkable, float cosSlope)
    {
        Span<Vector3> poly = stackalloc Vector3[12];
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            var a = v[tris[t]]; var b = v[tris[t + 1]]; var c = v[tris[t + 2]];
            bool walk = walkable && IsFlatEnough(a, b, c, cosSlope);
            ForEachCell(hf, a, b, c, poly, (col, lo, hi) => hf.AddSpan(col, lo, hi, walk));
        }
    }

    private static void RasteriseSolid(HeightField hf, List<Vector3> v, ReadOnlySpan<int> tris, bool walkable, float cosSlope)
    {
        if (tris.Length < 3) return;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var i in tris) { min = Vector3.Min(min, v[i]); max = Vector3.Max(max, v[i]); }
        int x0 = Math.Clamp((int)MathF.Floor((min.X - hf.originX) / hf.cellSize), 0, hf.width - 1);
        int z0 = Math.Clamp((int)MathF.Floor((min.Z - hf.originZ) / hf.cellSize), 0, hf.depth - 1);
        // A far side lying on a cell boundary only touches the next cell: it must not block it.
        int x1 = Math.Clamp((int)MathF.Ceiling((max.X - hf.originX) / hf.cellSize) - 1, x0, hf.width - 1);
        int z1 = Math.Clamp((int)MathF.Ceiling((max.Z - hf.originZ) / hf.cellSize) - 1, z0, hf.depth - 1);
        int w = x1 - x0 + 1, d = z1 - z0 + 1;
        var lo = new float[w * d];
        var hi = new float[w * d];
        var top = new bool[w * d];
        Array.Fill(lo, float.MaxValue);
        Array.Fill(hi, float.MinValue);
        Span<Vector3> poly = stackalloc Vector3[12];
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            var a = v[tris[t]]; var b = v[tris[t + 1]]; var c = v[tris[t + 2]];
            bool walk = walkable && IsFlatEnough(a, b, c, cosSlope);
            ForEachCell(hf, a, b, c, poly, (col, l, h) =>
            {
                int cx = col % hf.width - x0, cz = col / hf.width - z0;
                if ((uint)cx >= (uint)w || (uint)cz >= (uint)d) return;
                int k = cz * w + cx;
                if (l < lo[k]) lo[k] = l;
                if (h > hi[k] + 1e-3f) { hi[k] = h; top[k] = walk; }
                else if (h >= hi[k] - 1e-3f) { top[k] |= walk; hi[k] = MathF.Max(hi[k], h); }
            });
        }
        for (int cz = 0; cz < d; cz++)
            for (int cx = 0; cx < w; cx++)
            {
                int k = cz * w + cx;
                if (hi[k] >= lo[k]) hf.AddSpan((cz + z0) * hf.width + cx + x0, lo[k], hi[k], top[k]);
            }
    }

    private static bool IsFlatEnough(Vector3 a, Vector3 b, Vector3 c, float cosSlope)
    {
        var n = Vector3.Cross(b - a, c - a);
        float len = n.Length();
        return len > 1e-12f && MathF.Abs(n.Y) / len >= cosSlope;
    }

    private delegate void CellSpan(int column, float ymin, float ymax);

    /// <summary>Every cell the triangle overlaps, with the height range of its part inside that cell.</summary>
    private static void ForEachCell(HeightField hf, Vector3 a, Vector3 b, Vector3 c, Span<Vector3> buf, CellSpan emit)
    {
        float cs = hf.cellSize;
        float minX = MathF.Min(a.X, MathF.Min(b.X, c.X)), maxX = MathF.Max(a.X, MathF.Max(b.X, c.X));
        float minZ = MathF.Min(a.Z, MathF.Min(b.Z, c.Z)), maxZ = MathF.Max(a.Z, MathF.Max(b.Z, c.Z));
        if (!float.IsFinite(minX + maxX + minZ + maxZ + a.Y + b.Y + c.Y)) return;
        int x0 = Math.Max(0, (int)MathF.Floor((minX - hf.originX) / cs));
        int x1 = Math.Min(hf.width - 1, (int)MathF.Floor((maxX - hf.originX) / cs));
        int z0 = Math.Max(0, (int)MathF.Floor((minZ - hf.originZ) / cs));
        int z1 = Math.Min(hf.depth - 1, (int)MathF.Floor((maxZ - hf.originZ) / cs));
        Span<Vector3> tri = stackalloc Vector3[3] { a, b, c };
        // A slanted or flat triangle that only grazes a cell along an edge must not claim it; a vertical one has no area anyway.
        bool vertical = MathF.Abs((b.X - a.X) * (c.Z - a.Z) - (b.Z - a.Z) * (c.X - a.X)) < 1e-9f;
        Span<Vector3> row = stackalloc Vector3[12];
        Span<Vector3> tmp = stackalloc Vector3[12];
        for (int z = z0; z <= z1; z++)
        {
            float cz0 = hf.originZ + z * cs;
            int n = Clip(tri, tmp, 2, cz0, true);
            n = Clip(tmp[..n], row, 2, cz0 + cs, false);
            if (n < 3) continue;
            for (int x = x0; x <= x1; x++)
            {
                float cx0 = hf.originX + x * cs;
                int m = Clip(row[..n], tmp, 0, cx0, true);
                m = Clip(tmp[..m], buf, 0, cx0 + cs, false);
                if (m < 3) continue;
                float lo = buf[0].Y, hi = buf[0].Y;
                float xl = buf[0].X, xh = buf[0].X, zl = buf[0].Z, zh = buf[0].Z;
                for (int i = 1; i < m; i++)
                {
                    lo = MathF.Min(lo, buf[i].Y); hi = MathF.Max(hi, buf[i].Y);
                    xl = MathF.Min(xl, buf[i].X); xh = MathF.Max(xh, buf[i].X);
                    zl = MathF.Min(zl, buf[i].Z); zh = MathF.Max(zh, buf[i].Z);
                }
                if (!vertical && (xh - xl < 1e-5f || zh - zl < 1e-5f)) continue;
                emit(z * hf.width + x, lo, hi);
            }
        }
    }

    /// <summary>Keeps the part of a convex polygon on one side of an axis-aligned line (axis 0 = x, 2 = z).</summary>
    private static int Clip(ReadOnlySpan<Vector3> input, Span<Vector3> output, int axis, float value, bool keepGreater)
    {
        int n = 0;
        for (int i = 0; i < input.Length; i++)
        {
            var p = input[i];
            var q = input[(i + 1) % input.Length];
            float dp = (axis == 0 ? p.X : p.Z) - value, dq = (axis == 0 ? q.X : q.Z) - value;
            if (!keepGreater) { dp = -dp; dq = -dq; }
            bool inP = dp >= 0f, inQ = dq >= 0f;
            if (inP && n < output.Length) output[n++] = p;
            if (inP != inQ && n < output.Length)
            {
                float t = dp / (dp - dq);
                output[n++] = p + (q - p) * t;
            }
        }
        return n;
    }

    private static NavMesh Finish(HeightField hf, NavMeshBuildSettings s)
    {
        int columns = hf.width * hf.depth;
        var colFirst = new int[columns + 1];
        var ys = new List<float>();
        var ceilings = new List<float>();
        for (int col = 0; col < columns; col++)
        {
            colFirst[col] = ys.Count;
            for (int sp = hf.head[col]; sp != -1; sp = hf.spanNext[sp])
            {
                if (!hf.spanWalk[sp]) continue;
                int next = hf.spanNext[sp];
                float ceiling = next == -1 ? float.PositiveInfinity : hf.spanMin[next];
                if (ceiling - hf.spanMax[sp] < s.agentHeight) continue;
                ys.Add(hf.spanMax[sp]);
                ceilings.Add(ceiling);
            }
        }
        colFirst[columns] = ys.Count;
        var grid = new LayerGrid(hf.width, hf.depth, colFirst, [.. ys], [.. ceilings]);
        grid.Link(s);
        if (s.agentRadius > 0f)
        {
            var keep = Erode(grid, s);
            grid = grid.Compact(keep);
            grid.Link(s);
            if (DropSpecks(grid, s, out keep))
            {
                grid = grid.Compact(keep);
                grid.Link(s);
            }
        }
        return new NavMesh(s, hf.originX, hf.originZ, grid);
    }

    /// <summary>
    /// Erosion can leave a few cells by an obstacle's corner cut off from everything: too small for a body to stand
    /// on, yet an agent placed there (a jump landing) finds no way out and arrives on the spot for ever. Regions
    /// smaller than a square of the agent's width go; a body there is then off the surface, next to the real one.
    /// </summary>
    private static bool DropSpecks(LayerGrid g, NavMeshBuildSettings s, out bool[] keep)
    {
        keep = [];
        var region = new int[g.nodeCount];
        int count = g.LabelRegions(region);
        if (count < 2) return false;
        var size = new int[count];
        foreach (int r in region) size[r]++;
        float width = 2f * s.agentRadius / s.cellSize;
        int min = (int)MathF.Ceiling(width * width);
        bool any = false;
        keep = new bool[g.nodeCount];
        for (int i = 0; i < keep.Length; i++)
        {
            keep[i] = size[region[i]] >= min;
            any |= !keep[i];
        }
        return any;
    }

    /// <summary>Removes every node whose centre is closer than the agent radius to an edge (a missing straight neighbour).</summary>
    /// <remarks>
    /// Each node carries the nearest blocked cell side found so far and the sweeps hand it on to the neighbours, so the
    /// distance is the true one from the centre to that side. A step count would overrate the distance past an
    /// outer corner and leave cells whose body cannot stand there.
    /// </remarks>
    private static bool[] Erode(LayerGrid g, NavMeshBuildSettings s)
    {
        int n = g.nodeCount;
        var conn = g.conn;
        var seed = new int[n];
        var best = new float[n];
        for (int i = 0; i < n; i++)
        {
            seed[i] = -1;
            best[i] = float.PositiveInfinity;
            for (int d = 0; d < 4; d++)
            {
                if (conn[i * 8 + d] >= 0) continue;
                int side = i * 4 + d;
                float dsq = SideDistanceSq(g, i, side);
                if (dsq < best[i]) { best[i] = dsq; seed[i] = side; }
            }
        }
        // Forward sweeps take from the neighbours stored before, backward ones from those after; twice round
        // settles the nodes a single pair of sweeps leaves with a farther side.
        for (int round = 0; round < 2; round++)
        {
            for (int i = 0; i < n; i++)
            {
                Take(g, seed, best, i, 2); Take(g, seed, best, i, 3); Take(g, seed, best, i, 6); Take(g, seed, best, i, 7);
            }
            for (int i = n - 1; i >= 0; i--)
            {
                Take(g, seed, best, i, 0); Take(g, seed, best, i, 1); Take(g, seed, best, i, 4); Take(g, seed, best, i, 5);
            }
        }
        var keep = new bool[n];
        float need = MathF.Max(0f, s.agentRadius / s.cellSize - 1e-4f);
        float needSq = need * need;
        for (int i = 0; i < n; i++) keep[i] = best[i] >= needSq;
        return keep;
    }

    private static void Take(LayerGrid g, int[] seed, float[] best, int i, int dir)
    {
        int j = g.conn[i * 8 + dir];
        if (j < 0 || seed[j] < 0 || seed[j] == seed[i]) return;
        float dsq = SideDistanceSq(g, i, seed[j]);
        if (dsq < best[i]) { best[i] = dsq; seed[i] = seed[j]; }
    }

    /// <summary>Squared distance, in cells, from the centre of node <paramref name="i"/> to a blocked side (node × 4 + direction).</summary>
    private static float SideDistanceSq(LayerGrid g, int i, int side)
    {
        int owner = side >> 2, d = side & 3;
        float px = g.cellX[i] + 0.5f, pz = g.cellZ[i] + 0.5f;
        int ox = g.cellX[owner], oz = g.cellZ[owner];
        float dx, dz;
        if (d == 0 || d == 2)
        {
            dx = px - (ox + (d == 0 ? 1 : 0));
            dz = pz - Math.Clamp(pz, oz, oz + 1);
        }
        else
        {
            dz = pz - (oz + (d == 1 ? 1 : 0));
            dx = px - Math.Clamp(px, ox, ox + 1);
        }
        return dx * dx + dz * dz;
    }
}
