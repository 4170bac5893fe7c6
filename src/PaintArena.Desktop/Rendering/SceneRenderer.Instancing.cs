using Raylib_cs;
using RMesh = Raylib_cs.Mesh;

namespace PaintArena.Desktop.Rendering;

// The GPU side of the instance groups: one vertex array per group and draw within a frame, binding the mesh's own
// buffers and a buffer of per-copy matrices and tints that is rewritten each frame.
internal sealed partial class SceneRenderer
{
    private const int RL_FLOAT = 0x1406, RL_UNSIGNED_BYTE = 0x1401;

    private sealed class InstanceBuffers
    {
        public uint vao, vbo;
        public int capacity;
        /// <summary>
        /// The mesh buffer and version the array was bound to: a re-uploaded mesh needs a new array, even when GL hands
        /// the freed buffer names out again (the array would still hold the old buffers).
        /// </summary>
        public uint meshVbo;
        public int meshVersion;
    }

    private readonly InstanceBatches _instances = new();
    private int _frame;
    private Action<InstanceBatches.Group>? _releaseGroup;
    private Shader _instanced;
    private int _iLocViewProjection, _iLocEmission, _iLocUnlit, _iLocBase, _iLocLightDir, _iLocLightColor, _iLocAmbient, _iLocViewPos, _iLocFogColor, _iLocFogDensity;
    private Vector4 _iLastEmission;
    private float _iLastUnlit;

    private bool InstancingReady => _instanced.Id != 0;

    private void InitializeInstancing()
    {
        _instanced = Raylib.LoadShaderFromMemory(LitShader.INSTANCED_VERTEX, LitShader.FRAGMENT);
        if (!Raylib.IsShaderValid(_instanced))
        {
            Log.Error("[RENDER] The instancing shader did not compile; drawing copies one by one");
            _instanced = default;
            return;
        }
        _iLocViewProjection = Raylib.GetShaderLocation(_instanced, "viewProjection");
        _iLocEmission = Raylib.GetShaderLocation(_instanced, "emissionColor");
        _iLocUnlit = Raylib.GetShaderLocation(_instanced, "unlit");
        _iLocBase = Raylib.GetShaderLocation(_instanced, "baseColor");
        _iLocLightDir = Raylib.GetShaderLocation(_instanced, "lightDirection");
        _iLocLightColor = Raylib.GetShaderLocation(_instanced, "lightColor");
        _iLocAmbient = Raylib.GetShaderLocation(_instanced, "ambientColor");
        _iLocViewPos = Raylib.GetShaderLocation(_instanced, "viewPosition");
        _iLocFogColor = Raylib.GetShaderLocation(_instanced, "fogColor");
        _iLocFogDensity = Raylib.GetShaderLocation(_instanced, "fogDensity");
    }

