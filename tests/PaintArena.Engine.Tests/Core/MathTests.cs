/*
 * Checks the conventions that game code relies on in vectors, rotations, the transform hierarchy,
 * random ranges, angle helpers and log text. Most tests compute one value and compare it with a
 * result worked out by hand, through Near where rounding matters. Tests that create GameObjects
 * need a World made first; the purely mathematical ones do not.
 */
using PaintArena.Engine;

namespace PaintArena.Engine.Tests.Core;

public class MathTests
{
    /// <summary>
    /// Compares by distance, since rotations built from sines and cosines rarely land on exact
    /// values.
    /// </summary>
    private static void Near(Vector3 e, Vector3 a, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(e, a) < tol, $"expected {e}, got {a}");

    [Fact]
    public void Yaw_turns_forward_to_right_and_positive_pitch_looks_down()
    {
        Near(Vector3.right, Quaternion.Euler(0, 90, 0) * Vector3.forward);
        Near(Vector3.down, Quaternion.Euler(90, 0, 0) * Vector3.forward);
        // Composition: q1 * q2 applies q2 first.
        var q = Quaternion.Euler(0, 90, 0) * Quaternion.Euler(90, 0, 0);
        // The pitch turns forward to down, and the yaw about the vertical axis leaves down alone.
        // In the other order the result would be right.
        Near(Vector3.down, q * Vector3.forward);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 45, 0)]
    [InlineData(0, 270, 15)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var e = Quaternion.Euler(x, y, z).eulerAngles;
        // Compares rotations and not angles, because different triples can describe the same
        // rotation, such as 350 and -10 degrees.
        Assert.True(Quaternion.Angle(Quaternion.Euler(x, y, z), Quaternion.Euler(e)) < 0.01f, $"{e}");
    }

    [Fact]
    public void Look_rotation_points_forward_and_keeps_up()
    {
        var dir = Vector3.Normalize(new Vector3(1, 0.5f, -2));
        var q = Quaternion.LookRotation(dir, Vector3.up);
        Near(dir, q * Vector3.forward);
        Assert.True((q * Vector3.up).Y > 0f);
        Near(Vector3.forward, Quaternion.LookRotation(Vector3.forward) * Vector3.forward);
        // Straight backwards is the half-turn case, where the turn axis cannot be taken from the
        // two directions alone.
        Near(Vector3.back, Quaternion.LookRotation(Vector3.back) * Vector3.forward);
    }

    [Fact]
    public void Transform_world_values_follow_parents_and_reparenting_keeps_world_pose()
    {
        using var w = new World();
        var parent = new GameObject("p");
        parent.transform.position = new Vector3(5, 0, 0);
        parent.transform.rotation = Quaternion.Euler(0, 90, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("c", parent.transform);
        child.transform.localPosition = new Vector3(0, 0, 1);
        // The child's (0, 0, 1) is doubled by the scale, turned to (2, 0, 0) by the yaw and moved
        // by 5, giving (7, 0, 0).
        Near(new Vector3(7, 0, 0), child.transform.position);
        Near(Vector3.right, child.transform.forward);
        child.transform.SetParent(null, worldPositionStays: true);
        Near(new Vector3(7, 0, 0), child.transform.position);
        Near(Vector3.right, child.transform.forward);
        // Without a parent the inherited scale of 2 has to move into the child's own local scale
        // to keep its size.
        Near(new Vector3(2, 2, 2), child.transform.localScale);
        child.transform.SetParent(parent.transform, worldPositionStays: false);
        Near(new Vector3(7, 0, 0), child.transform.localPosition); // local values kept as they were
        child.transform.localPosition = new Vector3(0, 0, 1);
        child.transform.localScale = Vector3.one;
        parent.transform.position = new Vector3(0, 10, 0);
        Near(new Vector3(2, 10, 0), child.transform.position);
        // The way back undoes each step: subtracting the parent's position leaves (2, 0, 0),
        // turning back gives (0, 0, 2), and halving gives (0, 0, 1).
        Near(new Vector3(0, 0, 1), parent.transform.InverseTransformPoint(child.transform.position));
    }

    [Fact]
    public void Sibling_order_is_kept_and_movable()
    {
        using var w = new World();
        var p = new GameObject("p");
        var a = new GameObject("a", p.transform);
        var b = new GameObject("b", p.transform);
        var c = new GameObject("c", p.transform);
        c.transform.SetSiblingIndex(0);
        Assert.Equal(["c", "a", "b"], Enumerable.Range(0, 3).Select(i => p.transform.GetChild(i).name));
        a.transform.SetAsLastSibling();
        // The order was c, a, b and is now c, b, a.
        Assert.Equal(2, a.transform.GetSiblingIndex());
        // Putting a parent under its own child would close a loop in the tree, so it is refused.
        Assert.Throws<InvalidOperationException>(() => p.transform.SetParent(b.transform));
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(2, 1)]
    [InlineData(7, 0)]
    [InlineData(7, 1)]
    [InlineData(7, 3)]
    [InlineData(7, 5)]
    [InlineData(7, 6)]
    [InlineData(8, 3)]
    [InlineData(8, 4)]
    public void A_child_moved_away_leaves_its_siblings_in_order(int count, int moved)
    {
        using var w = new World();
        var p = new GameObject("p");
        var elsewhere = new GameObject("elsewhere");
        for (int i = 0; i < count; i++) new GameObject("c" + i, p.transform);
        // The cases take the only, first, middle and last child, so a gap closed wrongly at either
        // end or in between shows up as a wrong order.
        var child = p.transform.GetChild(moved);
        child.SetParent(elsewhere.transform);
        var expected = Enumerable.Range(0, count).Where(i => i != moved).Select(i => "c" + i);
        Assert.Equal(expected, Enumerable.Range(0, p.transform.childCount).Select(i => p.transform.GetChild(i).name));
        Assert.Same(elsewhere.transform, child.parent);
        Assert.Equal(0, child.GetSiblingIndex());
    }

    [Fact]
    public void Random_ranges_exclude_int_max_include_float_bounds_and_replay_by_seed()
    {
        var r = new RandomSource(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = r.Range(0, 3);
            Assert.InRange(v, 0, 2);
            seen.Add(v);
            Assert.InRange(r.Range(-1f, 1f), -1f, 1f);
            Assert.InRange(r.value, 0f, 1f);
        }
        // With 2000 draws, 0, 1 and 2 should each turn up, so a range that never reaches one of
        // its values fails here.
        Assert.Equal(3, seen.Count);
        // An empty int range returns its lower bound instead of throwing.
        Assert.Equal(5, r.Range(5, 5));
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        for (int i = 0; i < 10; i++) Assert.Equal(a.NextUInt(), b.NextUInt());
        Assert.True(new RandomSource(1).insideUnitSphere.Length() <= 1f);
    }

    /// <summary>
    /// Each row gives start, target and signed shortest turn: 0 to 350 is -10, and 720 counts as 0,
    /// so 90 is 90 away.
    /// </summary>
    [Theory]
    [InlineData(0f, 350f, -10f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(720f, 90f, 90f)]
    public void Angle_helpers_take_the_short_way(float a, float b, float expected)
    {
        Assert.Equal(expected, Mathf.DeltaAngle(a, b), 3);
        // A step limit of 360 is enough to arrive. Both sides are wrapped because 350 + 20 gives
        // 370 where the helper may give 10.
        Assert.Equal(Mathf.Repeat(a + expected, 360f), Mathf.Repeat(Mathf.MoveTowardsAngle(a, b, 360f), 360f), 3);
    }

    [Fact]
    public void Log_strips_rich_text_and_captures_per_thread()
    {
        using var cap = Log.Capture();
        Log.Warning(Log.Tagged("BOTMANAGER", "#FFD77C", "filled"));
        Assert.Equal("<b><color=#FFD77C>[BOTMANAGER]</color></b> - filled", cap.Entries[0].Message);
        Assert.Equal("[BOTMANAGER] - filled", cap.Entries[0].Plain);
        // A lone "<" that opens no tag must survive the stripping.
        Assert.Equal("a <3 b", Log.StripRichText("a <3 b"));
    }
}
