namespace PaintArena.Game;

/// <summary>
/// A scripted manoeuvre run as a child object of the bot: set up, launched, updated each frame, and at its end
/// reported through <see cref="OnBehaviourDone"/> and destroyed.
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
        Destroy(gameObject);
    }

    public void StopBehaviour() => ExitState(botTargeted);

    /// <summary>True once the end has been reported.</summary>
    public bool IsFinished => _finished;
}
