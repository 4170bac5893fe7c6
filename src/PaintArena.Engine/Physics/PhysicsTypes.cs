namespace PaintArena.Engine;

public enum ForceMode : byte
{
    /// <summary>Continuous force over the coming step (mass-dependent).</summary>
    Force,
    /// <summary>Continuous acceleration over the coming step (ignores mass).</summary>
    Acceleration,
    /// <summary>Instant impulse (mass-dependent).</summary>
    Impulse,
    /// <summary>Instant velocity change (ignores mass).</summary>
    VelocityChange,
}

public enum QueryTriggerInteraction : byte
{
    /// <summary>Triggers are hit unless the physics system says otherwise (<see cref="Physics.queriesHitTriggers"/>).</summary>
    UseGlobal,
    Ignore,
    Collide,
}

[Flags]
public enum RigidbodyConstraints : byte
{
    None = 0,
    FreezeRotationX = 1,
    FreezeRotationY = 2,
    FreezeRotationZ = 4,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
}

/// <summary>What a ray or shape cast found.</summary>
public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public Collider collider;

    public readonly Transform transform => collider.transform;
    public readonly Rigidbody? rigidbody => collider.attachedRigidbody;
    public readonly GameObject gameObject => collider.gameObject;
}
