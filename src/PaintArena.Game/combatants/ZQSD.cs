/*
 * Moves its transform along the world X and Z axes from the keys held each frame, and publishes
 * the resulting velocity.
 */
namespace PaintArena.Game;

/// <summary>A keyboard test mover: Z forward, S back, Q left, D right.</summary>
public sealed class ZQSD : Behaviour
{
    public float speed = 1f;
    private Vector3 _velocity;

    public Vector3 Velocity => _velocity;

    protected override void Update()
    {
        var dir = Vector3.Zero;
        if (Input.GetKey(KeyCode.Z)) dir.Z += 1f;
        if (Input.GetKey(KeyCode.S)) dir.Z -= 1f;
        if (Input.GetKey(KeyCode.Q)) dir.X -= 1f;
        if (Input.GetKey(KeyCode.D)) dir.X += 1f;
        float dt = world.Clock.deltaTime;
        // Opposite keys cancel to zero, which cannot be normalized, and dt is a divisor below.
        if (dir == Vector3.Zero || dt <= 0f)
        {
            _velocity = Vector3.Zero;
            return;
        }
        // Normalizing keeps diagonals at speed: Z+D gives about (0.71, 0, 0.71).
        var step = Vector3.Normalize(dir) * speed * dt;
        transform.position += step;
        _velocity = step / dt;
    }
}
