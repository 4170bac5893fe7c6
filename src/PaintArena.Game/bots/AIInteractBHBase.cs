namespace PaintArena.Game;

/// <summary>
/// A scripted manoeuvre run as a child object of the bot: set up, launched, updated each frame, and at its end
/// reported through <see cref="OnBehaviourDone"/> and destroyed, or put away for the bot's next manoeuvre of the
/// same kind when it came from the bot's store (<see cref="AIBotSubBehaviours"/>).
/// </summary>
public abstract class AIInteractBHBase : ZVBehaviour
{
    public enum InteractionState
    {
        Init = 0,
        Update = 1,
        Exit = 2,
    }

    public IAIInteractingBot? botTargeted;
    protected InteractionState _state = InteractionState.Init;
    private bool _finished;

    public event Action? OnBehaviourDone;

    public InteractionState state => _state;

    /// <summary>Takes the manoeuvre back at its end instead of destroying it; set by the bot that keeps it.</summary>
    internal Action<AIInteractBHBase>? putAway;
    /// <summary>The template it was made from, for the bot's store.</summary>
    internal Template? madeFrom;

    protected override void Update()
    {
        if (_state == InteractionState.Update) UpdateState();
    }

    public virtual void InitFromMapData(AIInteraction? interaction) { }

    public virtual void InitFromBotData(IAIInteractingBot botConcerned, AIBehaviourData? behaviourData) => botTargeted = botConcerned;

    public virtual void LaunchInteractBehaviour() => _state = InteractionState.Update;

    public virtual void UpdateState() { }

    /// <summary>Reports the end and destroys the behaviour's object. Later calls do nothing, so a knock-out
    /// arriving as the behaviour finishes does not report it twice.</summary>
    public virtual void ExitState(IAIInteractingBot? botConcerned)
    {
        if (_finished) return;
        _finished = true;
        OnBehaviourDone?.Invoke();
        if (putAway != null) putAway(this);
        else Destroy(gameObject);
    }

    /// <summary>
    /// Back to how a fresh copy of its template starts, for the next manoeuvre. Overrides put their own fields back
    /// (authored values included) and call the base.
    /// </summary>
    protected internal virtual void ResetForReuse()
    {
        botTargeted = null;
        _state = InteractionState.Init;
        _finished = false;
        OnBehaviourDone = null;
    }

    public void StopBehaviour() => ExitState(botTargeted);

    /// <summary>True once the end has been reported.</summary>
    public bool IsFinished => _finished;
}
