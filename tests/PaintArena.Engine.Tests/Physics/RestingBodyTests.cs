/*
 * Tests that a dynamic box falls asleep once it lies still, stays exactly in place while asleep,
 * and wakes when something acts on it. LyingBox builds the common scene, and each test first steps
 * it for PhysicsSystem.REST_STEPS plus a margin and confirms the sleep before going on. The helper
 * hands over the world along with the body, so the calling test must dispose of it.
 */
namespace PaintArena.Engine.Tests.Physics;

/// <summary>A dynamic body that lies still stops costing the solver; whatever moves it through the body wakes it.</summary>
public class RestingBodyTests
{
    /// <summary>
    /// The box is 0.3 high and starts with its centre at 0.3, so it drops 0.15 m before it lies on
    /// the floor with its centre near 0.15.
    /// </summary>
    private static (World w, Rigidbody box) LyingBox(float drag)
    {
        var w = Scene.NewWorld();
        Scene.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var go = new GameObject("box");
        go.transform.position = new Vector3(0, 0.3f, 0);
        go.AddComponent<BoxCollider>(b => b.size = new Vector3(0.3f, 0.3f, 0.8f));
        var rb = go.AddComponent<Rigidbody>(r => { r.drag = drag; r.angularDrag = drag; });
        return (w, rb);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)] // drag rewrites the velocity every step, which used to keep a body awake for ever
    public void A_body_lying_still_comes_to_rest_and_stays_where_it_lay(float drag)
    {
        var (w, rb) = LyingBox(drag);
        using var _ = w;
        // The 60 extra steps cover the short fall, about 9 steps, and the settling, before the
        // count of still steps can run its course.
        w.Steps(PhysicsSystem.REST_STEPS + 60);
        Assert.True(rb.IsSleeping());
        var at = rb.transform.position;
        w.Steps(100);
        // Compared exactly: a sleeping body may not creep even by a rounding error.
        Assert.Equal(at, rb.transform.position);
        Assert.Equal(Vector3.Zero, rb.velocity);
        // Still there for everything that asks.
        Assert.True(Engine.Physics.Raycast(at + new Vector3(0, 3, 0), -Vector3.UnitY, out var hit, 5f));
        Assert.Equal(rb.gameObject, hit.collider.gameObject);
    }

    public static TheoryData<string> Wakers => ["impulse", "velocity", "torque", "teleport", "transform", "wake up", "gravity off"];

    [Theory]
    [MemberData(nameof(Wakers))]
    public void Anything_that_moves_a_resting_body_wakes_it_first(string how)
    {
        var (w, rb) = LyingBox(0.5f);
        using var _ = w;
        w.Steps(PhysicsSystem.REST_STEPS + 60);
        Assert.True(rb.IsSleeping());
        var at = rb.transform.position;
        switch (how)
        {
            case "impulse": rb.AddForce(new Vector3(0, 6, 0), ForceMode.Impulse); break;
            case "velocity": rb.velocity = new Vector3(0, 3, 0); break;
            case "torque": rb.AddTorque(new Vector3(0, 0, 40), ForceMode.VelocityChange); break;
            case "teleport": rb.MovePosition(at + new Vector3(0, 2, 0)); break;
            case "transform": rb.transform.position = at + new Vector3(0, 2, 0); break;
            // WakeUp by itself moves nothing, so the transform is written as well to give the
            // position check below something to see.
            case "wake up": rb.WakeUp(); rb.transform.position = at + new Vector3(0, 2, 0); break;
            // Handles "gravity off". The body gets an upward speed and nothing to bring it back,
            // which is why the fall and second rest are not checked for it.
            default: rb.useGravity = false; rb.velocity = new Vector3(0, 1, 0); break;
        }
        w.Steps(1); // a transform written by hand is seen at the next step
        Assert.False(rb.IsSleeping());
        w.Steps(4);
        Assert.NotEqual(at, rb.transform.position);
        // And it falls back and rests again.
        if (how != "gravity off")
        {
            // The range allows for every way the box can land: its centre is at 0.15 on a long
            // side and at 0.4 standing on end.
            w.Steps(PhysicsSystem.REST_STEPS + 200);
            Assert.True(rb.IsSleeping());
            Assert.InRange(rb.transform.position.Y, 0.1f, 0.45f);
        }
    }

    [Fact]
    public void A_collider_placed_into_a_resting_body_pushes_it_out()
    {
        var (w, rb) = LyingBox(0.5f);
        using var _ = w;
        w.Steps(PhysicsSystem.REST_STEPS + 60);
        Assert.True(rb.IsSleeping());
        // The block reaches from 0.05 to 0.35 along X and the box to 0.15, so they overlap by 0.1.
        // Nothing is written to the body itself; the new collider alone has to wake it and push it
        // towards -X.
        Scene.Box("block", rb.transform.position + new Vector3(0.2f, 0, 0), new Vector3(0.3f, 1f, 1f));
        w.Steps(30);
        Assert.True(rb.transform.position.X < -0.05f, $"box at {rb.transform.position}");
    }
}
