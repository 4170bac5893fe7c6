/*
 * Drives a RestingSet by hand to check when meshes settle into shared chunks and which chunks get
 * rewritten. Frame does the work: it raises the frame number, calls Track once per renderer and
 * then Settle, which reports the chunks to rewrite into _rebuilt. Within one frame number, Track
 * has to come before Settle. The set, the frame number and the mesh are instance fields, and xunit
 * makes a new instance per test case, so no state carries over.
 */
using PaintArena.Desktop.Rendering;
using PaintArena.Engine;

namespace PaintArena.Desktop.Tests;

/// <summary>Which meshes draw from resting buffers, and which chunks must be rewritten, frame by frame.</summary>
public sealed class RestingSetTests : IDisposable
{
    /// <summary>
    /// The two keys differ only in the first argument, which is enough to keep their meshes in
    /// separate chunks.
    /// </summary>
    private static readonly BatchKey Lit = new(false, null, Vector4.Zero);
    private static readonly BatchKey Unlit = new(true, null, Vector4.Zero);

    private readonly World _world = new(1);
    private readonly RestingSet _set = new();
    private readonly Mesh _mesh = MeshFactory.Cube(0.5f);
    private readonly List<RestingSet.Chunk> _rebuilt = [];
    private int _frame;

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Splashes share _mesh and so have the same vertex count, which the chunk size test relies on.
    /// </summary>
    private MeshRenderer Splash(float x, int layer = 0)
    {
        var go = new GameObject("Splash") { layer = layer };
        go.transform.position = new Vector3(x, 0f, 0f);
        return go.AddComponent<MeshRenderer>(r => r.mesh = _mesh);
    }

    /// <summary>One frame: every listed renderer is met once, then the set settles; returns which ones rest.</summary>
    private bool[] Frame(IReadOnlyList<MeshRenderer> renderers, Func<MeshRenderer, BatchKey>? key = null)
    {
        _frame++;
        var rests = new bool[renderers.Count];
        for (int i = 0; i < renderers.Count; i++)
            rests[i] = _set.Track(renderers[i], renderers[i].mesh!, renderers[i].ResolveColor(), key?.Invoke(renderers[i]) ?? Lit, _frame);
        // Cleared each frame, so after a call _rebuilt holds that frame's rewrites only.
        _rebuilt.Clear();
        _set.Settle(_frame, _rebuilt.Add);
        return rests;
    }

    [Fact]
    public void A_mesh_rests_after_holding_still_and_its_chunk_is_written_once()
    {
        var splashes = new[] { Splash(0f), Splash(1f) };
        // Starts at 1 because the first meeting already counts as a still frame: REST_FRAMES - 1
        // frames answer false and the next one answers true.
        for (int f = 1; f < RestingSet.REST_FRAMES; f++)
        {
            Assert.Equal([false, false], Frame(splashes));
            Assert.Empty(_rebuilt);
        }
        Assert.Equal([true, true], Frame(splashes));
        var chunk = Assert.Single(_rebuilt);
        Assert.Equal(2, chunk.members.Count);
        // While nothing changes, a chunk already written must not be reported again.
        for (int f = 0; f < 10; f++)
        {
            Assert.Equal([true, true], Frame(splashes));
            Assert.Empty(_rebuilt);
        }
        Assert.Equal(2, _set.Resting);
    }

