namespace PaintArena.Game;

/// <summary>
/// What an interaction needs from the bot it drives. The bot entity implements it; tests use a small stand-in.
/// </summary>
public interface IAIInteractingBot
{
    string nickname { get; }
    bool isAlive { get; }
    Transform transform { get; }
    IAIBotMovement movement { get; }
}

/// <summary>The bot movement calls interactions make. The navigation-driven bot movement implements it.</summary>
public interface IAIBotMovement
{
    /// <summary>Raised when a jump or fall ends on the ground, after the agent is handed back.</summary>
    event Action? OnGroundReached;

    /// <summary>Jump in place of the agent, keeping the walking direction in the air.</summary>
    void Jump();

    /// <summary>Turn towards the destination, then one arc of the given height lasting distance × jumpSpeed seconds.</summary>
    void JumpToDestination(Vector3 destination, float jumpHeight, float jumpSpeed);

    /// <summary>Hand the bot back to the agent after the next physics step, then raise <see cref="OnGroundReached"/>.</summary>
    void ResetJumpData();

    /// <summary>Walk to the navigation mesh point nearest <paramref name="destination"/>.</summary>
    void MoveTo(Vector3 destination);

    void DisableMovementUpdateRotation();
    void EnableMovementUpdateRotation();

    /// <summary>Clear the agent's path and place the agent where the bot stands.</summary>
    void ResetPathAndWarpCurrentPosition();

    /// <summary>The agent is active and enabled, has no path being computed and is less than <paramref name="distance"/> from its destination.</summary>
    bool HasReachedDestination(float distance);
}