    private void SetInstancedCameraUniforms(Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Camera cam, Matrix4x4 viewProjection)
    {
        if (!InstancingReady) return;
        _iLastEmission = new Vector4(float.NaN);
        _iLastUnlit = float.NaN;
        Raylib.SetShaderValue(_instanced, _iLocBase, Vector4.One, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_instanced, _iLocLightDir, lightDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_instanced, _iLocLightColor, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_instanced, _iLocAmbient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_instanced, _iLocViewPos, cam.transform.position, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_instanced, _iLocFogColor, RaylibConvert.Rgb(cam.fogColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_instanced, _iLocFogDensity, MathF.Max(0f, cam.fogDensity), ShaderUniformDataType.Float);
        Raylib.SetShaderValueMatrix(_instanced, _iLocViewProjection, RaylibConvert.ToRaylib(viewProjection));
    }

    /// <summary>Draws and empties the groups filled for this camera.</summary>
    private unsafe void DrawInstances()
    {
        var groups = _instances.Filled;
        if (groups.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(_instanced.Id);
        for (int i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            var entry = _meshes.Get(g.key.mesh);
            if (entry.parts.Count != 1) continue;
            var part = entry.parts[0].mesh;
            var buffers = TakeBuffers(g, part);
            fixed (float* p = g.data) Rlgl.UpdateVertexBuffer(buffers.vbo, p, g.count * InstanceBatches.FLOATS * sizeof(float), 0);
            _stats.instanceBytes += g.count * InstanceBatches.FLOATS * sizeof(float);
            var look = g.key.look;
            if (look.emission != _iLastEmission)
            {
                _iLastEmission = look.emission;
                Raylib.SetShaderValue(_instanced, _iLocEmission, look.emission, ShaderUniformDataType.Vec4);
            }
            float unlit = look.unlit ? 1f : 0f;
            if (unlit != _iLastUnlit)
            {
                _iLastUnlit = unlit;
                Raylib.SetShaderValue(_instanced, _iLocUnlit, unlit, ShaderUniformDataType.Float);
            }
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(look.texture != null ? _textures.Get(look.texture).Id : _white.Id);
            // Mirrored copies wind the other way round on screen.
            if (g.key.mirrored) Rlgl.SetCullFace(RL_CULL_FACE_BACK);
            Rlgl.EnableVertexArray(buffers.vao);
            Rlgl.DrawVertexArrayElementsInstanced(0, part.TriangleCount * 3, null, g.count);
            if (g.key.mirrored) Rlgl.SetCullFace(RL_CULL_FACE_FRONT);
            _stats.drawCalls++;
            _stats.instanced += g.count;
            _stats.trianglesDrawn += (long)part.TriangleCount * g.count;
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        _instances.Clear();
    }

    // A group drawn twice in a frame (a second camera) gets a second buffer, so the first draw's copies stay intact.
    private unsafe InstanceBuffers TakeBuffers(InstanceBatches.Group g, RMesh part)
    {
        if (g.gpuFrame != _frame)
        {
            g.gpuFrame = _frame;
            g.gpuUsed = 0;
        }
        int used = g.gpuUsed++;
        if (used == g.gpu.Count) g.gpu.Add(new InstanceBuffers());
        var b = (InstanceBuffers)g.gpu[used];
        uint meshVbo = part.VboId[RMesh.VboIdIndexVertices];
        int meshVersion = g.key.mesh.version;
        if (b.vao != 0 && b.capacity >= g.count && b.meshVbo == meshVbo && b.meshVersion == meshVersion) return b;
        Release(b);
        b.capacity = Math.Max(16, (int)BitOperations.RoundUpToPowerOf2((uint)g.count));
        b.meshVbo = meshVbo;
        b.meshVersion = meshVersion;
        b.vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(b.vao);
        Bind(part.VboId[RMesh.VboIdIndexVertices], 0, 3, RL_FLOAT, false);
        Bind(part.VboId[RMesh.VboIdIndexTexCoords], 1, 2, RL_FLOAT, false);
        Bind(part.VboId[RMesh.VboIdIndexNormals], 2, 3, RL_FLOAT, false);
        Bind(part.VboId[RMesh.VboIdIndexColors], 3, 4, RL_UNSIGNED_BYTE, true);
        b.vbo = Rlgl.LoadVertexBuffer(null, b.capacity * InstanceBatches.FLOATS * sizeof(float), true);
        const int STRIDE = InstanceBatches.FLOATS * sizeof(float);
        for (uint column = 0; column < 4; column++)
            PerInstance((uint)LitShader.INSTANCE_TRANSFORM_LOCATION + column, STRIDE, (int)column * 4 * sizeof(float));
        PerInstance(LitShader.INSTANCE_TINT_LOCATION, STRIDE, 16 * sizeof(float));
        Rlgl.EnableVertexBufferElement(part.VboId[RMesh.VboIdIndexIndices]);
        Rlgl.DisableVertexArray();
        return b;
    }

    private static void Bind(uint vbo, uint location, int size, int type, bool normalized)
    {
        Rlgl.EnableVertexBuffer(vbo);
        Rlgl.SetVertexAttribute(location, size, type, normalized, 0, 0);
        Rlgl.EnableVertexAttribute(location);
    }

    private static void PerInstance(uint location, int stride, int offset)
    {
        Rlgl.SetVertexAttribute(location, 4, RL_FLOAT, false, stride, offset);
        Rlgl.EnableVertexAttribute(location);
        Rlgl.SetVertexAttributeDivisor(location, 1);
    }

    private void EndInstancingFrame()
    {
        _instances.Forget(_frame, _releaseGroup ??= ReleaseGroup);
    }

    private void ReleaseGroup(InstanceBatches.Group g)
    {
        foreach (var o in g.gpu) Release((InstanceBuffers)o);
        g.gpu.Clear();
    }

    private static void Release(InstanceBuffers b)
    {
        if (b.vao != 0) Rlgl.UnloadVertexArray(b.vao);
        if (b.vbo != 0) Rlgl.UnloadVertexBuffer(b.vbo);
        b.vao = b.vbo = 0;
        b.capacity = 0;
    }

    private void DisposeInstancing()
    {
        foreach (var g in _instances.All) ReleaseGroup(g);
        _instances.Reset();
        if (_instanced.Id != 0) Raylib.UnloadShader(_instanced);
        _instanced = default;
    }
}
