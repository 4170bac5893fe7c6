/*
 * Forwards static calls to the PhysicsSystem of the current world and keeps no state of its own.
 * The overloads differ mainly in their defaults: casts and CheckSphere leave out the Ignore
 * Raycast layer, while the overlap queries that take a mask start from all layers. Ray supplies a
 * unit direction for the overload that accepts one.
 */
namespace PaintArena.Engine;

/// <summary>Queries and settings of the current world's physics.</summary>
public static class Physics
{
    /// <summary>
    /// Masks, not layer numbers: 1 &lt;&lt; 2 is 4, the bit of the layer LayerMask names "Ignore
    /// Raycast".
    /// </summary>
    public const int IgnoreRaycastLayer = 1 << 2;
    /// <summary>
    /// Every bit but that one, so a new layer is hit by default.
    /// </summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    /// <summary>
    /// -1 has all 32 bits set.
    /// </summary>
    public const int AllLayers = -1;

    /// <summary>
    /// Looked up on every access, so calls follow World.Current when it changes; a caller that
    /// stores System stays with the world it came from.
    /// </summary>
    private static PhysicsSystem S => PhysicsSystem.Of(World.Current);

    public static PhysicsSystem System => S;

    /// <summary>
    /// Both settings live in the world's system, so changing them affects that world alone.
    /// </summary>
    public static Vector3 gravity { get => S.gravity; set => S.gravity = value; }
    public static bool queriesHitTriggers { get => S.queriesHitTriggers; set => S.queriesHitTriggers = value; }

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => S.IgnoreLayerCollision(layer1, layer2, ignore);
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => S.GetIgnoreLayerCollision(layer1, layer2);
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true) => S.IgnoreCollision(a, b, ignore);
    public static bool GetIgnoreCollision(Collider a, Collider b) => S.GetIgnoreCollision(a, b);

    /// <summary>
    /// Same query as the next overload, with the hit discarded.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction q = QueryTriggerInteraction.UseGlobal) =>
        S.Raycast(origin, direction, out _, maxDistance, layerMask, q);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction q = QueryTriggerInteraction.UseGlobal) =>
        S.Raycast(origin, direction, out hit, maxDistance, layerMask, q);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction q = QueryTriggerInteraction.UseGlobal) =>
        S.Raycast(ray.origin, ray.direction, out hit, maxDistance, layerMask, q);

    /// <summary>
    /// The direction keeps its full length and the limit is passed separately: from (0, 0, 0) to
    /// (0, 0, 5) it sends direction (0, 0, 5) and distance 5. Equal points send a zero direction
    /// and zero distance.
    /// </summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction q = QueryTriggerInteraction.UseGlobal) =>
        S.Raycast(start, end - start, out hit, Vector3.Distance(start, end), layerMask, q);

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction q = QueryTriggerInteraction.UseGlobal) =>
        S.RaycastAll(origin, direction, maxDistance, layerMask, q);

    /// <summary>
    /// The caller supplies the results array, which can be reused between calls, where RaycastAll
    /// returns an array.
    /// </summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction q = QueryTriggerInteraction.UseGlobal) =>
        S.RaycastNonAlloc(origin, direction, results, maxDistance, layerMask, q);

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction q = QueryTriggerInteraction.UseGlobal) =>
        S.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, q);

    public static int SphereCastNonAlloc(Vector3 origin, float radius, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction q = QueryTriggerInteraction.UseGlobal) =>
        S.SphereCastNonAlloc(origin, radius, direction, results, maxDistance, layerMask, q);

    /// <summary>
    /// Starts from AllLayers, so colliders on the Ignore Raycast layer are included unless the
    /// caller passes a narrower mask.
    /// </summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction q = QueryTriggerInteraction.UseGlobal) => S.OverlapSphere(position, radius, layerMask, q);

    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction q = QueryTriggerInteraction.UseGlobal) => S.OverlapSphereNonAlloc(position, radius, results, layerMask, q);

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers,
        QueryTriggerInteraction q = QueryTriggerInteraction.UseGlobal) => S.OverlapBox(center, halfExtents, orientation, layerMask, q);

    /// <summary>
    /// Axis-aligned shorthand. It passes no mask or trigger option, so the defaults declared on
    /// PhysicsSystem.OverlapBox apply, not the ones written here.
    /// </summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents) => S.OverlapBox(center, halfExtents, Quaternion.Identity);

    /// <summary>
    /// Orientation has no default here and comes after the results array, unlike in OverlapBox.
    /// </summary>
    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation,
        int layerMask = AllLayers, QueryTriggerInteraction q = QueryTriggerInteraction.UseGlobal) =>
        S.OverlapBoxNonAlloc(center, halfExtents, results, orientation, layerMask, q);

    /// <summary>
    /// Uses the raycast default, so with default masks it leaves out the Ignore Raycast layer that
    /// OverlapSphere includes.
    /// </summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction q = QueryTriggerInteraction.UseGlobal) => S.CheckSphere(position, radius, layerMask, q);
}

/// <summary>A ray with a normalised direction.</summary>
public readonly struct Ray(Vector3 origin, Vector3 direction)
{
    public readonly Vector3 origin = origin;
    /// <summary>
    /// Normalising a zero vector would give NaN, so a zero direction becomes +Z. A default(Ray)
    /// skips this constructor and keeps a zero direction.
    /// </summary>
    public readonly Vector3 direction = direction.LengthSquared() > 0f ? Vector3.Normalize(direction) : Vector3.UnitZ;
    /// <summary>
    /// Distance is in world units because direction has length 1: origin (1, 0, 0) with direction
    /// given as (0, 0, 2) and distance 3 yields (1, 0, 3). Negative distances lie behind the
    /// origin.
    /// </summary>
    public Vector3 GetPoint(float distance) => origin + direction * distance;
}
