/*
 * Gathers particles as packed floats on the CPU and draws them with a single instanced quad draw
 * per camera. InitializeParticles loads the shader and builds the shared square; if the shader is
 * not valid, ParticlesInstanced stays false and the caller draws particles another way. For each
 * camera, AddParticles is called once per emitter and then DrawGatheredParticles uploads the
 * array, draws it and resets the count. The instance buffer is created on the first draw that
 * needs it and replaced when a camera gathers more than it holds.
 */
using Raylib_cs;

namespace PaintArena.Desktop.Rendering;

// Particles as one instanced draw per camera: each brings its centre, size and colour, and the vertex shader spreads
// a square facing the eye around it, where sending four vertices one call at a time cost thousands of calls a frame.
internal sealed partial class SceneRenderer
{
    /// <summary>
    /// Centre x, y, z and half size fill the first four floats, red, green, blue and alpha the last
    /// four. AddParticles writes this order and attributes 1 and 2 read it, so a change here must
    /// reach both.
    /// </summary>
    private const int PARTICLE_FLOATS = 8;

    private Shader _particleShader;
    private int _pLocViewProjection, _pLocRight, _pLocUp;
    private uint _particleVao, _particleCorners, _particleIndices, _particleInstances;
    /// <summary>
    /// Counted in particles, not floats or bytes, and zero until the first instance buffer exists.
    /// </summary>
    private int _particleCapacity;
    private float[] _particleData = new float[256 * PARTICLE_FLOATS];
    private int _particleCount;

    private bool ParticlesInstanced => _particleShader.Id != 0;

    private unsafe void InitializeParticles()
    {
        _particleShader = Raylib.LoadShaderFromMemory(LitShader.PARTICLE_VERTEX, LitShader.PARTICLE_FRAGMENT);
        if (!Raylib.IsShaderValid(_particleShader))
        {
            Log.Error("[RENDER] The particle shader did not compile; drawing particles one by one");
            // A zero shader id is what ParticlesInstanced tests, so the failed load has to be
            // cleared before returning.
            _particleShader = default;
            return;
        }
        _pLocViewProjection = Raylib.GetShaderLocation(_particleShader, "viewProjection");
        _pLocRight = Raylib.GetShaderLocation(_particleShader, "cameraRight");
        _pLocUp = Raylib.GetShaderLocation(_particleShader, "cameraUp");
        _particleVao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_particleVao);
        float* corners = stackalloc float[] { -1f, -1f, -1f, 1f, 1f, 1f, 1f, -1f };
        _particleCorners = Rlgl.LoadVertexBuffer(corners, 8 * sizeof(float), false);
        // The vertex array records this layout together with the buffer bound at this moment, so
        // the corner buffer must have been loaded just before.
        Rlgl.SetVertexAttribute(0, 2, RL_FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(0);
        ushort* quad = stackalloc ushort[] { 0, 1, 2, 0, 2, 3 };
        _particleIndices = Rlgl.LoadVertexBufferElement(quad, 6 * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
    }

    private void AddParticles(ParticleEmitter p)
    {
        int need = (_particleCount + p.particleCount) * PARTICLE_FLOATS;
        // Grows to the larger of the need and double the length. From 2048 floats (256 particles),
        // 300 particles need 2400, so the array becomes 4096.
        if (need > _particleData.Length) Array.Resize(ref _particleData, Math.Max(need, _particleData.Length * 2));
        for (int i = 0; i < p.particleCount; i++)
        {
            var d = _particleData.AsSpan(_particleCount++ * PARTICLE_FLOATS, PARTICLE_FLOATS);
            var pos = p.GetParticle(i).position;
            var c = p.ColorOf(i);
            d[0] = pos.X; d[1] = pos.Y; d[2] = pos.Z; d[3] = p.SizeOf(i) * 0.5f;
            d[4] = c.r; d[5] = c.g; d[6] = c.b; d[7] = c.a;
        }
    }

    /// <summary>Draws the particles gathered for this camera (blending and depth as the caller set them).</summary>
    private unsafe void DrawGatheredParticles(Camera cam, in Matrix4x4 viewProjection)
    {
        int count = _particleCount;
        // Reset before the early return and the draw, so the next camera starts gathering from an
        // empty list.
        _particleCount = 0;
        if (count == 0) return;
        // Flushes the quads raylib has queued, such as lines, so they reach the screen before the
        // particles and with their own shader.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableVertexArray(_particleVao);
        if (count > _particleCapacity)
        {
            if (_particleInstances != 0) Rlgl.UnloadVertexBuffer(_particleInstances);
            // Rounding up to a power of two keeps small increases from reallocating: 300 particles
            // get room for 512, which is 16384 bytes at 32 bytes each.
            _particleCapacity = Math.Max(256, (int)BitOperations.RoundUpToPowerOf2((uint)count));
            _particleInstances = Rlgl.LoadVertexBuffer(null, _particleCapacity * PARTICLE_FLOATS * sizeof(float), true);
            const int STRIDE = PARTICLE_FLOATS * sizeof(float);
            // Attribute pointers refer to the buffer bound when they are set, so they must be set
            // again for each new instance buffer.
            Rlgl.SetVertexAttribute(1, 4, RL_FLOAT, false, STRIDE, 0);
            Rlgl.EnableVertexAttribute(1);
            // A divisor of 1 advances the attribute once per particle instead of once per corner.
            Rlgl.SetVertexAttributeDivisor(1, 1);
            Rlgl.SetVertexAttribute(2, 4, RL_FLOAT, false, STRIDE, 4 * sizeof(float));
            Rlgl.EnableVertexAttribute(2);
            Rlgl.SetVertexAttributeDivisor(2, 1);
        }
        fixed (float* d = _particleData) Rlgl.UpdateVertexBuffer(_particleInstances, d, count * PARTICLE_FLOATS * sizeof(float), 0);
        var rot = cam.transform.rotation;
        Rlgl.EnableShader(_particleShader.Id);
        Raylib.SetShaderValueMatrix(_particleShader, _pLocViewProjection, RaylibConvert.ToRaylib(viewProjection));
        Raylib.SetShaderValue(_particleShader, _pLocRight, Vector3.Transform(Vector3.UnitX, rot), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_particleShader, _pLocUp, Vector3.Transform(Vector3.UnitY, rot), ShaderUniformDataType.Vec3);
        Rlgl.DrawVertexArrayElementsInstanced(0, 6, null, count);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        _stats.drawCalls++;
        _stats.instanceBytes += count * PARTICLE_FLOATS * sizeof(float);
        _stats.trianglesDrawn += 2L * count;
    }

    private void DisposeParticles()
    {
        // Zero ids are skipped, so this also works when initialization stopped early or never ran.
        if (_particleVao != 0) Rlgl.UnloadVertexArray(_particleVao);
        foreach (var b in (ReadOnlySpan<uint>)[_particleCorners, _particleIndices, _particleInstances])
            if (b != 0) Rlgl.UnloadVertexBuffer(b);
        _particleVao = _particleCorners = _particleIndices = _particleInstances = 0;
        if (_particleShader.Id != 0) Raylib.UnloadShader(_particleShader);
        _particleShader = default;
    }
}
