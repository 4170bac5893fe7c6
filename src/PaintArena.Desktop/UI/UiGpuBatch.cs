/*
 * Draws queued interface quads through its own shader and vertex array, outside raylib's batch.
 * Initialize must have left ready true before Draw is called, as Draw does not test it. Draw then
 * grows the buffers if needed, uploads all the vertices at once and issues one indexed draw per
 * run, switching blend mode only where premultiplied and ordinary textures meet. It leaves the
 * quad buffer empty, so the caller can refill it at once.
 */
using Raylib_cs;

namespace PaintArena.Desktop.UI;

/// <summary>
/// Sends a <see cref="UiQuadBuffer"/> to the GPU in one upload and one draw per texture run, with a plain
/// textured-and-tinted shader (the same blend as raylib's own 2D drawing).
/// </summary>
internal sealed unsafe class UiGpuBatch : IDisposable
{
    private const string VERTEX = """
        #version 330
        in vec2 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 0.0, 1.0);
        }
        """;

    private const string FRAGMENT = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * fragColor;
        }
        """;

    // raylib binds these attribute names to fixed locations when it links a shader.
    private const uint POSITION = 0, TEXCOORD = 1, COLOR = 3;
    private const int RL_FLOAT = 0x1406, RL_UNSIGNED_BYTE = 0x1401;

    private Shader _shader;
    private int _locMvp = -1;
    private uint _vao, _vbo, _ebo;
    /// <summary>
    /// Counted in quads; the vertex and index buffers are both sized from it.
    /// </summary>
    private int _capacity;
    public bool ready { get; private set; }

    public void Initialize()
    {
        _shader = Raylib.LoadShaderFromMemory(VERTEX, FRAGMENT);
        ready = Raylib.IsShaderValid(_shader);
        if (!ready)
        {
            Log.Error("[UI] The interface shader did not compile; the interface is drawn quad by quad");
            return;
        }
        _locMvp = Raylib.GetShaderLocation(_shader, "mvp");
    }

    private void EnsureCapacity(int quads)
    {
        // Buffers are only replaced by larger ones, and the old contents need no copying because
        // Draw uploads everything again.
        if (_vao != 0 && quads <= _capacity) return;
        Release();
        // Powers of two keep rebuilds rare: 1500 quads give 2048, and anything up to 1024 gives
        // 1024. The cap keeps the capacity at MAX_QUADS, as vertex numbers must fit the 16-bit
        // indices.
        _capacity = Math.Min(UiQuadBuffer.MAX_QUADS, Math.Max(1024, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)quads)));
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        _vbo = Rlgl.LoadVertexBuffer(null, _capacity * 4 * UiVertex.SIZE, true);
        // Offsets follow the vertex layout: two floats of position, two of texture coordinates at
        // byte 8, then four colour bytes at 16, normalised from 0-255 to 0-1.
        Rlgl.SetVertexAttribute(POSITION, 2, RL_FLOAT, false, UiVertex.SIZE, 0);
        Rlgl.EnableVertexAttribute(POSITION);
        Rlgl.SetVertexAttribute(TEXCOORD, 2, RL_FLOAT, false, UiVertex.SIZE, 8);
        Rlgl.EnableVertexAttribute(TEXCOORD);
        Rlgl.SetVertexAttribute(COLOR, 4, RL_UNSIGNED_BYTE, true, UiVertex.SIZE, 16);
        Rlgl.EnableVertexAttribute(COLOR);
        var indices = new ushort[_capacity * 6];
        for (int q = 0; q < _capacity; q++)
        {
            int i = q * 6, v = q * 4;
            // Two triangles share the diagonal from corner 0 to corner 2, so corners must be
            // queued in order around the quad. Quad 1 uses vertices 4, 5, 6 and 4, 6, 7.
            indices[i] = (ushort)v; indices[i + 1] = (ushort)(v + 1); indices[i + 2] = (ushort)(v + 2);
            indices[i + 3] = (ushort)v; indices[i + 4] = (ushort)(v + 2); indices[i + 5] = (ushort)(v + 3);
        }
        // Loaded while the vertex array is still bound, so the array remembers this index buffer
        // and Draw need not bind it.
        fixed (ushort* p = indices) _ebo = Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
    }

    /// <summary>
    /// Draws and empties the buffer over a target of the given size (pixels, y down); runs on
    /// <paramref name="premultiplied"/> (a texture of premultiplied alpha, 0 none) blend accordingly.
    /// </summary>
    public void Draw(UiQuadBuffer quads, int width, int height, ref UiStats stats, uint premultiplied)
    {
        if (quads.Quads == 0) return;
        // Flushes what raylib has queued so far, so that earlier drawing lands beneath these
        // quads.
        Rlgl.DrawRenderBatchActive();
        EnsureCapacity(quads.Quads);
        fixed (UiVertex* p = quads.Vertices) Rlgl.UpdateVertexBuffer(_vbo, p, quads.Quads * 4 * UiVertex.SIZE, 0);
        Rlgl.EnableShader(_shader.Id);
        // Passing height as the bottom and 0 as the top makes y run downwards, as in the quads.
        Raylib.SetShaderValueMatrix(_shader, _locMvp, Raymath.MatrixOrtho(0, width, height, 0, -1, 1));
        bool pre = false;
        for (int i = 0; i < quads.RunCount; i++)
        {
            ref readonly var run = ref quads.RunAt(i);
            // With premultiplied 0 no run matches and the blend mode is never touched, so the
            // custom blend LabelAtlas.Render sets stays in force.
            bool wantPre = premultiplied != 0 && run.texture == premultiplied;
            // The first run needs the bindings below even when the blend does not change.
            if (wantPre != pre || i == 0)
            {
                if (wantPre != pre)
                {
                    // raylib flushes its own batch on a blend change and unbinds shader and vertex array after it.
                    Rlgl.SetBlendMode(wantPre ? BlendMode.AlphaPremultiply : BlendMode.Alpha);
                    pre = wantPre;
                }
                Rlgl.EnableShader(_shader.Id);
                Rlgl.EnableVertexArray(_vao);
                Rlgl.ActiveTextureSlot(0);
            }
            Rlgl.EnableTexture(run.texture);
            // Offset and count are in indices, six per quad: a run with first 10 and count 3 draws
            // 18 indices from index 60, adding 6 triangles.
            Rlgl.DrawVertexArrayElements(run.first * 6, run.count * 6, null);
            stats.drawCalls++;
            stats.triangles += run.count * 2;
        }
        // Later raylib drawing expects ordinary alpha blending, so a premultiplied last run must
        // not leave its mode behind.
        if (pre) Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        quads.Clear();
    }

    private void Release()
    {
        if (_vao != 0) Rlgl.UnloadVertexArray(_vao);
        if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
        if (_ebo != 0) Rlgl.UnloadVertexBuffer(_ebo);
        // Zero marks a handle as absent, so a repeated Release unloads nothing and EnsureCapacity
        // knows to build again.
        _vao = _vbo = _ebo = 0;
        _capacity = 0;
    }

    public void Dispose()
    {
        Release();
        if (ready) Raylib.UnloadShader(_shader);
        ready = false;
    }
}
