/*
 * Checks that Rigidbody.maxAngularVelocity limits spin however it is applied, that a wildly spun
 * body still lands and rests nearby, and that invalid caps are refused. Box supplies a floor and a
 * dropped body with drag, and returns the world for the caller to dispose of. The limit is read
 * both straight after the spin is applied and after steps.
 */
namespace PaintArena.Engine.Tests.Physics;

/// <summary>A dynamic body spins no faster than its <see cref="Rigidbody.maxAngularVelocity"/>, however it is spun.</summary>
public class SpinCapTests
{
    private static (World w, Rigidbody box) Box(Vector3 at)
    {
        var w = Scene.NewWorld();
        Scene.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var go = new GameObject("drop");
        go.transform.position = at;
        go.AddComponent<BoxCollider>(b => b.size = new Vector3(0.3f, 0.3f, 0.8f));
        var rb = go.AddComponent<Rigidbody>(r => { r.drag = 0.5f; r.angularDrag = 0.5f; });
        return (w, rb);
    }

    /// <summary>
    /// Rows with 7 leave the cap untouched and so test the default. "raised cap" and "no spin
    /// allowed" have no case of their own and use the torque impulse with their cap set first.
    /// </summary>
    public static TheoryData<string, float> Spins => new()
    {
        { "torque impulse", 7f },
        { "torque velocity change", 7f },
        { "angular velocity", 7f },
        { "push off the centre", 7f },
        { "raised cap", 30f },
        { "no spin allowed", 0f },
    };

    [Theory]
    [MemberData(nameof(Spins))]
    public void However_it_is_spun_a_body_turns_no_faster_than_its_cap(string how, float cap)
    {
        var (w, rb) = Box(new Vector3(0, 5, 0));
        using var _ = w;
        if (cap != 7f) rb.maxAngularVelocity = cap;
        var huge = new Vector3(9000, 4000, 7000);
        switch (how)
        {
            case "torque velocity change": rb.AddTorque(huge, ForceMode.VelocityChange); break;
            case "angular velocity": rb.angularVelocity = huge; break;
            // The push acts at the end of the box, 0.4 along Z from its centre. Only the X and Y
            // parts of the force turn it, since the Z part runs along the lever.
            case "push off the centre": rb.AddForceAtPosition(huge, rb.transform.position + new Vector3(0, 0, 0.4f), ForceMode.Impulse); break;
            default: rb.AddTorque(huge, ForceMode.Impulse); break;
        }
        // Holds before any step has run, so the cap must apply when the spin is given, not only
        // when the world moves.
        Assert.InRange(rb.angularVelocity.Length(), 0f, cap + 1e-3f);
        for (int i = 0; i < 20; i++)
        {
            w.Steps(1);
            Assert.InRange(rb.angularVelocity.Length(), 0f, cap + 1e-3f);
        }
        // Guards against a cap that simply clears the spin. Angular drag takes 1% per step, 0.99
        // to the 20th is about 0.82, and half of that is allowed as slack: for a cap of 7 at least
        // 2.86 must remain.
        if (cap > 0f) Assert.True(rb.angularVelocity.Length() > 0.5f * cap * MathF.Pow(1f - 0.5f * Scene.DT, 20), "the spin was lost, not capped");
    }

    [Fact]
    public void A_drop_given_a_wild_tumble_falls_lands_near_where_it_fell_and_comes_to_rest()
    {
        // The tumble a knocked-out holder's gun is given: degrees of a random turn times 25, thousands of rad/s unchecked.
        var (w, rb) = Box(new Vector3(0, 1.2f, 0));
        using var _ = w;
        rb.AddTorque(new Vector3(310f, 95f, 240f) * 25f, ForceMode.Impulse);
        float highest = 0f;
        for (int i = 0; i < 300; i++)
        {
            w.Steps(1);
            // Sampled after every step, because a bounce that flung the body up would no longer
            // show in its final position.
            highest = MathF.Max(highest, rb.transform.position.Y);
        }
        var p = rb.transform.position;
        Assert.True(highest < 2f, $"thrown up to {highest} m");
        Assert.True(new Vector2(p.X, p.Z).Length() < 3f, $"ended at {p}");
        // The centre is at 0.15 lying on a long side and at 0.4 standing on end.
        Assert.InRange(p.Y, 0.1f, 0.45f);
        Assert.True(rb.IsSleeping());
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_cap_that_is_not_a_finite_non_negative_number_is_refused(float bad)
    {
        var (w, rb) = Box(new Vector3(0, 5, 0));
        using var _ = w;
        // 12 differs from the default of 7, so the check can tell a kept value from one reset to
        // the default.
        rb.maxAngularVelocity = 12f;
        rb.maxAngularVelocity = bad;
        Assert.Equal(12f, rb.maxAngularVelocity);
    }
}
