/*
 * Checks how InstanceBatches sorts draw requests into groups that can each be drawn in one call.
 * Add picks a group by mesh, look and whether the placement mirrors, then writes the matrix and
 * tint into that group's float array. Filled lists the groups used since the last Clear, while
 * emptied groups stay known and keep their arrays. Forget later drops those that have gone unused
 * for long and passes each to a callback, so its buffers can be released. The last argument of Add
 * is the frame number that this ageing relies on.
 */
using PaintArena.Desktop.Rendering;
using PaintArena.Engine;

namespace PaintArena.Desktop.Tests;

public class InstanceBatchesTests
{
    private static readonly BatchKey Lit = new(false, null, Vector4.Zero);
    private readonly Mesh _cube = MeshFactory.Cube(0.5f);
    private readonly Mesh _ball = MeshFactory.LowPolySphere();

    /// <summary>
    /// Moves a point by the matrix stored for one copy, so a test compares real positions and not
    /// the layout of the floats. Each copy takes FLOATS entries, of which the first 16 are the
    /// matrix in the order of the Matrix4x4 constructor.
    /// </summary>
    private static Vector3 Place(InstanceBatches.Group g, int copy, Vector3 local)
    {
        var d = g.data.AsSpan(copy * InstanceBatches.FLOATS, 16);
        var m = new Matrix4x4(d[0], d[1], d[2], d[3], d[4], d[5], d[6], d[7], d[8], d[9], d[10], d[11], d[12], d[13], d[14], d[15]);
        return Vector3.Transform(local, m);
    }

    [Fact]
    public void Copies_of_one_mesh_drawn_alike_share_a_group_that_carries_each_placement_and_tint()
    {
        var b = new InstanceBatches();
        var turned = Matrix4x4.CreateRotationY(1f) * Matrix4x4.CreateTranslation(3f, 1f, -2f);
        b.Add(_cube, Lit, Matrix4x4.CreateTranslation(1f, 0f, 0f), Color.white, 1);
        b.Add(_cube, Lit, turned, new Color(1f, 0f, 0f, 1f), 1);
        var g = Assert.Single(b.Filled);
        Assert.Equal(2, g.count);
        var corner = new Vector3(0.25f, 0.25f, 0.25f);
        // A turned and shifted placement would expose a transposed matrix, which a plain identity
        // could not.
        Assert.Equal(Vector3.Transform(corner, turned), Place(g, 1, corner));
        Assert.Equal(new Vector3(1.25f, 0.25f, 0.25f), Place(g, 0, corner));
        // The tint follows the matrix, at floats 16 to 19 of each copy.
        Assert.Equal([1f, 0f, 0f, 1f], g.data.AsSpan(InstanceBatches.FLOATS + 16, 4).ToArray());
        Assert.Equal([1f, 1f, 1f, 1f], g.data.AsSpan(16, 4).ToArray());
    }

    [Theory]
    [InlineData("another mesh")]
    [InlineData("unlit")]
    [InlineData("glowing")]
    [InlineData("textured")]
    [InlineData("mirrored")] // its faces wind the other way on screen, so it needs the other face culled
    public void Copies_drawn_differently_never_share_a_group(string difference)
    {
        var (mesh, look, placement) = difference switch
        {
            "another mesh" => (_ball, Lit, Matrix4x4.Identity),
            "unlit" => (_cube, new BatchKey(true, null, Vector4.Zero), Matrix4x4.Identity),
            "glowing" => (_cube, new BatchKey(false, null, new Vector4(1f, 0f, 0f, 1f)), Matrix4x4.Identity),
            "textured" => (_cube, new BatchKey(false, new Texture("t", 2, 2), Vector4.Zero), Matrix4x4.Identity),
            _ => (_cube, Lit, Matrix4x4.CreateScale(-1f, 1f, 1f)),
        };
        // The plain lit cube always goes in first; the second copy differs from it in one respect
        // only, so a shared group would point straight at the part of the key that was ignored.
        var b = new InstanceBatches();
        b.Add(_cube, Lit, Matrix4x4.Identity, Color.white, 1);
        b.Add(mesh, look, placement, Color.white, 1);
        Assert.Equal(2, b.Filled.Count);
        Assert.All(b.Filled, g => Assert.Equal(1, g.count));
        // Groups are listed in the order they were first filled, so index 1 is the differing copy.
        Assert.Equal(difference == "mirrored", b.Filled[1].key.mirrored);
    }

    [Fact]
    public void A_group_grows_past_its_first_room_and_clearing_keeps_it_for_the_next_camera()
    {
        var b = new InstanceBatches();
        for (int i = 0; i < 700; i++) b.Add(_ball, Lit, Matrix4x4.CreateTranslation(i, 0f, 0f), Color.white, 1);
        var g = Assert.Single(b.Filled);
        Assert.Equal(700, g.count);
        // The last copy is read after all the growing, and its x of 699 shows that it was written
        // at its own place in the enlarged array.
        Assert.Equal(new Vector3(699f, 0f, 0f), Place(g, 699, Vector3.Zero));
        b.Clear();
        Assert.Empty(b.Filled);
        Assert.Equal(0, g.count);
        b.Add(_ball, Lit, Matrix4x4.Identity, Color.white, 2);
        // Getting the same object back proves that the group, with the room it had grown, was
        // reused and not built anew.
        Assert.Same(g, Assert.Single(b.Filled));
    }

    [Fact]
    public void Steady_frames_add_copies_without_allocating()
    {
        var b = new InstanceBatches();
        var tint = new Color(0.2f, 0.4f, 1f);
        void Frame(int f)
        {
            for (int i = 0; i < 512; i++) b.Add(i % 2 == 0 ? _ball : _cube, Lit, Matrix4x4.CreateTranslation(i, f, 0f), tint, f);
            b.Clear();
        }
        // The first frame may allocate, as it creates both groups and grows each to 256 copies.
        // Only the ten frames after it are measured.
        Frame(1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 2; f < 12; f++) Frame(f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Groups_nobody_drew_for_a_while_hand_back_their_buffers_and_the_rest_stay()
    {
        var b = new InstanceBatches();
        b.Add(_cube, Lit, Matrix4x4.Identity, Color.white, 1);
        b.Add(_ball, Lit, Matrix4x4.Identity, Color.white, 1);
        b.Clear();
        var released = new List<Mesh>();
        // The cube was last drawn in frame 1 and the ball in frame late - 1, so at frame late only
        // the cube has been idle for longer than FORGET_AFTER_FRAMES.
        int late = InstanceBatches.FORGET_AFTER_FRAMES * 2;
        b.Add(_ball, Lit, Matrix4x4.Identity, Color.white, late - 1);
        b.Clear();
        b.Forget(late - 1, g => released.Add(g.key.mesh)); // not a forgetting frame
        Assert.Empty(released);
        b.Forget(late, g => released.Add(g.key.mesh));
        Assert.Equal([_cube], released);
        Assert.Equal(1, b.GroupCount);
    }
}
