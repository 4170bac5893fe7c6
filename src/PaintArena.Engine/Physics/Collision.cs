namespace PaintArena.Engine;

/// <summary>
/// What a collision-enter callback receives: the other collider and the first contact. The instance is reused for
/// the next report; copy what you need to keep.
/// </summary>
public sealed class Collision
{
    public Collider collider = null!;
    public Vector3 point;
    public Vector3 normal;
    public Vector3 relativeVelocity;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public Rigidbody? rigidbody => collider.attachedRigidbody;
}
