/*
 * Guards the shortcuts in Transform against changing results. The first class checks that writing
 * an equal value leaves hasChanged alone and that a real change reaches the objects below. The
 * second moves something at or above a parent after its inverse has been used, then checks that
 * world writes still land correctly. The third compares LocalMatrix with the plain product of
 * three matrices, bit by bit. Expected values come from a fresh tree, a fresh inversion or that
 * product, so none of them depends on what was kept earlier.
 */
using PaintArena.Engine;

namespace PaintArena.Engine.Tests.Core;

/// <summary>Writes that leave a transform as it was cost nothing and leave the tree below it right.</summary>
public class TransformWriteTests
{
    /// <summary>
    /// Builds a parent with position, yaw and scale all away from their defaults, and a child
    /// offset from it. The change flags are cleared last, because the setup writes raise them too.
    /// </summary>
    private static (Transform parent, Transform child) Pair()
    {
        var parent = new GameObject("p").transform;
        var child = new GameObject("c", parent, active: true).transform;
        parent.localPosition = new Vector3(1f, 0f, 0f);
        parent.localRotation = Quaternion.Euler(0f, 90f, 0f);
        parent.localScale = new Vector3(2f, 2f, 2f);
        child.localPosition = new Vector3(0f, 0f, 1f);
        // Reading the world position works out the pose now, so the write under test meets a tree
        // that has already been used, where an outdated result could show.
        _ = child.position;
        parent.hasChanged = child.hasChanged = false;
        return (parent, child);
    }

    /// <summary>
    /// The flag says whether hasChanged should be raised on both parent and child by the named
    /// write.
    /// </summary>
    public static TheoryData<string, bool> Writes => new()
    {
        { "same position", false },
        { "same rotation", false },
        { "same rotation, not normalised", false },
        { "same scale", false },
        { "other position", true },
        { "other rotation", true },
        { "other scale", true },
        { "negative zero", true },
    };

    /// <summary>
    /// The "same" cases must repeat the numbers set in Pair exactly; changing one there without the
    /// other turns them into real changes.
    /// </summary>
    private static void Write(Transform t, string what)
    {
        switch (what)
        {
            case "same position": t.localPosition = new Vector3(1f, 0f, 0f); break;
            case "same rotation": t.localRotation = Quaternion.Euler(0f, 90f, 0f); break;
            case "same rotation, not normalised":
                var q = Quaternion.Euler(0f, 90f, 0f);
                // Tripling all four parts leaves the rotation the same, so this counts as no
                // change only if the length is taken out before comparing.
                t.localRotation = new Quaternion(q.X * 3f, q.Y * 3f, q.Z * 3f, q.W * 3f);
                break;
            case "same scale": t.localScale = new Vector3(2f, 2f, 2f); break;
            case "other position": t.localPosition = new Vector3(1f, 0.5f, 0f); break;
            case "other rotation": t.localRotation = Quaternion.Euler(0f, 45f, 0f); break;
            case "other scale": t.localScale = new Vector3(3f, 2f, 2f); break;
            // Ordinary float comparison says -0f equals 0f and would skip this write. It is
            // expected to count as a change, so the comparison has to tell the two apart by their
            // bits.
            case "negative zero": t.localPosition = new Vector3(1f, -0f, 0f); break;
        }
    }

    [Theory]
    [MemberData(nameof(Writes))]
    public void Only_a_write_that_changes_something_marks_the_tree_changed(string what, bool changes)
    {
        using var w = new World();
        var (parent, child) = Pair();
        // Read before the write, to prove afterwards that a skipped write left the child's matrix
        // as it was.
        var before = child.localToWorldMatrix;
        Write(parent, what);
        Assert.Equal(changes, parent.hasChanged);
        Assert.Equal(changes, child.hasChanged);
        if (!changes) Assert.Equal(before, child.localToWorldMatrix);

        // The child's matrix is the one a tree built from scratch gives, whatever was skipped.
        var fresh = new GameObject("p2").transform;
        // Copies the parent's values as they stand after the write, so skipped and applied writes
        // share one check. The child needs only its position copied, since its rotation and scale
        // were never set.
        fresh.localPosition = parent.localPosition;
        fresh.localRotation = parent.localRotation;
        fresh.localScale = parent.localScale;
        var freshChild = new GameObject("c2", fresh, active: true).transform;
        freshChild.localPosition = child.localPosition;
        Assert.Equal(freshChild.localToWorldMatrix, child.localToWorldMatrix);
    }

    [Fact]
    public void A_skipped_write_does_not_stop_a_later_move_reaching_the_children()
    {
        using var w = new World();
        var (parent, child) = Pair();
        var grandchild = new GameObject("g", child, active: true).transform;
        grandchild.localPosition = new Vector3(0f, 1f, 0f);
        // Works out the grandchild's world position before the move, so a value wrongly kept would
        // be noticed below.
        var start = grandchild.position;
        child.localPosition = child.localPosition; // skipped
        parent.localPosition += new Vector3(0f, 0f, 5f);
        // The parent has no parent itself, so its local move is a world move, and its own rotation
        // and scale do not bend the shift.
        Assert.Equal(start + new Vector3(0f, 0f, 5f), grandchild.position);
    }
}

