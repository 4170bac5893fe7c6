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
    private LitProgram? _instanced, _instancedClip, _instancedSphere;

    private enum Pass { Solid, Sphere, Clip }

    private bool InstancingReady => _instanced != null;

    /// <summary>When set, each instanced draw adds its mesh, texture, copies and triangles per copy (for the profile).</summary>
    internal List<(string mesh, string? texture, int copies, int triangles)>? LastGroups;

    private void InitializeInstancing()
    {
        _instanced = LitProgram.Load(LitShader.INSTANCED_VERTEX, LitShader.Fragment(), "[RENDER] The instancing shader did not compile; drawing copies one by one");
        if (_instanced == null) return;
        _instancedClip = LitProgram.Load(LitShader.INSTANCED_VERTEX, LitShader.Fragment(LitShader.ALPHA_CLIP), "[RENDER] The instanced cut-out shader did not compile; drawing cut-outs whole");
        _instancedSphere = LitProgram.Load(LitShader.SPHERE_VERTEX, LitShader.Fragment(LitShader.SPHERE), "[RENDER] The ball shader did not compile; drawing small balls as meshes");
    }

    /// <summary>Draws and empties the groups filled for this camera.</summary>
    private unsafe void DrawInstances()
    {
        var groups = _instances.Filled;
        if (groups.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        // Solids first, then what needs its own program: traced balls, cut-outs.
        DrawGroups(groups, _instanced!, Pass.Solid);
        if (_instancedSphere != null)
        {
            // The squares turn to face the eye; which way round they wind does not matter.
            Rlgl.DisableBackfaceCulling();
            DrawGroups(groups, _instancedSphere, Pass.Sphere);
            Rlgl.EnableBackfaceCulling();
        }
        if (_instancedClip != null) DrawGroups(groups, _instancedClip, Pass.Clip);
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        _instances.Clear();
    }

    private Pass PassOf(in BatchKey look) =>
        look.sphere ? Pass.Sphere : look.alphaClip > 0f && _instancedClip != null ? Pass.Clip : Pass.Solid;

    private unsafe void DrawGroups(IReadOnlyList<InstanceBatches.Group> groups, LitProgram program, Pass pass)
    {
        bool enabled = false;
        for (int i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            if (PassOf(g.key.look) != pass) continue;
            if (!enabled)
            {
                Rlgl.EnableShader(program.shader.Id);
                enabled = true;
            }
            var entry = _meshes.Get(g.key.mesh);
            if (entry.parts.Count != 1) continue;
            var part = entry.parts[0].mesh;
            var buffers = TakeBuffers(g, part);
            fixed (float* p = g.data) Rlgl.UpdateVertexBuffer(buffers.vbo, p, g.count * InstanceBatches.FLOATS * sizeof(float), 0);
            _stats.instanceBytes += g.count * InstanceBatches.FLOATS * sizeof(float);
            var look = g.key.look;
            program.SetEmission(look.emission);
            program.SetUnlit(look.unlit ? 1f : 0f);
            if (pass == Pass.Clip) program.SetAlphaClip(look.alphaClip);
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
            LastGroups?.Add((g.key.mesh.name, look.texture?.name, g.count, part.TriangleCount));
        }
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
        _instanced?.Unload();
        _instancedClip?.Unload();
        _instancedSphere?.Unload();
        _instanced = _instancedClip = _instancedSphere = null;
    }
}
