using System.Runtime.InteropServices;
using RColor = Raylib_cs.Color;

namespace PaintArena.Desktop.UI;

[StructLayout(LayoutKind.Sequential, Pack = 1)]
internal struct UiVertex
{
    public const int SIZE = 20;
    public float x, y, u, v;
    public RColor color;
}

/// <summary>
/// The interface's quads for one batch, in drawing order, cut into runs of one texture: each run is one draw.
/// Triangles go in as quads with a repeated corner. Grows up to <see cref="MAX_QUADS"/> and is reused frame to frame.
/// </summary>
internal sealed class UiQuadBuffer
{
    /// <summary>16-bit indices reach 65,536 vertices.</summary>
    public const int MAX_QUADS = 65536 / 4;

    internal struct Run
    {
        public uint texture;
        public int first, count;
    }

    private UiVertex[] _vertices = new UiVertex[4 * 256];
    private Run[] _runs = new Run[16];
    private int _runCount;

    public int Quads { get; private set; }
    public int RunCount => _runCount;
    public bool Full => Quads >= MAX_QUADS;
    public UiVertex[] Vertices => _vertices;
    public ref readonly Run RunAt(int i) => ref _runs[i];
    /// <summary>The texture of the run being filled, 0 when empty.</summary>
    public uint LastTexture => _runCount > 0 ? _runs[_runCount - 1].texture : 0;

    public void Clear()
    {
        Quads = 0;
        _runCount = 0;
    }

    /// <summary>Corners in drawing order: top-left, bottom-left, bottom-right, top-right (the callers' y-down frame).</summary>
    public void Add(uint texture, Vector2 a, Vector2 b, Vector2 c, Vector2 d, float u0, float v0, float u1, float v1, RColor color)
    {
        if (Full) throw new InvalidOperationException("the interface batch is full; draw it first");
        int q = Quads;
        if (4 * q + 4 > _vertices.Length) Array.Resize(ref _vertices, Math.Min(_vertices.Length * 2, 4 * MAX_QUADS));
        var v = _vertices.AsSpan(4 * q, 4);
        v[0] = new UiVertex { x = a.X, y = a.Y, u = u0, v = v0, color = color };
        v[1] = new UiVertex { x = b.X, y = b.Y, u = u0, v = v1, color = color };
        v[2] = new UiVertex { x = c.X, y = c.Y, u = u1, v = v1, color = color };
        v[3] = new UiVertex { x = d.X, y = d.Y, u = u1, v = v0, color = color };
        if (_runCount > 0 && _runs[_runCount - 1].texture == texture) _runs[_runCount - 1].count++;
        else
        {
            if (_runCount == _runs.Length) Array.Resize(ref _runs, _runs.Length * 2);
            _runs[_runCount++] = new Run { texture = texture, first = q, count = 1 };
        }
        Quads = q + 1;
    }

    /// <summary>A triangle with one flat colour and texture point.</summary>
    public void AddTriangle(uint texture, Vector2 a, Vector2 b, Vector2 c, float u, float v, RColor color) =>
        Add(texture, a, b, c, c, u, v, u, v, color);
}
