/*
 * Sends the bot on one arc to a landing point and ends when the movement reports the ground. The
 * init methods fill in destination, height and speed, which LaunchInteractBehaviour reads once, so
 * they have to run before it. Launching subscribes JumpFinished to OnGroundReached, and that
 * landing leads to ExitState, which unsubscribes again. Awake records the authored values and
 * ResetForReuse puts them back, so one run's draw does not leak into the next.
 */
namespace PaintArena.Game;

/// <summary>One scripted arc from where the bot stands to a landing point its map position offers.</summary>
public class AIInteractJumpToOtherPointBehaviour : AIInteractBHBase
{
    public Vector3 destination;
    public float jumpHeight = 4f;

    /// <summary>Seconds per unit of distance.</summary>
    public float jumpSpeed = 0.075f;

    private Vector3 _authoredDestination;
    private float _authoredHeight, _authoredSpeed;
    private Action? _jumpFinished;

    protected override void Awake()
    {
        base.Awake();
        _authoredDestination = destination;
        _authoredHeight = jumpHeight;
        _authoredSpeed = jumpSpeed;
    }

    protected internal override void ResetForReuse()
    {
        base.ResetForReuse();
        destination = _authoredDestination;
        jumpHeight = _authoredHeight;
        jumpSpeed = _authoredSpeed;
    }

    public override void InitFromMapData(AIInteraction? interaction)
    {
        // An interaction of another kind, a null one, or one without landing points leaves
        // destination as it was.
        if (interaction is AIInteractionJumpToOtherPoint jumpPoint && jumpPoint.RandomDestination() is { } landing)
            destination = landing.position;
    }

    public override void InitFromBotData(IAIInteractingBot botConcerned, AIBehaviourData? behaviourData)
    {
        base.InitFromBotData(botConcerned, behaviourData);
        if (behaviourData?.jumpToOtherPointBHData is not { } settings) return;
        jumpHeight = Rng.Range(settings.minJumpHeight, settings.maxJumpHeight);
        jumpSpeed = settings.jumpSpeed;
    }

    /// <summary>The arc clears the height difference plus the drawn extra height.</summary>
    public static float ArcHeight(float fromHeight, float toHeight, float extraHeight) =>
        MathF.Abs(fromHeight - toHeight) + extraHeight;

    public override void LaunchInteractBehaviour()
    {
        var bot = botTargeted;
        if (bot?.movement == null)
        {
            // Without a movement no landing could ever be reported, so the behaviour ends at once
            // instead of waiting.
            ExitState(bot);
            return;
        }
        // The delegate is kept in a field so that ExitState removes the very one added here. State
        // and subscription are both set before the jump, because JumpFinished ignores a landing in
        // any state but Update.
        bot.movement.OnGroundReached += _jumpFinished ??= JumpFinished;
        _state = InteractionState.Update;
        // From height 1 to height 3 with jumpHeight 4, the arc height is 2 + 4 = 6.
        bot.movement.JumpToDestination(destination, ArcHeight(bot.transform.position.Y, destination.Y, jumpHeight), jumpSpeed);
    }

    private void JumpFinished()
    {
        if (_state == InteractionState.Update) ExitState(botTargeted);
    }

    public override void ExitState(IAIInteractingBot? botConcerned)
    {
        // A repeated call stops here, so the base exit does not run twice for one run.
        if (_state == InteractionState.Exit) return;
        _state = InteractionState.Exit;
        if (botTargeted?.movement is { } movement) movement.OnGroundReached -= _jumpFinished;
        base.ExitState(botConcerned);
    }
}
