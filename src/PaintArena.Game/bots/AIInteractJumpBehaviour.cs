namespace PaintArena.Game;

/// <summary>Jumps in place a drawn number of times, keeping the walking direction in the air.</summary>
public class AIInteractJumpBehaviour : AIInteractBHBase
{
    /// <summary>A jump that has not landed by then is given up (a body caught on an edge may never report one).</summary>
    public const float MAX_SECONDS_PER_JUMP = 2.5f;

    /// <summary>Jumping on the spot stops after this long whatever the count drawn: a bot hopping in place is a standing target.</summary>
    public const float MAX_SECONDS = 5f;

    public int numberOfJumpsWanted = 1;
    private int _jumpNumber;
    private float _elapsed;

    private int _authoredJumps;
    private Action? _jumpFinished;

    public int jumpNumber => _jumpNumber;

    protected override void Awake()
    {
        base.Awake();
        _authoredJumps = numberOfJumpsWanted;
    }

    protected internal override void ResetForReuse()
    {
        base.ResetForReuse();
        numberOfJumpsWanted = _authoredJumps;
        _jumpNumber = 0;
        _elapsed = 0f;
    }

    public override void InitFromBotData(IAIInteractingBot botConcerned, AIBehaviourData? behaviourData)
    {
        base.InitFromBotData(botConcerned, behaviourData);
        if (behaviourData?.jumpBHData is { } settings) numberOfJumpsWanted = DrawJumpCount(settings);
    }

    /// <summary>Uniform in [min, max) with max excluded; min when both are equal.</summary>
    public static int DrawJumpCount(AIInteractJumpBHData settings) => Rng.Range(settings.minJumpNumber, settings.maxJumpNumber);

    public override void LaunchInteractBehaviour()
    {
        var movement = botTargeted?.movement;
        if (movement == null)
        {
            ExitState(botTargeted);
            return;
        }
        movement.OnGroundReached += _jumpFinished ??= JumpFinished;
        _state = InteractionState.Update;
        movement.Jump();
    }

    public override void UpdateState()
    {
        _elapsed += Time.deltaTime;
        if (_elapsed > MAX_SECONDS_PER_JUMP * Math.Max(1, numberOfJumpsWanted) || _elapsed > MAX_SECONDS) ExitState(botTargeted);
    }

    private void JumpFinished()
    {
        if (_state != InteractionState.Update) return;
        _jumpNumber++;
        if (_jumpNumber >= numberOfJumpsWanted || _elapsed >= MAX_SECONDS)
        {
            ExitState(botTargeted);
            return;
        }
        var bot = botTargeted!;
        Log.Info(bot.nickname + " " + (bot.isAlive ? "True" : "False"));
        bot.movement.Jump();
    }

    public override void ExitState(IAIInteractingBot? botConcerned)
    {
        if (_state == InteractionState.Exit) return;
        _state = InteractionState.Exit;
        var movement = botTargeted?.movement;
        if (movement != null)
        {
            // Unsubscribe first: the reset reports a landing of its own that is not one of our jumps.
            movement.OnGroundReached -= _jumpFinished;
            movement.ResetJumpData();
        }
        base.ExitState(botConcerned);
    }
}
