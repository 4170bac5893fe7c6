namespace PaintArena.Engine;

/// <summary>What a character motor asks of the component that drives it, once per fixed step.</summary>
public interface ICharacterController
{
    /// <summary>Change <paramref name="currentRotation"/> to turn the character; leave it to keep the rotation.</summary>
    void UpdateRotation(ref Quaternion currentRotation, float deltaTime);

    /// <summary>The velocity to move with this step; the motor keeps it between steps and clips it on obstacles.</summary>
    void UpdateVelocity(ref Vector3 currentVelocity, float deltaTime);

    void BeforeCharacterUpdate(float deltaTime) { }

    /// <summary>After the ground has been probed, before velocity and rotation are asked for.</summary>
    void PostGroundingUpdate(float deltaTime) { }

    void AfterCharacterUpdate(float deltaTime) { }

    bool IsColliderValidForCollisions(Collider coll) => true;

    void OnGroundHit(Collider hitCollider, Vector3 hitNormal, Vector3 hitPoint, ref HitStabilityReport hitStabilityReport) { }

    void OnMovementHit(Collider hitCollider, Vector3 hitNormal, Vector3 hitPoint, ref HitStabilityReport hitStabilityReport) { }

    void ProcessHitStabilityReport(Collider hitCollider, Vector3 hitNormal, Vector3 hitPoint, Vector3 atCharacterPosition,
        Quaternion atCharacterRotation, ref HitStabilityReport hitStabilityReport) { }

    /// <summary>The motor found itself overlapping this collider and pushed itself out.</summary>
    void OnDiscreteCollisionDetected(Collider hitCollider) { }
}

public struct HitStabilityReport
{
    public bool IsStable;
    public bool LedgeDetected;
}

public struct CharacterGroundingReport
{
    public bool FoundAnyGround;
    public bool IsStableOnGround;
    public bool SnappingPrevented;
    public Vector3 GroundNormal;
    public Vector3 GroundPoint;
    public Collider? GroundCollider;
}
