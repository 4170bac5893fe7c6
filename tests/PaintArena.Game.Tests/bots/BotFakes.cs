/*
 * Provides a bot and a movement that tests can drive by hand, so interactions run without real
 * walking or physics. FakeBot creates its FakeMovement in Awake; the interaction's requests are
 * logged there, and nothing moves until the test calls Arrive or Land. BehaviourLists builds the
 * weighted behaviour data.
 */
using PaintArena.Game;

namespace PaintArena.Game.Tests.bots;

/// <summary>Records what interactions ask of the movement; the test decides when the bot lands or arrives.</summary>
public sealed class FakeMovement(Transform body) : IAIBotMovement
{
    public event Action? OnGroundReached;
    /// <summary>
    /// Holds the requests in order under short names, which Count must match exactly:
    /// "DisableRotation", not DisableMovementUpdateRotation.
    /// </summary>
    public List<string> calls = [];
    public List<Vector3> moves = [];
    /// <summary>
    /// The latest scripted jump, or null until one is requested.
    /// </summary>
    public (Vector3 destination, float height, float speed)? scriptedJump;
    public Vector3 destination;
    public bool arrived;

    public int Count(string call) => calls.Count(c => c == call);
    /// <summary>
    /// Lets a test see whether an interaction has unsubscribed. An event without subscribers is
    /// null and counts as 0.
    /// </summary>
    public int GroundListeners => OnGroundReached?.GetInvocationList().Length ?? 0;

    public void Jump() => calls.Add("Jump");

    public void JumpToDestination(Vector3 destination, float jumpHeight, float jumpSpeed)
    {
        calls.Add("JumpToDestination");
        scriptedJump = (destination, jumpHeight, jumpSpeed);
    }

    public void ResetJumpData() => calls.Add("ResetJumpData");

    public void MoveTo(Vector3 destination)
    {
        calls.Add("MoveTo");
        moves.Add(destination);
        this.destination = destination;
        // A new order cancels an earlier arrival, so the bot does not count as arrived until the
        // next Arrive.
        arrived = false;
    }

    public void DisableMovementUpdateRotation() => calls.Add("DisableRotation");
    public void EnableMovementUpdateRotation() => calls.Add("EnableRotation");

    public void ResetPathAndWarpCurrentPosition()
    {
        calls.Add("ResetPath");
        arrived = false;
    }

    /// <summary>
    /// Needs both the flag and the distance, so a bot that merely stands near its destination has
    /// not arrived. The comparison is strict: after Arrive the distance is 0, which passes for 0.5
    /// but not for 0.
    /// </summary>
    public bool HasReachedDestination(float distance) => arrived && Vector3.Distance(body.position, destination) < distance;

    /// <summary>The bot lands after a jump.</summary>
    public void Land() => OnGroundReached?.Invoke();

    /// <summary>The agent walks the bot to its destination.</summary>
    public void Arrive()
    {
        body.position = destination;
        arrived = true;
    }
}

public sealed class FakeBot : ZVBehaviour, IAIInteractingBot
{
    public string nick = "Bot";
    public bool alive = true;
    public FakeMovement move = null!;

    public string nickname => nick;
    public bool isAlive => alive;
    public IAIBotMovement movement => move;

    protected override void Awake()
    {
        base.Awake();
        // Created here and not in a field initializer, because it needs this object's transform.
        move = new FakeMovement(transform);
    }

    public static FakeBot Create(Vector3 position = default, string name = "Bot")
    {
        var go = new GameObject(name);
        go.transform.position = position;
        return go.AddComponent<FakeBot>(b => b.nick = name);
    }
}

public static class BehaviourLists
{
    public static AIBehaviourData Entry(AIBehaviourData.TypeOfInteraction type, float percent) =>
        new() { typeOfInteraction = type, percent = percent };

    /// <summary>
    /// Called without entries, it gives an empty list of behaviours, not null.
    /// </summary>
    public static AIBehavioursSO Of(params AIBehaviourData[] entries) => new() { behaviours = entries };
}
