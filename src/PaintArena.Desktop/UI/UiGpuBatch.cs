using Raylib_cs;

namespace PaintArena.Desktop.UI;

/// <summary>
/// Sends a <see cref="UiQuadBuffer"/> to the GPU in one upload and one draw per texture run, with a textured-and-tinted
/// shader (the same blend as raylib's own 2D drawing) that also draws a letter's outline copies from one quad.
/// </summary>
internal sealed unsafe class UiGpuBatch : IDisposable
{
    private const string VERTEX = """
        #version 330
        in vec2 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        in vec4 vertexTangent;
        in vec2 vertexTexCoord2;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec4 fragRect;
        out vec2 fragReach;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragRect = vertexTangent;
            fragReach = vertexTexCoord2;
            gl_Position = mvp * vec4(vertexPosition, 0.0, 1.0);
        }
        """;

    // A quad with an outline reach draws a letter's eight outline copies at once: each copy's coverage is looked up
    // where that copy's quad would have put the letter (only inside the letter's own rectangle of the atlas, where
    // the copy's quad ended), combined as eight blends of one colour combine: 1 - (1 - a1)(1 - a2)... Every other
    // quad is textured and tinted. Derivatives are taken once, so both kinds pick the mip level raylib's would.
    private const string FRAGMENT = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec4 fragRect;
        in vec2 fragReach;
        uniform sampler2D texture0;
        out vec4 finalColor;
        float copyAt(vec2 offset)
        {
            vec2 uv = fragTexCoord - offset * fragReach;
            vec2 inside = step(fragRect.xy, uv) * step(uv, fragRect.zw);
            return texture(texture0, uv).a * inside.x * inside.y * fragColor.a;
        }
        void main()
        {
            if (fragReach.x != 0.0 || fragReach.y != 0.0)
            {
                float clear = (1.0 - copyAt(vec2(-1.0, -1.0))) * (1.0 - copyAt(vec2(0.0, -1.0))) * (1.0 - copyAt(vec2(1.0, -1.0)))
                    * (1.0 - copyAt(vec2(-1.0, 0.0))) * (1.0 - copyAt(vec2(1.0, 0.0)))
                    * (1.0 - copyAt(vec2(-1.0, 1.0))) * (1.0 - copyAt(vec2(0.0, 1.0))) * (1.0 - copyAt(vec2(1.0, 1.0)));
                finalColor = vec4(fragColor.rgb, 1.0 - clear);
            }
            else finalColor = texture(texture0, fragTexCoord) * fragColor;
        }
        """;

    // raylib binds these attribute names to fixed locations when it links a shader.
    private const uint POSITION = 0, TEXCOORD = 1, COLOR = 3, TANGENT = 4, TEXCOORD2 = 5;
    private const int RL_FLOAT = 0x1406, RL_UNSIGNED_BYTE = 0x1401;

    private Shader _shader;
    private int _locMvp = -1;
    private uint _vao, _vbo, _ebo;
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
        if (_vao != 0 && quads <= _capacity) return;
        Release();
        _capacity = Math.Min(UiQuadBuffer.MAX_QUADS, Math.Max(1024, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)quads)));
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        _vbo = Rlgl.LoadVertexBuffer(null, _capacity * 4 * UiVertex.SIZE, true);
        Rlgl.SetVertexAttribute(POSITION, 2, RL_FLOAT, false, UiVertex.SIZE, 0);
        Rlgl.EnableVertexAttribute(POSITION);
        Rlgl.SetVertexAttribute(TEXCOORD, 2, RL_FLOAT, false, UiVertex.SIZE, 8);
        Rlgl.EnableVertexAttribute(TEXCOORD);
        Rlgl.SetVertexAttribute(COLOR, 4, RL_UNSIGNED_BYTE, true, UiVertex.SIZE, 16);
        Rlgl.EnableVertexAttribute(COLOR);
        Rlgl.SetVertexAttribute(TANGENT, 4, RL_FLOAT, false, UiVertex.SIZE, 20);
        Rlgl.EnableVertexAttribute(TANGENT);
        Rlgl.SetVertexAttribute(TEXCOORD2, 2, RL_FLOAT, false, UiVertex.SIZE, 36);
        Rlgl.EnableVertexAttribute(TEXCOORD2);
        var indices = new ushort[_capacity * 6];
        for (int q = 0; q < _capacity; q++)
        {
            int i = q * 6, v = q * 4;
            indices[i] = (ushort)v; indices[i + 1] = (ushort)(v + 1); indices[i + 2] = (ushort)(v + 2);
            indices[i + 3] = (ushort)v; indices[i + 4] = (ushort)(v + 2); indices[i + 5] = (ushort)(v + 3);
        }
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
        Rlgl.DrawRenderBatchActive();
        EnsureCapacity(quads.Quads);
        fixed (UiVertex* p = quads.Vertices) Rlgl.UpdateVertexBuffer(_vbo, p, quads.Quads * 4 * UiVertex.SIZE, 0);
        Raylib.SetShaderValueMatrix(_shader, _locMvp, Raymath.MatrixOrtho(0, width, height, 0, -1, 1));
        bool pre = false;
        for (int i = 0; i < quads.RunCount; i++)
        {
            ref readonly var run = ref quads.RunAt(i);
            bool wantPre = premultiplied != 0 && run.texture == premultiplied;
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
            Rlgl.DrawVertexArrayElements(run.first * 6, run.count * 6, null);
            stats.drawCalls++;
            stats.triangles += run.count * 2;
        }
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
