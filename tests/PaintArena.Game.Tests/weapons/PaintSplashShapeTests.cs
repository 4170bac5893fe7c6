/*
 * Checks the paint splash shapes and the one picture they share. The picture is a grid of square
 * cells, and shape i is expected to show the cell at column i % Cells, row i / Cells. One test
 * checks the geometry and UVs, another the texels of each cell, a third the Outline distance on
 * points worked out by hand, and the last that a landed splash still uses the shared picture and
 * its alpha cut-out.
 */
namespace PaintArena.Game.Tests.weapons;

public class PaintSplashShapeTests
{
    /// <summary>
    /// Cells in a row of the picture. It also scales UVs to cell units, on both axes: with 4 cells,
    /// a UV range of 0.25 to 0.5 becomes 1 to 2, which is cell 1.
    /// </summary>
    private static readonly int Cells = PaintSplashes.Texture.width / PaintSplashes.CELL;

    [Fact]
    public void Each_shape_is_one_square_facing_up_that_shows_its_own_cell_of_the_picture()
    {
        var cells = new HashSet<(int, int)>();
        foreach (var shape in PaintSplashes.Shapes)
        {
            Assert.Null(shape.Validate());
            Assert.Equal(2, shape.triangleCount);
            Assert.All(shape.normals!, n => Assert.Equal(Vector3.UnitY, n));
            Assert.All(shape.positions, p => Assert.Equal(0f, p.Y));
            var idx = shape.indices;
            for (int t = 0; t < idx.Length; t += 3)
            {
                // Clockwise seen from above is the engine's front face.
                var p = shape.positions;
                // The stored normals say nothing about winding, so it is worked out from the
                // corners. For (0,0,0), (0,0,1), (1,0,0) the cross product has Y = 1, so that
                // order faces up.
                var n = Vector3.Cross(p[idx[t + 1]] - p[idx[t]], p[idx[t + 2]] - p[idx[t]]);
                Assert.True(n.Y > 0f, $"{shape.name}: triangle {t / 3} faces down");
            }
            var min = shape.uvs!.Aggregate(Vector2.Min) * Cells;
            var max = shape.uvs!.Aggregate(Vector2.Max) * Cells;
            var cell = ((int)MathF.Round(min.X), (int)MathF.Round(min.Y));
            // The UVs must span exactly one cell: a shape starting at cell (1, 0) has to end at
            // (2, 1).
            Assert.Equal(new Vector2(cell.Item1 + 1, cell.Item2 + 1), max);
            // Add returns false for a cell already in the set, which means two shapes show the
            // same blob.
            Assert.True(cells.Add(cell), $"{shape.name} shares cell {cell}");
        }
    }

    [Fact]
    public void Each_cell_holds_a_blob_solid_in_the_middle_and_clear_at_its_border()
    {
        var tex = PaintSplashes.Texture;
        int cell = PaintSplashes.CELL;
        for (int i = 0; i < PaintSplashes.Shapes.Length; i++)
        {
            int x0 = i % Cells * cell, y0 = i / Cells * cell;
            Assert.True(tex.GetPixel(x0 + cell / 2, y0 + cell / 2).a >= PaintSplashes.ALPHA_CLIP, $"shape {i}: the middle is not paint");
            // Counts texels that survive the alpha cut-out, not those that are fully opaque.
            int solid = 0;
            for (int y = 0; y < cell; y++)
                for (int x = 0; x < cell; x++)
                {
                    var c = tex.GetPixel(x0 + x, y0 + y);
                    Assert.Equal((1f, 1f, 1f), (c.r, c.g, c.b)); // white: the tint alone colours the paint, edges included
                    bool border = x < 2 || y < 2 || x >= cell - 2 || y >= cell - 2;
                    if (border) Assert.True(c.a == 0f, $"shape {i}: texel ({x}, {y}) at the border is {c.a}: filtering would bleed into the neighbour");
                    if (c.a >= PaintSplashes.ALPHA_CLIP) solid++;
                }
            // A ragged blob of radius 0.55-0.8 with fingers and droplets, in a square reaching just past them.
            float share = solid / (float)(cell * cell);
            Assert.True(share is > 0.12f and < 0.5f, $"shape {i}: {share:P0} of the cell is paint");
        }
    }

    /// <summary>
    /// Distances are positive inside, zero on the rim and negative outside. With twenty points the
    /// rim has one every 18 degrees, so mid-edge lies at 9 degrees, where the straight edge is at
    /// cos 9° = 0.988; a point at 0.9 is 0.088 inside. At x = 1.25 the blob gives -0.25 and the
    /// droplet 0.1 - 0.25 = -0.15, and the larger counts. The point just below the axis tests the
    /// wrap from the last rim point to the first.
    /// </summary>
    public static TheoryData<string, float, float, float> Points => new()
    {
        { "the centre", 0f, 0f, 1f },
        { "half way out", 0.5f, 0f, 0.5f },
        { "on a rim point", 1f, 0f, 0f },
        { "just short of the first rim point, from below", 0.9f, -1e-4f, 0.1f },
        { "mid-edge, where the straight edge dips in", 0.9f * MathF.Cos(MathF.PI / 20f), 0.9f * MathF.Sin(MathF.PI / 20f), MathF.Cos(MathF.PI / 20f) - 0.9f },
        { "outside", 0f, 1.2f, -0.2f },
        { "in the droplet", 1.5f, 0f, 0.1f },
        { "between blob and droplet", 1.25f, 0f, -0.15f },
    };

    // A blob of radius 1 with twenty rim points and one droplet of radius 0.1 at (1.5, 0).
    [Theory]
    [MemberData(nameof(Points))]
    public void An_outline_tells_how_far_inside_a_point_lies(string _, float x, float z, float inside)
    {
        var rim = Enumerable.Repeat(1f, 20).ToArray();
        var outline = new PaintSplashes.Outline(rim, [(new Vector2(1.5f, 0f), Enumerable.Repeat(0.1f, 8).ToArray())]);
        Assert.Equal(inside, outline.Inside(new Vector2(x, z)), 3);
        // The farthest reach is the droplet's far side, 1.5 + 0.1, and not the blob's rim at 1.
        Assert.Equal(1.6f, outline.Extent(), 4);
    }

    [Fact]
    public void A_landed_splash_keeps_the_cut_out_picture_on_its_own_material()
    {
        using var w = new WeaponWorld();
        var b = w.Bullets.SpawnBullet(Vector3.Zero, Quaternion.Identity)!;
        b.SetOwner(w.Combatant("Shooter", SideState.RedSide));
        b.SpawnPaintSplash(Vector3.Zero, Vector3.UnitY, null);
        var splash = w.Bullets.aliveSplashPool!.GetChild(0);
        var r = splash.GetComponentInChildren<MeshRenderer>()!;
        Assert.NotSame(PaintSplashes.Material, r.GetSharedMaterial(0));
        // A material of its own that lost the clip value would no longer cut the blob out of its
        // square.
        Assert.Equal(PaintSplashes.ALPHA_CLIP, r.GetSharedMaterial(0).alphaClip);
        Assert.Same(PaintSplashes.Texture, r.ResolveTexture());
        Assert.Contains(r.mesh, PaintSplashes.Shapes);
    }
}