/// <summary>A transform keeps its inverse between moves; any move above it must make it work the inverse out again.</summary>
public class TransformInverseTests
{
    public static TheoryData<string> Moves => new()
    {
        "grandparent moves", "grandparent turns", "parent scales", "parent moves to another grandparent", "parent set in world space", "nothing moves",
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void World_writes_under_a_parent_land_where_asked_after_the_parent_moved(string move)
    {
        using var w = new World();
        var grand = new GameObject("g").transform;
        var other = new GameObject("o").transform;
        other.localPosition = new Vector3(-4f, 1f, 2f);
        var parent = new GameObject("p", grand, active: true).transform;
        var child = new GameObject("c", parent, active: true).transform;
        grand.localPosition = new Vector3(3f, 0f, -1f);
        parent.localRotation = Quaternion.Euler(0f, 30f, 0f);
        parent.localPosition = new Vector3(0f, 2f, 0f);
        var target = new Vector3(5f, 1f, 7f);
        child.position = target; // the parent's inverse is worked out and kept here
        // "nothing moves" has no case on purpose of the data: it falls through and checks that the
        // kept inverse is still right when used again.
        switch (move)
        {
            case "grandparent moves": grand.localPosition += new Vector3(10f, 0f, 0f); break;
            case "grandparent turns": grand.localRotation = Quaternion.Euler(0f, 0f, 45f); break;
            case "parent scales": parent.localScale = new Vector3(2f, 0.5f, 1f); break;
            // Passing false keeps the local values, so the parent's world pose changes with its
            // new grandparent and the kept inverse no longer fits.
            case "parent moves to another grandparent": parent.SetParent(other, false); break;
            case "parent set in world space": parent.position = new Vector3(0f, -3f, 8f); break;
        }
        // Asks for the same world point again. With an outdated inverse the child would get its
        // old local position: after the grandparent moves by 10 it would sit at x = 15 and not 5.
        child.position = target;
        Assert.True(Vector3.Distance(target, child.position) < 1e-4f, $"{move}: child at {child.position}");
        // Bit for bit what inverting afresh gives.
        Assert.True(Matrix4x4.Invert(parent.localToWorldMatrix, out var fresh));
        // Exact equality is fair here because both sides invert the same matrix; the distance
        // check above needs a tolerance, as it goes to local space and back.
        Assert.Equal(fresh, parent.worldToLocalMatrix);
    }
}

/// <summary>The world matrices feed every hash; the local matrix must stay the three-matrix product bit for bit.</summary>
public class TransformMatrixTests
{
    /// <summary>
    /// The rows aim at places where a shortened formula could differ from the full product: signs
    /// of zero, a zero scale, mirroring, half turns and very unequal sizes.
    /// </summary>
    public static TheoryData<string, Vector3, Quaternion, Vector3> Poses => new()
    {
        { "identity", Vector3.One, Quaternion.Identity, Vector3.Zero },
        { "negative zeros", new Vector3(-0f, 1f, -0f), new Quaternion(-0f, 0f, -0f, 1f), new Vector3(-0f, -0f, 2f) },
        { "flat scale", new Vector3(1f, 0f, 1f), Quaternion.Normalize(new Quaternion(0.3f, -0.2f, 0.1f, 0.9f)), new Vector3(5f, -1f, 3f) },
        { "mirrored", new Vector3(-1f, 1f, 1f), Quaternion.Normalize(new Quaternion(0f, 1f, 0f, 0f)), new Vector3(1e-30f, 0f, -7f) },
        { "half turn about x", new Vector3(2f, 0.5f, 3f), new Quaternion(1f, 0f, 0f, 0f), new Vector3(-0f, 4f, 1e6f) },
    };

    /// <summary>
    /// Compares bit patterns because == treats 0f and -0f as equal and so would hide a difference
    /// in sign.
    /// </summary>
    private static bool SameBits(Matrix4x4 a, Matrix4x4 b)
    {
        for (int i = 0; i < 4; i++)
            for (int j = 0; j < 4; j++)
                if (BitConverter.SingleToInt32Bits(a[i, j]) != BitConverter.SingleToInt32Bits(b[i, j])) return false;
        return true;
    }

    /// <summary>
    /// The reference result. With row vectors the leftmost matrix applies first, so a point is
    /// scaled, then rotated, then moved.
    /// </summary>
    private static Matrix4x4 Product(Vector3 s, Quaternion q, Vector3 t) =>
        Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(t);

    [Theory]
    [MemberData(nameof(Poses))]
    public void The_local_matrix_is_the_product_of_scale_rotation_and_translation(string name, Vector3 s, Quaternion q, Vector3 t) =>
        Assert.True(SameBits(Product(s, q, t), Transform.LocalMatrix(s, q, t)), name);

    [Fact]
    public void Seeded_random_poses_give_the_product_bit_for_bit()
    {
        var random = new RandomSource(7);
        float[] odd = [0f, -0f, 1f, -1f, 1e-30f, -1e-30f, 1e20f];
        // About one number in four comes from the odd list, the others from -10 to 10, so special
        // and ordinary values get mixed within one pose.
        float F() => random.Range(0, 4) == 0 ? odd[random.Range(0, odd.Length)] : random.Range(-10f, 10f);
        for (int k = 0; k < 20000; k++)
        {
            var q = Quaternion.Normalize(new Quaternion(F(), F(), F(), F()));
            // Parts that are all zero, or so small that their squares vanish, have no usable
            // length, and normalising them gives no finite rotation. The sum is not finite as soon
            // as one part is not.
            if (!float.IsFinite(q.X + q.Y + q.Z + q.W)) continue;
            var s = new Vector3(F(), F(), F());
            var t = new Vector3(F(), F(), F());
            Assert.True(SameBits(Product(s, q, t), Transform.LocalMatrix(s, q, t)), $"q={q} s={s} t={t}");
        }
    }
}
