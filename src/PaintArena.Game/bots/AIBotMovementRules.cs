namespace PaintArena.Game;

/// <summary>
/// The decisions of the navigation-driven bot movement that need no agent: kept here so they can be checked alone.
/// </summary>
public static class AIBotMovementRules
{
    /// <summary>The agent counts as arrived below this remaining distance.</summary>
    public const float ARRIVAL_DISTANCE = 0.25f;

    /// <summary>Destinations are snapped to the navigation mesh within this distance.</summary>
    public const float NAVMESH_SAMPLE_DISTANCE = 50f;

    public const float RETARGET_MIN_DISTANCE_TO_BOT = 10f;
    public const float RETARGET_MIN_DISTANCE_TO_DESTINATION = 3f;

    /// <summary>Below this normalised speed the animator keeps its last values.</summary>
    public const float ANIMATOR_MIN_SPEED = 0.1f;

    /// <summary>A chasing bot re-targets only when the target is far from it and far from where it already heads.</summary>
    public static bool ShouldRetarget(Vector3 botPosition, Vector3 target, Vector3 agentDestination) =>
        Vector3.Distance(target, botPosition) > RETARGET_MIN_DISTANCE_TO_BOT
        && Vector3.Distance(target, agentDestination) > RETARGET_MIN_DISTANCE_TO_DESTINATION;

    /// <summary>A chase goal this close to the one already walked to is the same goal: no new path.</summary>
    public const float SAME_CHASE_SPOT_DISTANCE = 1f;

    public static bool SameChaseSpot(Vector3 sampledTarget, Vector3 agentDestination) =>
        Vector3.DistanceSquared(sampledTarget, agentDestination) < SAME_CHASE_SPOT_DISTANCE * SAME_CHASE_SPOT_DISTANCE;

    /// <summary>The air direction of a jump in place: the walking direction, flattened.</summary>
    public static Vector2 JumpMoveInput(Vector3 agentVelocity)
    {
        float len = agentVelocity.Length();
        if (len < 1e-6f) return Vector2.Zero;
        var n = agentVelocity / len;
        return new Vector2(n.X, n.Z);
    }

    /// <summary>
    /// The "XVelocity" and "YVelocity" animator values: the agent's velocity in the bot's own frame, scaled by how
    /// close it is to 0.75 × the agent speed. False when the bot is too slow; the animator then keeps its values.
    /// </summary>
    public static bool AnimatorVelocity(Vector3 agentVelocity, Vector3 botForward, float agentSpeed, out float x, out float y)
    {
        x = y = 0f;
        if (agentSpeed <= 0f || botForward.LengthSquared() < 1e-12f) return false;
        var local = Vector3.Transform(agentVelocity, Quaternion.Inverse(Quaternion.LookRotation(botForward)));
        var flat = new Vector2(local.X, local.Z);
        float flatLen = flat.Length();
        if (flatLen < 1e-6f) return false;
        flat /= flatLen;
        float m = agentVelocity.Length().Remap(0f, 0.75f * agentSpeed, 0f, 1f);
        if (m < ANIMATOR_MIN_SPEED) return false;
        x = m * flat.X;
        y = m * flat.Y;
        return true;
    }
}
