/*
 * Checks how layout groups place and size their children, mostly inside a group of 300 by 200. All
 * tests but the last call Build, which makes a fixture, a group and its children, runs one frame
 * so that the layout has happened, and hands all three back; the test then disposes the fixture.
 * Place turns a child's bounds into short text that the tests compare. The last test builds its
 * own list and checks a rebuild made before any frame has run.
 */
using PaintArena.Engine.UI;

namespace PaintArena.Engine.Tests.UI;

public class LayoutGroupTests
{
    // Child bounds relative to the group's top-left corner, y growing downwards: "x,y,w,h".
    private static string Place(RectTransform group, RectTransform child)
    {
        // Canvas bounds grow upwards, so the distance from the top is the group's yMax minus the
        // child's. The :0 format rounds to whole units, which lets fractional results compare as
        // text: 186.67 reads "187".
        var g = group.canvasBounds;
        var c = child.canvasBounds;
        return FormattableString.Invariant($"{c.x - g.x:0},{g.yMax - c.yMax:0},{c.width:0},{c.height:0}");
    }

    /// <summary>
    /// The children are created in the order of sizes, and kids keeps that order even if a test
    /// later changes the sibling order. The caller owns the returned fixture and has to dispose it.
    /// </summary>
    private static (UiFixture f, RectTransform group, List<RectTransform> kids) Build<T>(Action<T> configure, params (float w, float h)[] sizes) where T : LayoutGroup, new()
    {
        var f = new UiFixture();
        var group = f.Rect("Group", 500, 500, 300, 200);
        group.gameObject.AddComponent(configure);
        var kids = new List<RectTransform>();
        foreach (var (w, h) in sizes)
        {
            var k = new GameObject("Kid", group.transform).AddComponent<RectTransform>();
            k.sizeDelta = new Vector2(w, h);
            kids.Add(k);
        }
        // Without this frame the children would still sit where they were created, as nothing here
        // asks for an immediate rebuild.
        f.world.Step(UiFixture.DT);
        return (f, group, kids);
    }

    [Fact]
    public void Vertical_group_stacks_with_padding_spacing_and_alignment()
    {
        var (f, group, kids) = Build<VerticalLayoutGroup>(g =>
        {
            g.padding = new RectOffset(10, 20, 5, 0);
            g.spacing = 4;
            g.childAlignment = TextAnchor.UpperCenter;
        }, (50, 30), (100, 20));
        using (f)
        {
            Assert.Equal("120,5,50,30", Place(group, kids[0]));   // centred in the 270 wide inner area after the 10 left padding
            // x = 10 + (270 - 100) / 2 = 95, and y = 5 top padding + 30 for the first child + 4
            // spacing = 39.
            Assert.Equal("95,39,100,20", Place(group, kids[1]));
        }
    }

    [Fact]
    public void Horizontal_group_controlling_size_shares_the_free_width()
    {
        var (f, group, kids) = Build<HorizontalLayoutGroup>(g =>
        {
            g.spacing = 10;
            g.childControlWidth = true;
            g.childControlHeight = true;
            g.childForceExpandWidth = true;
            g.childForceExpandHeight = true;
        }, (50, 10), (50, 10), (80, 10));
        using (f)
        {
            // 300 - 2*10 spacing - 180 preferred = 100 free, a third each.
            Assert.Equal("0,0,83,200", Place(group, kids[0]));
            // Each child gets 50 + 33.33 = 83.33, so this one starts at 83.33 + 10 = 93.33 and the
            // next at 93.33 + 83.33 + 10 = 186.67. The height is the group's full 200 because it
            // is controlled and expanded too.
            Assert.Equal("93,0,83,200", Place(group, kids[1]));
            Assert.Equal("187,0,113,200", Place(group, kids[2]));
        }
    }

    [Fact]
    public void Horizontal_group_reads_layout_element_sizes_and_skips_ignored_and_inactive_children()
    {
        var (f, group, kids) = Build<HorizontalLayoutGroup>(g =>
        {
            g.childControlWidth = true;
            g.childAlignment = TextAnchor.MiddleRight;
        }, (10, 10), (10, 10), (10, 10), (10, 10));
        using (f)
        {
            // These changes come after Build has already laid the group out, so the second Step is
            // what brings them into the positions.
            kids[0].gameObject.AddComponent<LayoutElement>(le => le.preferredWidth = 70);
            kids[1].gameObject.AddComponent<LayoutElement>(le => le.ignoreLayout = true);
            kids[2].gameObject.SetActive(false);
            f.world.Step(UiFixture.DT);
            // Two children still count, 70 and 10 wide. Aligned right they start at 300 - 80 = 220
            // and 290, and in the middle at (200 - 10) / 2 = 95. Height is not controlled, so it
            // stays 10.
            Assert.Equal("220,95,70,10", Place(group, kids[0]));
            Assert.Equal("290,95,10,10", Place(group, kids[3]));
        }
    }

