/*
 * Feeds NaN and infinite values into a rigidbody through its transform, velocities and forces, and
 * checks that the simulation carries on. Poisons supplies one way of doing harm per case, and
 * PoisonTenTimes applies it over ten frames while capturing the log. The test then looks at the
 * ball itself, which must be finite, resting on the ground and unscaled.
 */
namespace PaintArena.Engine.Tests.Physics;

public class NonFinitePoseTests
{
    /// <summary>Five steps in, the poison ten frames running, then time to settle: one error line naming 'Ball'.</summary>
    internal static void PoisonTenTimes(World w, Rigidbody rb, Action<Rigidbody> poison, string what, int settleSteps)
    {
        w.Steps(5);
        using var log = Log.Capture();
        for (int i = 0; i < 10; i++)
        {
            poison(rb);
            w.Steps(1);
        }
        w.Steps(settleSteps);
        // Ten poisoned frames must yield one error, so a line per frame fails here as surely as
        // silence does.
        Assert.Equal(1, log.Entries.Count(e => e.Level == LogLevel.Error));
        Assert.True(log.Contains("'Ball'", LogLevel.Error), what);
    }

    /// <summary>
    /// In "force at a point" the force is finite and the point holds the NaN, so both arguments
    /// need checking.
    /// </summary>
    public static TheoryData<string, Action<Rigidbody>> Poisons => new()
    {
        { "position", rb => rb.transform.position = new Vector3(float.NaN, 0f, 0f) },
        { "rotation", rb => rb.transform.rotation = new Quaternion(float.NaN, 0f, 0f, 1f) },
        { "scale", rb => rb.transform.localScale = new Vector3(1f, float.PositiveInfinity, 1f) },
        { "velocity", rb => rb.velocity = new Vector3(0f, float.NegativeInfinity, 0f) },
        { "angular velocity", rb => rb.angularVelocity = new Vector3(float.NaN, 0f, 0f) },
        { "force", rb => rb.AddForce(new Vector3(float.NaN, 0f, 0f), ForceMode.Impulse) },
        { "force at a point", rb => rb.AddForceAtPosition(Vector3.UnitX, new Vector3(float.NaN, 0f, 0f), ForceMode.Impulse) },
    };

    [Theory]
    [MemberData(nameof(Poisons))]
    public void A_value_that_is_not_a_number_is_refused_once_with_a_line_and_the_body_plays_on(string what, Action<Rigidbody> poison)
    {
        using var w = Scene.NewWorld();
        Scene.Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        var ball = Scene.Ball("Ball", new Vector3(0f, 3f, 0f));
        PoisonTenTimes(w, ball, poison, what, settleSteps: 100);
        // The ball's radius is 0.5 and the ground's top is at y = 0, so it should rest near y =
        // 0.5.
        var p = ball.transform.position;
        Assert.True(Finite.Is(p) && Finite.Is(ball.transform.rotation) && Finite.Is(ball.velocity), $"{what}: {p}");
        Assert.InRange(p.Y, 0.3f, 0.7f); // came to rest on the ground
        Assert.Equal(Vector3.One, ball.transform.localScale);
    }
}
