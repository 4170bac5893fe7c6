/*
 * Renders a world's meshes, lines and particles through its cameras and keeps statistics for the
 * frame. Initialize must run first, with a graphics context open, because drawing relies on its
 * materials and white texture. Draw resets the statistics and calls DrawCamera for each camera in
 * order. DrawCamera culls the meshes, then sends opaque ones to instancing or to single draws, and
 * holds back see-through and x-ray ones in lists that are emptied for every camera. Those lists
 * follow the solids, and lines and particles come last, since they blend over what is already
 * there.
 */
using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Camera = PaintArena.Engine.Camera;
using Color = PaintArena.Engine.Color;
using RMaterial = Raylib_cs.Material;
using RMesh = Raylib_cs.Mesh;
using Texture = PaintArena.Engine.Texture;

namespace PaintArena.Desktop.Rendering;

/// <summary>
/// Draws a world's <see cref="RenderScene"/> through every enabled camera. The engine's matrices are used
/// as they are: its left-handed camera space maps straight onto GL clip space, so nothing is mirrored,
/// and front faces (clockwise in the engine) are the ones GL calls back faces.
/// </summary>
internal sealed partial class SceneRenderer : IDisposable
{
    private const int RL_QUADS = 0x0007;
    private const int RL_CULL_FACE_FRONT = 0, RL_CULL_FACE_BACK = 1;
    private const uint GL_DEPTH_BUFFER_BIT = 0x00000100;

