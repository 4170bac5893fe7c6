namespace PaintArena.Engine;

public sealed partial class PhysicsSystem
{
    private readonly List<CharacterMotor> _motors = [];

    public int MotorCount => _motors.Count;

    /// <summary>Counts shapes put into or taken out of the physics, so a motor knows when its list of what is near is stale.</summary>
    internal int shapeEpoch;

    internal void AddMotor(CharacterMotor m)
    {
        if (_shutDown || m.motorIndex >= 0) return;
        m.motorIndex = _motors.Count;
        _motors.Add(m);
    }

    internal void RemoveMotor(CharacterMotor m)
    {
        int i = m.motorIndex;
        if (i < 0 || i >= _motors.Count || _motors[i] != m) return;
        // Keep the order stable so that seeded runs replay the same way.
        _motors.RemoveAt(i);
        for (int k = i; k < _motors.Count; k++) _motors[k].motorIndex = k;
        m.motorIndex = -1;
    }

    private void RunMotors(float dt)
    {
        for (int i = 0; i < _motors.Count; i++)
        {
            var m = _motors[i];
            try { m.Simulate(dt); }
            catch (Exception e) when (!World.ThrowOnException) { World.Report(e); }
        }
    }

    /// <summary>Sends a kinematic body to a pose during this step (the solver pushes dynamic bodies aside).</summary>
    internal void MoveKinematic(Rigidbody rb, Vector3 target, Quaternion rotation, float dt)
    {
        var body = rb.body;
        if (body == null) return;
        rb.hasMoveTarget = true;
        rb.moveTarget = target;
        rb.hasRotateTarget = true;
        rb.rotateTarget = rotation;
        body.Velocity = (target - (Vector3)body.Position) / dt;
        body.AngularVelocity = AngularVelocityTo(body.Orientation, rotation, dt);
        body.SetActivationState(true);
    }
}
