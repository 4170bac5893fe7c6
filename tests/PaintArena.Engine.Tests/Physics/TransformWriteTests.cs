namespace PaintArena.Engine.Tests.Physics;

/// <summary>What a transform change hands to the physics: only what the shape can feel.</summary>
public class TransformWriteTests
{
    private static Rigidbody Resting(World w, bool sphere, bool freezeRotation)
    {
        Scene.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var go = new GameObject("body");
        go.transform.position = new Vector3(0, 0.5f, 0);
        if (sphere) go.AddComponent<SphereCollider>(c => c.radius = 0.5f);
        else go.AddComponent<BoxCollider>(c => c.size = Vector3.One);
        var rb = go.AddComponent<Rigidbody>(r => r.freezeRotation = freezeRotation);
        w.Steps(200);
        Assert.True(rb.IsSleeping(), "the body should have come to rest");
        return rb;
    }

    [Theory]
    [InlineData(true, true, false)]   // a ball that only faces its flight: nothing for the physics
    [InlineData(true, false, true)]   // a ball free to roll: its rotation is physics state
    [InlineData(false, true, true)]   // a box: turning it changes what it touches
    public void Turning_a_resting_body_wakes_it_only_when_its_shape_feels_the_turn(bool sphere, bool freezeRotation, bool wakes)
    {
        using var w = Scene.NewWorld();
        var rb = Resting(w, sphere, freezeRotation);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        rb.transform.rotation = turn;
        w.Step(Scene.DT);
        Assert.Equal(!wakes, rb.IsSleeping());
        Assert.True(Quaternion.Dot(turn, rb.transform.rotation) > 0.9999f, "the turn is kept");
        Assert.True(Quaternion.Dot(turn, rb.rotation) > 0.9999f, "the body reports the turn");
    }

    [Fact]
    public void A_ball_turned_every_step_still_flies_and_keeps_the_turn_it_was_given()
    {
        using var w = Scene.NewWorld();
        var ball = Scene.Ball("ball", new Vector3(0, 5, 0));
        ball.freezeRotation = true;
        ball.velocity = new Vector3(10, 0, 0);
        for (int i = 0; i < 20; i++)
        {
            ball.transform.forward = Vector3.Normalize(ball.velocity);
            w.Step(Scene.DT);
        }
        var v = Vector3.Normalize(ball.velocity);
        Assert.True(v.Y < -0.1f, "gravity bends the flight");
        Assert.True(ball.transform.position.X > 3.5f);
        Assert.True(Vector3.Dot(ball.transform.forward, v) > 0.99f);
    }
}
