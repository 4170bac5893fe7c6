/*
 * Builds the worlds, boxes and balls that the physics tests use, and steps them at a fixed 0.02 s.
 * Box and Ball return the collider or body, and callers reach the object through its gameObject.
 * Recorder is a component that turns callbacks into text and keeps collision details for later
 * checks.
 */
namespace PaintArena.Engine.Tests.Physics;

/// <summary>Small scene builders shared by the physics tests.</summary>
internal static class Scene
{
    public const float DT = 0.02f;

    public static World NewWorld(int seed = 1)
    {
        var w = new World(seed) { ThrowOnException = true };
        return w;
    }

    /// <summary>
    /// Size is the full extent: a height of 1 centred at y = -0.5 puts the top at y = 0. A null rot
    /// means no rotation.
    /// </summary>
    public static BoxCollider Box(string name, Vector3 pos, Vector3 size, int layer = 0, bool trigger = false, Quaternion? rot = null)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.SetPositionAndRotation(pos, rot ?? Quaternion.Identity);
        return go.AddComponent<BoxCollider>(b => { b.size = size; b.isTrigger = trigger; });
    }

    /// <summary>
    /// The collider is added before the body, so it exists for a moment without one.
    /// </summary>
    public static Rigidbody Ball(string name, Vector3 pos, float radius = 0.5f, int layer = 0, bool gravity = true)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = pos;
        go.AddComponent<SphereCollider>(s => s.radius = radius);
        return go.AddComponent<Rigidbody>(r => r.useGravity = gravity);
    }

    /// <summary>Runs whole fixed steps (one per frame).</summary>
    public static void Steps(this World w, int n)
    {
        for (int i = 0; i < n; i++) w.Step(DT);
    }
}

/// <summary>Writes every physics callback it receives as "kind:other".</summary>
internal sealed class Recorder : Behaviour
{
    public readonly List<string> events = [];
    public readonly List<Collision> collisions = [];

    protected override void OnTriggerEnter(Collider other) => events.Add("enter:" + other.name);
    protected override void OnTriggerStay(Collider other) => events.Add("stay:" + other.name);
    protected override void OnTriggerExit(Collider other) => events.Add("exit:" + other.name);

    protected override void OnCollisionEnter(Collision c)
    {
        events.Add("hit:" + c.collider.name);
        // Copies the fields into a new object, so the stored entry does not depend on what later
        // happens to c.
        collisions.Add(new Collision { collider = c.collider, point = c.point, normal = c.normal, relativeVelocity = c.relativeVelocity });
    }

    /// <summary>
    /// Cuts at the first colon, so "enter:zone" gives "enter" even if the object's name has a colon
    /// too.
    /// </summary>
    public IEnumerable<string> Kinds => events.Select(e => e[..e.IndexOf(':')]);
}
