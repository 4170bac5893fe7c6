/*
 * Moves a point over the grid of linked cells and gives its height there. MoveAlongSurface first
 * has TryMove walk the straight line cell by cell; if a link is missing on the way, MoveAxis
 * repeats the motion along x and then z, each stopping at its own wall. SurfaceY then supplies the
 * height at the point reached. The node index travels by reference with the position, and callers
 * must keep the two together, because stacked floors can share a column and only the node tells
 * them apart.
 */
namespace PaintArena.Engine;

public sealed partial class NavMesh
{
    /// <summary>
    /// Moves a point that stands on <paramref name="node"/> toward (<paramref name="tx"/>, <paramref name="tz"/>) over the
    /// surface. A blocked edge stops the motion along that axis only, so the point slides along walls.
    /// </summary>
    internal Vector3 MoveAlongSurface(ref int node, Vector3 from, float tx, float tz)
    {
        if (node < 0) return from;
        int n = node;
        if (TryMove(ref n, from.X, from.Z, tx, tz))
        {
            node = n;
            return new Vector3(tx, SurfaceY(n, tx, tz), tz);
        }
        // The z move starts from the node the x move ended on, so a wall met in x still lets the
        // point slide along z.
        float x = MoveAxis(ref node, from.X, from.Z, tx, xAxis: true);
        float z = MoveAxis(ref node, x, from.Z, tz, xAxis: false);
        return new Vector3(x, SurfaceY(node, x, z), z);
    }

    /// <summary>
    /// Height under (x, z) blended with the linked neighbours toward that side of the cell, so slopes read as slopes
    /// rather than stairs; an unlinked side (a wall, a drop) keeps the cell's own height.
    /// </summary>
    internal float SurfaceY(int node, float x, float z)
    {
        CellBounds(node, out float x0, out float z0);
        // u and v are offsets from the cell centre in cells: three quarters across gives u = 0.25,
        // so the +x neighbour weighs a quarter. At the shared edge both cells weigh half, which
        // keeps the height continuous.
        float u = (x - x0) / _cs - 0.5f, v = (z - z0) / _cs - 0.5f;
        int dx = u >= 0f ? 0 : 2, dz = v >= 0f ? 1 : 3;
        int dd = u >= 0f ? (v >= 0f ? 4 : 7) : (v >= 0f ? 5 : 6);
        var conn = _g.conn;
        float y0 = _g.y[node];
        int nx = conn[node * 8 + dx], nz = conn[node * 8 + dz], nd = conn[node * 8 + dd];
        float yx = nx >= 0 ? _g.y[nx] : y0, yz = nz >= 0 ? _g.y[nz] : y0;
        // Without a diagonal link the corner height continues the slope of the two sides; with
        // those unlinked too it falls back to y0.
        float yd = nd >= 0 ? _g.y[nd] : yx + yz - y0;
        float a = Mathf.Clamp01(MathF.Abs(u)), b = Mathf.Clamp01(MathF.Abs(v));
        return y0 * (1f - a) * (1f - b) + yx * a * (1f - b) + yz * (1f - a) * b + yd * a * b;
    }

    /// <summary>
    /// Writes node only on success. tMaxX and tMaxZ are the fractions of the segment at which the
    /// next cell border is crossed: from x = 0.25 to 2.25 with cells of size 1, 0.375 and then
    /// 0.875.
    /// </summary>
    private bool TryMove(ref int node, float fx, float fz, float tx, float tz)
    {
        int w = _g.width, c = _g.column[node];
        int x = c % w, z = c / w;
        int ex = CellX(tx), ez = CellZ(tz);
        if (x == ex && z == ez) return true;
        float dx = tx - fx, dz = tz - fz;
        int sx = Math.Sign(dx), sz = Math.Sign(dz);
        float tMaxX = sx == 0 ? float.PositiveInfinity : (_originX + (x + (sx > 0 ? 1 : 0)) * _cs - fx) / dx;
        float tMaxZ = sz == 0 ? float.PositiveInfinity : (_originZ + (z + (sz > 0 ? 1 : 0)) * _cs - fz) / dz;
        float tDX = sx == 0 ? float.PositiveInfinity : _cs / MathF.Abs(dx);
        float tDZ = sz == 0 ? float.PositiveInfinity : _cs / MathF.Abs(dz);
        int dirX = sx > 0 ? 0 : 2, dirZ = sz > 0 ? 1 : 3;
        int dirDiag = sx > 0 ? (sz > 0 ? 4 : 7) : (sz > 0 ? 5 : 6);
        int guard = Math.Abs(ex - x) + Math.Abs(ez - z) + 2;
        int cur = node;
        while ((x != ex || z != ez) && guard-- > 0)
        {
            int dir;
            // Crossing both borders at once passes through a cell corner, which needs the diagonal
            // link.
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-6f) { dir = dirDiag; x += sx; z += sz; tMaxX += tDX; tMaxZ += tDZ; }
            else if (tMaxX < tMaxZ) { dir = dirX; x += sx; tMaxX += tDX; }
            else { dir = dirZ; z += sz; tMaxZ += tDZ; }
            cur = _g.conn[cur * 8 + dir];
            if (cur < 0) return false;
        }
        if (x != ex || z != ez) return false;
        node = cur;
        return true;
    }

    private float MoveAxis(ref int node, float fx, float fz, float target, bool xAxis)
    {
        int w = _g.width;
        float from = xAxis ? fx : fz;
        float origin = xAxis ? _originX : _originZ;
        int s = Math.Sign(target - from);
        if (s == 0) return from;
        int dir = xAxis ? (s > 0 ? 0 : 2) : (s > 0 ? 1 : 3);
        int endCell = xAxis ? CellX(target) : CellZ(target);
        for (int guard = 0; guard < 1_000_000; guard++)
        {
            int c = _g.column[node];
            int cell = xAxis ? c % w : c / w;
            if (cell == endCell) return target;
            int next = _g.conn[node * 8 + dir];
            if (next < 0)
            {
                float edge = origin + (cell + (s > 0 ? 1 : 0)) * _cs;
                // Stops a thousandth of a cell short of the border, so the position still maps to
                // this node's cell.
                return edge - s * _cs * 1e-3f;
            }
            node = next;
        }
        return from;
    }
}