    /// <summary>
    /// Stands in when the scene has no main light; it points mostly downwards.
    /// </summary>
    private static readonly Vector3 s_defaultLightDirection = Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));

    /// <summary>
    /// Colours with an alpha below this go through the sorted see-through pass. An alpha of 0.9995
    /// still counts as opaque, which absorbs small rounding errors.
    /// </summary>
    private const float OPAQUE_ALPHA = 0.999f;
    /// <summary>
    /// Comparing b with a reverses the usual order, so the largest distance sorts first.
    /// </summary>
    private static readonly Comparison<(float distanceSq, MeshRenderer renderer)> s_farthestFirst = static (a, b) => b.distanceSq.CompareTo(a.distanceSq);

    private readonly List<(float distanceSq, MeshRenderer renderer)> _transparent = [];
    private readonly List<MeshRenderer> _xray = [];
    private readonly GpuMeshCache _meshes = new();
    private readonly TextureCache _textures = new();
    // The plain and the cut-out variant, each with its own material for raylib's single draws.
    private LitProgram? _lit, _litClip;
    private RMaterial _material, _clipMaterial;
    private Texture2D _white;
    /// <summary>
    /// Set after the first failed native call, so the failure is logged once and later frames do
    /// not retry it.
    /// </summary>
    private bool _depthClearMissing;

    /// <summary>
    /// Cleared at the start of Draw and added to by every camera, so the totals cover the whole
    /// frame.
    /// </summary>
    private RenderStats _stats;

    /// <summary>Draw calls of the last frame (mesh pieces), for the frame counter.</summary>
    public int DrawCalls => _stats.drawCalls;
    public RenderStats Stats => _stats;
    public int CachedMeshes => _meshes.Count;

    public void Initialize()
    {
        _lit = LitProgram.Load(LitShader.VERTEX, LitShader.Fragment(), "[RENDER] The lit shader did not compile; drawing with raylib's default shader");
        _material = Raylib.LoadMaterialDefault();
        // When the program is null, the material keeps the default shader that LoadMaterialDefault
        // gave it, and the later null-conditional uniform calls do nothing.
        if (_lit != null) _material.Shader = _lit.shader;
        _litClip = LitProgram.Load(LitShader.VERTEX, LitShader.Fragment(LitShader.ALPHA_CLIP), "[RENDER] The cut-out shader did not compile; drawing cut-outs whole");
        _clipMaterial = Raylib.LoadMaterialDefault();
        if (_litClip != null) _clipMaterial.Shader = _litClip.shader;
        // A white texel multiplies to no change, so untextured surfaces can use the same shader
        // path as textured ones.
        var img = Raylib.GenImageColor(1, 1, Raylib_cs.Color.White);
        _white = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        // Skipping both setups leaves the particle shader id at zero, so particles also fall back
        // to quads sent one by one.
        if (Environment.GetEnvironmentVariable(NO_INSTANCING_VARIABLE) == "0")
            Log.Info($"[RENDER] {NO_INSTANCING_VARIABLE}=0: drawing every copy on its own");
        else
        {
            InitializeInstancing();
            InitializeParticles();
        }
    }

    /// <summary>Set to "0" to draw every mesh on its own (a driver that gets instancing wrong, or to compare).</summary>
    public const string NO_INSTANCING_VARIABLE = "PAINTARENA_INSTANCING";

    /// <summary>Draws every camera of the world into the current frame (call between BeginDrawing and EndDrawing).</summary>
    public void Draw(World world, int width, int height)
    {
        // Reset before the early return, so a frame without cameras reports zeros rather than the
        // previous frame's figures.
        _stats = default;
        _frame++;
        var scene = world.GetSystem<RenderScene>();
        var viewport = new Vector2(width, height);
        var cameras = scene?.CamerasInDrawOrder();
        if (scene == null || cameras == null || cameras.Count == 0)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            return;
        }
        for (int i = 0; i < cameras.Count; i++) DrawCamera(scene, cameras[i], viewport, i == 0);
        // Runs after the last camera, because all cameras of a frame share the mesh cache and the
        // instancing state.
        EndInstancingFrame();
        _meshes.EndFrame();
    }

    private unsafe void DrawCamera(RenderScene scene, Camera cam, Vector2 viewport, bool first)
    {
        // The first camera always clears, whatever its flags, since the frame would otherwise
        // begin with undefined contents. Later cameras with Depth keep the picture but clear
        // depth, and those on the default branch draw straight over what is there.
        switch (cam.clearFlags)
        {
            case CameraClearFlags.SolidColor: Raylib.ClearBackground(RaylibConvert.ToRaylib(cam.backgroundColor)); break;
            case CameraClearFlags.Depth: if (!first) ClearDepth(); else Raylib.ClearBackground(Raylib_cs.Color.Black); break;
            default: if (first) Raylib.ClearBackground(Raylib_cs.Color.Black); break;
        }
        cam.SetPixelSize(viewport);
        var view = cam.worldToCameraMatrix;
        // The height is held to at least 1, so a window of zero height does not divide by zero.
        var proj = cam.GetProjectionMatrix(viewport.X / MathF.Max(1f, viewport.Y));
        // Vectors are rows here, so view comes before projection in the product.
        var frustum = new ViewFrustum(view * proj);

        // This camera is only a placeholder: BeginMode3D sets up raylib's 3D state, and its
        // matrices are replaced by the engine's on the next lines. Setting them before this call
        // would lose them.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(RaylibConvert.ToRaylib(proj));
        Rlgl.SetMatrixModelView(RaylibConvert.ToRaylib(view));
        Rlgl.SetCullFace(RL_CULL_FACE_FRONT);

        var viewProjection = view * proj;
        SetCameraUniforms(scene, cam, viewProjection);
        long t0 = Stopwatch.GetTimestamp();
        var camPos = cam.transform.position;
        _transparent.Clear();
        _xray.Clear();
        bool instancing = InstancingReady;
        // Pixels a metre covers one metre in front of the camera.
        float pixelsPerMetre = viewport.Y / (2f * MathF.Tan(Math.Clamp(cam.fieldOfView, 1f, 179f) * (MathF.PI / 360f)));
        for (int i = 0; i < scene.MeshRendererCount; i++)
        {
            var r = scene.GetMeshRenderer(i);
            var mesh = r.mesh;
            if (mesh == null || !cam.DrawsLayer(r.gameObject.layer)) continue;
            _stats.renderers++;
            var matrix = r.transform.localToWorldMatrix;
            // The bounding sphere is tested in world space. Its radius grows by the largest axis
            // scale, so an unevenly stretched mesh is not culled too early.
            var centre = Vector3.Transform(mesh.boundsCenter, matrix);
            float scale = MaxAxisScale(matrix);
            if (!frustum.Intersects(centre, mesh.boundsRadius * scale))
            {
                _stats.culled++;
                continue;
            }
            var colour = r.ResolveColor();
            // Squared distance is enough for sorting and saves a square root. The distance is
            // taken to the bounds centre, so each mesh sorts as a whole.
            if (colour.a < OPAQUE_ALPHA) _transparent.Add((Vector3.DistanceSquared(centre, camPos), r));
            else if (instancing && CanInstance(mesh))
            {
                var drawn = mesh;
                var look = KeyOf(r);
                var shapes = ShapesOf(mesh);
                // Screen pixels covered by one mesh unit. With a height of 1080 and a 60 degree
                // field of view, pixelsPerMetre is about 935; a mesh at scale 2 and distance 10
                // then gets about 187. The lower limit on distance avoids dividing by zero when
                // the camera sits at the centre.
                float pixelsPerUnit = scale * pixelsPerMetre / MathF.Max(1e-4f, Vector3.Distance(centre, camPos));
                if (shapes.detail is { } detail && detail.detailRadius * pixelsPerUnit < MeshDetail.HIDE_BELOW_PIXELS) drawn = detail.far;
                // The stand-ins carry no texture layout.
                else if (shapes.round is { } round && look.texture == null)
                {
                    float pixels = mesh.boundsRadius * pixelsPerUnit;
                    // The traced ball is round only where the placement stretches it the same way on every axis.
                    if (_instancedSphere != null && pixels < RoundStandIn.IMPOSTOR_BELOW_PIXELS && IsEvenScale(matrix))
                    {
                        drawn = round.impostor;
                        // The flag is part of the batch key, so impostors are kept in batches
                        // apart from ordinary copies with the same look.
                        look = look with { sphere = true };
                    }
                    else if (round.For(pixels) is { } standIn) drawn = standIn;
                }
                if (drawn != mesh) _stats.far++;
                // Only queued here; the copies are drawn by DrawInstances after the walk.
                _instances.Add(drawn, look, matrix, colour, _frame);
            }
            else DrawMeshRenderer(r);
            // In addition to the normal draw, not instead of it. Culled renderers never get this
            // far, so the x-ray pass holds only those whose bounds touch the view.
            if (r.ResolveFloat(ShaderProperties.XRAY_INTENSITY) > 0f) _xray.Add(r);
        }
        long t1 = Stopwatch.GetTimestamp();
        DrawInstances();
        long t2 = Stopwatch.GetTimestamp();
        // See-through meshes after the solids, farthest first, without hiding what lies behind them.
        if (_transparent.Count > 0)
        {
            _transparent.Sort(s_farthestFirst);
            // Depth testing stays on, so solids still cover these meshes, but they write no depth
            // and cannot hide one another.
            Rlgl.DisableDepthMask();
            foreach (var (_, r) in _transparent) DrawMeshRenderer(r);
            Rlgl.EnableDepthMask();
        }
        if (_xray.Count > 0) DrawXRay();
        // Lines and particles are see-through ribbons: drawn after the solids, facing the camera, both sides.
        Rlgl.DrawRenderBatchActive();
        // Ribbons and quads have no fixed winding towards the eye, so culling could drop them.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < scene.LineRendererCount; i++)
        {
            var l = scene.GetLineRenderer(i);
            if (cam.DrawsLayer(l.gameObject.layer)) DrawLine(l, camPos);
        }
        bool particlesInstanced = ParticlesInstanced;
        for (int i = 0; i < scene.ParticleEmitterCount; i++)
        {
            var p = scene.GetParticleEmitter(i);
            if (!cam.DrawsLayer(p.gameObject.layer) || p.particleCount == 0) continue;
            // Instanced particles are only collected here, so that all emitters of this camera
            // share one draw after the loop.
            if (particlesInstanced) AddParticles(p);
            else DrawParticles(p, cam);
        }
        if (particlesInstanced) DrawGatheredParticles(cam, viewProjection);
        // Queued quads must be flushed while this camera's matrices and the ribbon state still
        // apply; the lines below restore the state.
        Rlgl.DrawRenderBatchActive();
        long t4 = Stopwatch.GetTimestamp();
        // These measure time spent on the CPU issuing work, not the time the GPU takes, and they
        // add up over the cameras.
        _stats.walkMs += Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
        _stats.instancesMs += Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
        _stats.restMs += Stopwatch.GetElapsedTime(t2, t4).TotalMilliseconds;
        // Restores raylib's usual state for whatever is drawn next, including the normal culling
        // side.
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(RL_CULL_FACE_BACK);
        Raylib.EndMode3D();
    }

    /// <summary>
    /// Gives every loaded program the same light, fog and view, so single and instanced draws of a
    /// mesh are lit alike. Without a main light it uses the default direction, white light and an
    /// ambient of 0.35. It must run before any mesh of the camera is drawn.
    /// </summary>
    private void SetCameraUniforms(RenderScene scene, Camera cam, Matrix4x4 viewProjection)
    {
        var light = scene.MainLight;
        var dir = Vector3.Normalize(light != null ? light.direction : s_defaultLightDirection);
        var lightColor = light != null ? RaylibConvert.Rgb(light.color) * light.intensity : new Vector3(1f);
        var ambient = light != null ? RaylibConvert.Rgb(light.ambientColor) : new Vector3(0.35f);
        var fog = RaylibConvert.Rgb(cam.fogColor);
        float fogDensity = MathF.Max(0f, cam.fogDensity);
        var eye = cam.transform.position;
        var up = Vector3.Transform(Vector3.UnitY, cam.transform.rotation);
        _lit?.SetCamera(dir, lightColor, ambient, eye, fog, fogDensity, viewProjection, up);
        _litClip?.SetCamera(dir, lightColor, ambient, eye, fog, fogDensity, viewProjection, up);
        // The instanced programs take the colour from each copy.
        _instanced?.SetCamera(dir, lightColor, ambient, eye, fog, fogDensity, viewProjection, up);
        _instanced?.SetBase(Vector4.One);
        _instancedClip?.SetCamera(dir, lightColor, ambient, eye, fog, fogDensity, viewProjection, up);
        _instancedClip?.SetBase(Vector4.One);
        _instancedSphere?.SetCamera(dir, lightColor, ambient, eye, fog, fogDensity, viewProjection, up);
        _instancedSphere?.SetBase(Vector4.One);
    }

    /// <summary>How much a placement stretches a mesh at most, for its bounding sphere.</summary>
    private static float MaxAxisScale(in Matrix4x4 m)
    {
        // Each of the first three rows is where a unit axis ends up, so its squared length is the
        // squared scale on that axis. Scales 1, 2 and 3 give 1, 4 and 9, and the result is 3. One
        // root at the end is enough.
        float x = m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13;
        float y = m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23;
        float z = m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33;
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    /// <summary>
    /// Compares squared lengths, hence 0.96, close to 0.98 squared. Scales 1, 1 and 0.98 give
    /// 0.9604 and pass; 0.97 gives 0.9409 and fails. A matrix of zero scale passes too.
    /// </summary>
    private static bool IsEvenScale(in Matrix4x4 m)
    {
        float x = m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13;
        float y = m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23;
        float z = m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33;
        float max = MathF.Max(x, MathF.Max(y, z)), min = MathF.Min(x, MathF.Min(y, z));
        return min >= max * 0.96f; // within 2 % in length
    }

    /// <summary>The lighter versions of a mesh for when it is small on screen.</summary>
    private sealed class FarShapes
    {
        /// <summary>
        /// Starts at -1 so that a new entry differs from a mesh version of zero or more and is
        /// built on first use.
        /// </summary>
        public int version = -1;
        public MeshDetail? detail;
        public RoundStandIn? round;
    }

    // Weak keys: a mesh nobody holds any more takes its far versions with it.
    private readonly ConditionalWeakTable<PaintArena.Engine.Mesh, FarShapes> _farShapes = [];

    /// <summary>
    /// Returns the cached far versions and rebuilds them when the mesh's version has moved. The
    /// version is stored even if both builds give null, so a mesh without far versions is not tried
    /// again each frame.
    /// </summary>
    private FarShapes ShapesOf(PaintArena.Engine.Mesh mesh)
    {
        var e = _farShapes.GetOrCreateValue(mesh);
        if (e.version != mesh.version)
        {
            e.version = mesh.version;
            _stats.farShapesBuilt++;
            e.detail = MeshDetail.Build(mesh);
            e.round = e.detail == null ? RoundStandIn.Build(mesh) : null;
        }
        return e;
    }

    // The cache vouches for the mesh: one piece, so one instanced draw covers it.
    private bool CanInstance(PaintArena.Engine.Mesh mesh) => mesh.subMeshCount == 1 && _meshes.Get(mesh).parts.Count == 1;

    /// <summary>
    /// Everything that must be equal for copies to share one draw, apart from placement and colour,
    /// which travel with each copy. Reading only slot 0 is enough because CanInstance admits meshes
    /// with a single submesh.
    /// </summary>
    private static BatchKey KeyOf(MeshRenderer r)
    {
        var m = r.GetSharedMaterial(0);
        return new(m.unlit, r.ResolveTexture(), RaylibConvert.ToVector4(r.ResolveEmission()), m.alphaClip);
    }

    // Marked renderers once more over everything, flat and half see-through, so walls do not hide them.
    private unsafe void DrawXRay()
    {
        // Without the depth test, walls drawn earlier cannot reject these pixels.
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        // Unlit, without emission and with the white texture, the result is the plain base colour.
        // The values stay set on the shared program, and DrawMeshRenderer sets its own before
        // drawing.
        _lit?.SetUnlit(1f);
        _lit?.SetEmission(Vector4.Zero);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _white;
        foreach (var r in _xray)
        {
            var c = r.ResolveColor();
            // Intensity 1 gives an alpha of 0.35, and anything from about 2.86 upwards is clamped
            // to 1. The renderer's own alpha is ignored.
            float alpha = Mathf.Clamp01(0.35f * r.ResolveFloat(ShaderProperties.XRAY_INTENSITY));
            _lit?.SetBase(new Vector4(c.r, c.g, c.b, alpha));
            var model = RaylibConvert.ToRaylib(r.transform.localToWorldMatrix);
            foreach (var (_, mesh) in _meshes.Get(r.mesh!).parts)
            {
                DrawCounted(mesh, _material, model);
            }
        }
        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();
    }

    /// <summary>
    /// Draws one renderer without instancing: see-through meshes, and opaque ones when instancing
    /// is off or CanInstance refuses them. A submesh may be split into several parts, so the
    /// uniforms are set only when the submesh number changes between neighbouring parts.
    /// </summary>
    private unsafe void DrawMeshRenderer(MeshRenderer r)
    {
        var entry = _meshes.Get(r.mesh!);
        if (entry.parts.Count == 0) return;
        _stats.single++;
        var model = RaylibConvert.ToRaylib(r.transform.localToWorldMatrix);
        // No submesh has this number, so the first part always sets its uniforms and texture.
        int lastMaterial = -1;
        var material = _material;
        foreach (var (subMesh, mesh) in entry.parts)
        {
            if (subMesh != lastMaterial)
            {
                lastMaterial = subMesh;
                var mat = r.GetSharedMaterial(subMesh);
                // When the cut-out program failed to load, the plain one draws the surface whole.
                bool clip = mat.alphaClip > 0f && _litClip != null;
                var program = clip ? _litClip : _lit;
                material = clip ? _clipMaterial : _material;
                program?.SetBase(RaylibConvert.ToVector4(r.ResolveColor(subMesh)));
                program?.SetEmission(RaylibConvert.ToVector4(r.ResolveEmission(subMesh)));
                program?.SetUnlit(mat.unlit ? 1f : 0f);
                if (clip) program!.SetAlphaClip(mat.alphaClip);
                var tex = r.ResolveTexture(subMesh);
                // The material is a struct copy, but Maps is a pointer, so this writes into the
                // shared material's map. It must therefore be set for every submesh, with white
                // where there is no texture.
                material.Maps[(int)MaterialMapIndex.Albedo].Texture = tex != null ? _textures.Get(tex) : _white;
            }
            DrawCounted(mesh, material, model);
        }
    }

    private void DrawCounted(RMesh mesh, RMaterial material, Matrix4x4 model)
    {
        Raylib.DrawMesh(mesh, material, model);
        _stats.drawCalls++;
        _stats.trianglesDrawn += mesh.TriangleCount;
    }

    /// <summary>
    /// Draws a line as one quad per segment, turned towards the camera. Fewer than two points make
    /// no segment, so nothing is drawn.
    /// </summary>
    private void DrawLine(LineRenderer l, Vector3 camPos)
    {
        int n = l.positionCount;
        if (n < 2) return;
        var tint = l.ResolveColor();
        Rlgl.SetTexture(_white.Id);
        Rlgl.Begin(RL_QUADS);
        for (int i = 0; i + 1 < n; i++)
        {
            var a = l.GetWorldPosition(i);
            var b = l.GetWorldPosition(i + 1);
            // Position along the line from 0 to 1, counted by points and not by length. With five
            // points, segment 1 runs from 0.25 to 0.5.
            float ta = (float)i / (n - 1), tb = (float)(i + 1) / (n - 1);
            var along = b - a;
            // The cross product is perpendicular to both the segment and the direction from its
            // middle to the eye, so the ribbon shows its full width.
            var side = Vector3.Cross(along, camPos - (a + b) * 0.5f);
            // The product vanishes when both points coincide or the segment points straight at the
            // eye; normalizing it would give NaN corners.
            if (side.LengthSquared() < 1e-12f) continue;
            side = Vector3.Normalize(side);
            var ca = l.ColorAt(ta) * tint;
            var cb = l.ColorAt(tb) * tint;
            var wa = side * (l.WidthAt(ta) * 0.5f);
            var wb = side * (l.WidthAt(tb) * 0.5f);
            Vertex(a - wa, ca); Vertex(a + wa, ca); Vertex(b + wb, cb); Vertex(b - wb, cb);
            _stats.verticesUploaded += 4;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// The path used without particle instancing. All quads share the camera's right and up axes,
    /// so they lie parallel to the screen, and half the size is taken to each side of the centre.
    /// </summary>
    private void DrawParticles(ParticleEmitter p, Camera cam)
    {
        if (p.particleCount == 0) return;
        var rot = cam.transform.rotation;
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        Rlgl.SetTexture(_white.Id);
        Rlgl.Begin(RL_QUADS);
        for (int i = 0; i < p.particleCount; i++)
        {
            var pos = p.GetParticle(i).position;
            float h = p.SizeOf(i) * 0.5f;
            var c = p.ColorOf(i);
            var r = right * h;
            var u = up * h;
            Vertex(pos - r - u, c); Vertex(pos - r + u, c); Vertex(pos + r + u, c); Vertex(pos + r - u, c);
        }
        _stats.verticesUploaded += 4 * p.particleCount;
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector3 p, Color c)
    {
        // Colour is current state in rlgl and applies to the vertices that follow, so it has to be
        // set first.
        Rlgl.Color4f(c.r, c.g, c.b, c.a);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void ClearDepth()
    {
        if (_depthClearMissing) return;
        // Geometry queued by the camera before must be drawn against the old depth values before
        // they are wiped.
        Rlgl.DrawRenderBatchActive();
        // The native library is looked up at this first call and not at startup, so a system
        // without it throws here. Cameras then keep sharing depth, and drawing goes on.
        try { glClear(GL_DEPTH_BUFFER_BIT); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _depthClearMissing = true;
            Log.Warning("[RENDER] Cannot clear depth between cameras: " + e.Message);
        }
    }

    [DllImport("libGL.so.1")]
    private static extern void glClear(uint mask);

    /// <summary>
    /// Frees GPU objects, so it must run while the graphics context is still open.
    /// </summary>
    public void Dispose()
    {
        DisposeInstancing();
        DisposeParticles();
        _meshes.Dispose();
        _textures.Dispose();
        if (_white.Id != 0) Raylib.UnloadTexture(_white);
        _lit?.Unload();
        _litClip?.Unload();
    }
}