    /// <summary>
    /// Cells repeat every 60 across and every 50 down (cell size plus spacing). Two columns filled
    /// along rows put the third child at 0,50; two rows filled along columns put it at 60,0.
    /// </summary>
    [Theory]
    [InlineData(GridLayoutGroup.Constraint.FixedColumnCount, 2, GridLayoutGroup.Axis.Horizontal, "0,0|60,0|0,50|60,50|0,100")]
    [InlineData(GridLayoutGroup.Constraint.FixedRowCount, 2, GridLayoutGroup.Axis.Vertical, "0,0|0,50|60,0|60,50|120,0")]
    [InlineData(GridLayoutGroup.Constraint.Flexible, 0, GridLayoutGroup.Axis.Horizontal, "0,0|60,0|120,0|180,0|240,0")]  // 300 wide fits five 50 + 10
    public void Grid_fills_cells_in_order(GridLayoutGroup.Constraint constraint, int count, GridLayoutGroup.Axis axis, string expected)
    {
        var (f, group, kids) = Build<GridLayoutGroup>(g =>
        {
            g.cellSize = new Vector2(50, 40);
            g.spacing = new Vector2(10, 10);
            g.constraint = constraint;
            // The flexible case passes 0 and leaves the count at its default.
            if (count > 0) g.constraintCount = count;
            g.startAxis = axis;
        }, (1, 1), (1, 1), (1, 1), (1, 1), (1, 1));
        using (f)
        {
            // Keeps just x and y of each Place result; the size is checked separately below, where
            // the children's own 1 by 1 has given way to the cell size.
            var got = string.Join("|", kids.Select(k => string.Join(",", Place(group, k).Split(',').Take(2))));
            Assert.Equal(expected, got);
            Assert.All(kids, k => Assert.Equal(new Vector2(50, 40), k.rect.size));
        }
    }

    [Fact]
    public void Group_lays_out_again_only_when_something_changed()
    {
        var (f, group, kids) = Build<VerticalLayoutGroup>(g => g.spacing = 10, (50, 30), (50, 30));
        using (f)
        {
            var lg = group.gameObject.GetComponent<VerticalLayoutGroup>()!;
            // Build has already run a frame, so the group must be clean here, and an idle frame
            // must not mark it again.
            Assert.False(lg.isDirty);
            f.world.Step(UiFixture.DT);
            Assert.False(lg.isDirty);

            kids[0].gameObject.SetActive(false);      // seen by the per-frame structure check
            f.world.Step(UiFixture.DT);
            Assert.Equal("0,0,50,30", Place(group, kids[1]));

            kids[0].gameObject.SetActive(true);
            kids[0].sizeDelta = new Vector2(50, 60);   // a child's size marks the group
            Assert.True(lg.isDirty);
            f.world.Step(UiFixture.DT);
            // The first child is back and 60 high, so the second starts at 60 + 10 spacing = 70.
            Assert.Equal("0,70,50,30", Place(group, kids[1]));

            kids[1].transform.SetSiblingIndex(0);      // reordering is a change too
            f.world.Step(UiFixture.DT);
            Assert.Equal("0,0,50,30", Place(group, kids[1]));
        }
    }

    [Fact]
    public void Content_size_fitter_grows_a_list_and_immediate_rebuild_needs_no_frame()
    {
        using var f = new UiFixture();
        var list = f.Rect("List", 500, 500, 200, 10);
        // With the pivot on the top edge, a change of height moves the bottom edge and leaves the
        // top in place.
        list.pivot = new Vector2(0.5f, 1f);
        list.gameObject.AddComponent<VerticalLayoutGroup>(g => { g.spacing = 5; g.padding = new RectOffset(0, 0, 10, 10); });
        list.gameObject.AddComponent<ContentSizeFitter>(c => c.verticalFit = FitMode.PreferredSize);
        for (int i = 0; i < 3; i++) new GameObject("Row", list.transform).AddComponent<RectTransform>().sizeDelta = new Vector2(200, 40);
        // The fitter needs the group's preferred height, so one call has to lay out the rows and
        // resize the list: 10 + 120 + 10 + 10 = 150, from a starting height of 10.
        LayoutRebuilder.ForceRebuildLayoutImmediate(list);
        Assert.Equal(10 + 3 * 40 + 2 * 5 + 10, list.rect.height);

        // The fourth row takes the ordinary path: no forced rebuild, the next frame alone brings
        // the height to 195.
        new GameObject("Row", list.transform).AddComponent<RectTransform>().sizeDelta = new Vector2(200, 40);
        f.world.Step(UiFixture.DT);
        Assert.Equal(10 + 4 * 40 + 3 * 5 + 10, list.rect.height);
    }
}