    /// <summary>
    /// Each entry changes one thing that Track can see: the transform, the resolved colour, the
    /// mesh argument or the layer. The batch key stays Lit throughout.
    /// </summary>
    public static TheoryData<string, Action<MeshRenderer>> Changes => new()
    {
        { "moved", r => r.transform.position += new Vector3(0f, 0.01f, 0f) },
        { "turned", r => r.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f) },
        { "recoloured", r => PaintArena.Game.RendererHelper.SetMaterialColor(r, new Color(0.2f, 0.9f, 0.1f), "_Color") },
        { "new mesh", r => r.mesh = MeshFactory.Cube(0.4f) },
        { "new layer", r => r.gameObject.layer = 3 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_takes_the_mesh_out_of_its_chunk_until_it_holds_still_again(string _, Action<MeshRenderer> change)
    {
        var splashes = new[] { Splash(0f), Splash(1f) };
        for (int f = 0; f < RestingSet.REST_FRAMES; f++) Frame(splashes);
        change(splashes[0]);
        Assert.Equal([false, true], Frame(splashes));
        // The chunk is rewritten without the changed mesh in the same frame; otherwise its old
        // copy would stay in the buffer.
        var chunk = Assert.Single(_rebuilt);
        Assert.Same(splashes[1], Assert.Single(chunk.members).renderer);
        // The frame that noticed the change counts as the first still frame in the new state, so
        // counting goes on from 2.
        for (int f = 2; f < RestingSet.REST_FRAMES; f++) Assert.Equal([false, true], Frame(splashes));
        Assert.Equal([true, true], Frame(splashes));
        Assert.Single(_rebuilt);
    }

    [Fact]
    public void A_mesh_that_is_gone_or_no_longer_batched_leaves_and_an_emptied_chunk_draws_nothing()
    {
        var splashes = new List<MeshRenderer> { Splash(0f), Splash(1f) };
        for (int f = 0; f < RestingSet.REST_FRAMES; f++) Frame(splashes);
        // Kept so that the test can still look at this chunk after it has left Chunks.
        var chunk = _set.Chunks.Single();

        splashes.RemoveAt(1); // recycled out of sight: no longer met by the renderer
        Frame(splashes);
        Assert.Equal(1, _set.Resting);
        Assert.Same(chunk, Assert.Single(_rebuilt));

        // Stop takes the place of Track in this frame, so the frame number is raised by hand and
        // Settle is called directly.
        _frame++;
        _set.Stop(splashes[0], _frame); // turned see-through
        _set.Settle(_frame, _rebuilt.Add);
        Assert.Equal(0, _set.Resting);
        Assert.Empty(_set.Chunks);
        Assert.Equal(0, chunk.drawIndices);
    }

    [Fact]
    public void Chunks_are_bounded_so_one_landing_rewrites_only_its_own_chunk()
    {
        // The number of whole meshes that fit in one chunk, rounded down, so three times as many
        // fill exactly three chunks.
        int perChunk = RestingSet.CHUNK_VERTICES / _mesh.vertexCount;
        var splashes = Enumerable.Range(0, perChunk * 3).Select(i => Splash(i)).ToList();
        for (int f = 0; f < RestingSet.REST_FRAMES; f++) Frame(splashes);
        Assert.Equal(3, _set.Chunks.Count);
        Assert.All(_set.Chunks, c => Assert.True(c.vertices <= RestingSet.CHUNK_VERTICES));

        splashes[5].transform.position += Vector3.UnitY;
        Frame(splashes);
        Assert.Single(_rebuilt);
        splashes.Add(Splash(-5f)); // a new splash lands
        // The new splash comes to rest in the last of these frames, so the rewrite it causes is
        // still in _rebuilt when the loop ends.
        for (int f = 0; f < RestingSet.REST_FRAMES; f++) Frame(splashes);
        Assert.True(_rebuilt.Count <= 2, $"{_rebuilt.Count} chunks rewritten for two changes");
        Assert.Equal(splashes.Count, _set.Resting);
    }

    [Fact]
    public void Meshes_drawn_differently_never_share_a_chunk()
    {
        var splashes = new[] { Splash(0f), Splash(1f), Splash(2f, layer: 4), Splash(3f) };
        // Splashes 0 and 1 share a chunk, splash 2 is set apart by its layer and splash 3 by its
        // key, which makes three.
        for (int f = 0; f < RestingSet.REST_FRAMES; f++) Frame(splashes, r => r == splashes[3] ? Unlit : Lit);
        Assert.Equal(3, _set.Chunks.Count);
        Assert.All(_set.Chunks, c => Assert.All(c.members, m => Assert.Equal((c.key, c.layer), (m.key, m.renderer.gameObject.layer))));
    }

    [Fact]
    public void A_second_camera_in_the_same_frame_gets_the_first_answer()
    {
        var splashes = new[] { Splash(0f) };
        for (int f = 0; f < RestingSet.REST_FRAMES; f++) Frame(splashes);
        // _frame is not raised here, so this repeats a question within a frame that has already
        // settled.
        Assert.True(_set.Track(splashes[0], _mesh, splashes[0].ResolveColor(), Lit, _frame));
        splashes[0].transform.position += Vector3.UnitX;
        Assert.True(_set.Track(splashes[0], _mesh, splashes[0].ResolveColor(), Lit, _frame)); // noticed next frame
        Assert.Equal([false], Frame(splashes));
    }
}
