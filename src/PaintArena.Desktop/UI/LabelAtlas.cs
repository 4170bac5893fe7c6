using Raylib_cs;

namespace PaintArena.Desktop.UI;

/// <summary>
/// Labels drawn once into one large texture (outline copies and all) and shown from there as a single quad each,
/// until they change. Stored with premultiplied alpha, so a label drawn from it blends as its quads did one by one.
/// Off unless asked for: under the software driver, sampling a texture that was drawn into makes the frame wait for
/// the scene's rasterising (8-17 ms), far more than the triangles it saves.
/// </summary>
internal sealed class LabelAtlas : IDisposable
{
    public const int WIDTH = 2048, HEIGHT = 1024;
    private const int RL_SRC_ALPHA = 0x0302, RL_ONE_MINUS_SRC_ALPHA = 0x0303, RL_ONE = 1, RL_FUNC_ADD = 0x8006;

    private RenderTexture2D _target;
    public readonly ShelfPacker packer = new(WIDTH, HEIGHT);
    /// <summary>Changes each time the atlas is emptied; a label drawn into an older one draws itself again.</summary>
    public int generation { get; private set; } = 1;
    public bool ready { get; private set; }
    /// <summary>Ran out of room this frame: emptied before the next one (not now, the frame's labels still point into it).</summary>
    public bool emptyPending;
    public uint texture => _target.Texture.Id;

    public void Initialize()
    {
        _target = Raylib.LoadRenderTexture(WIDTH, HEIGHT);
        ready = Raylib.IsRenderTextureValid(_target);
        if (!ready)
        {
            Log.Error("[UI] No texture for cached labels; every label is drawn letter by letter");
            return;
        }
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Point);
        Empty();
    }

    public void Empty()
    {
        Rlgl.DrawRenderBatchActive();
        Begin();
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        End();
        packer.Clear();
        generation++;
        emptyPending = false;
    }

    /// <summary>Draws queued label quads into the atlas (the clip, if any, is lifted meanwhile).</summary>
    public void Render(UiGpuBatch gpu, UiQuadBuffer quads, bool clipped, ref UiStats stats)
    {
        if (quads.Quads == 0) return;
        Rlgl.DrawRenderBatchActive();
        if (clipped) Rlgl.DisableScissorTest();
        Begin();
        // Colour blends as on screen; alpha accumulates as coverage, giving premultiplied texels.
        Rlgl.SetBlendFactorsSeparate(RL_SRC_ALPHA, RL_ONE_MINUS_SRC_ALPHA, RL_ONE, RL_ONE_MINUS_SRC_ALPHA, RL_FUNC_ADD, RL_FUNC_ADD);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        gpu.Draw(quads, WIDTH, HEIGHT, ref stats, 0);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        End();
        if (clipped) Rlgl.EnableScissorTest();
    }

    private void Begin() => Raylib.BeginTextureMode(_target);

    private void End() => Raylib.EndTextureMode();

    public void Dispose()
    {
        if (ready) Raylib.UnloadRenderTexture(_target);
        ready = false;
    }
}
