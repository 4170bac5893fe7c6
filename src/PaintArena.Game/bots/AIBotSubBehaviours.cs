using TypeOfInteraction = PaintArena.Game.AIBehaviourData.TypeOfInteraction;

namespace PaintArena.Game;

/// <summary>Starts and tracks a bot's interactions: at map positions on arrival, and now and then during a hunt.</summary>
public class AIBotSubBehaviours : ZVBehaviour
{
    /// <summary>Chances of interactions at map positions.</summary>
    public AIBehavioursSO? mapBehaviours;

    /// <summary>Chances of manoeuvres during a hunt.</summary>
    public AIBehavioursSO? huntingBehaviours;

    public IAIInteractingBot? bot;
    private AIInteractBHBase? _interactBh;

    public event Action? OnSubBehaviourDone;

    public AIInteractBHBase? currentBehaviour => _interactBh;

    protected override void Awake()
    {
        base.Awake();
        bot ??= GetComponent<IAIInteractingBot>();
        // Made with the bot, not at its first manoeuvre in play.
        _putAwayCall = PutAway;
        _onDone = CallOnSubBehaviourDone;
    }

    public bool IsDoingSubBehaviour() => _interactBh != null;

    /// <summary>Tries one of the interactions the position offers; false when none is drawn or it cannot start.</summary>
    public bool DoWalkingBehaviour(AIMapPosition mapPosTargeted)
    {
        if (mapBehaviours == null || bot == null) return false;
        var type = mapBehaviours.GetRandomInteraction(mapPosTargeted.GetInteractions());
        if (type == TypeOfInteraction.None) return false;
        var template = AIInteractManager.Instance?.GetInteractBehaviourTemplate(type);
        if (template == null)
        {
            Log.Error(type + " EST NULL BOUUUUUU");
            return false;
        }
        var behaviour = Spawn(template);
        if (behaviour == null) return false;
        behaviour.InitFromBotData(bot, mapBehaviours.GetBehaviour(type));
        if (mapPosTargeted.GetAIInteractionScript(type) is { } mapData) behaviour.InitFromMapData(mapData);
        Launch(behaviour);
        return true;
    }

    /// <summary>Tries a manoeuvre from the hunting list; false when none is drawn or it has no template.</summary>
    public bool DoHuntingBehaviour()
    {
        if (huntingBehaviours == null || bot == null) return false;
        var type = huntingBehaviours.GetRandomInteraction();
        if (type == TypeOfInteraction.None) return false;
        var template = AIInteractManager.Instance?.GetInteractBehaviourTemplate(type);
        if (template == null) return false;
        var behaviour = Spawn(template);
        if (behaviour == null) return false;
        behaviour.InitFromBotData(bot, huntingBehaviours.GetBehaviour(type));
        Launch(behaviour);
        return true;
    }

    public void StopSubBehaviour()
    {
        if (_interactBh != null) _interactBh.ExitState(_interactBh.botTargeted);
    }

    private void CallOnSubBehaviourDone()
    {
        if (_interactBh != null) _interactBh.OnBehaviourDone -= _onDone;
        _interactBh = null;
        OnSubBehaviourDone?.Invoke();
    }

    // Manoeuvres that ended, kept inactive under the bot for its next one of the same kind: one is drawn every few
    // seconds, and a new object tree each time is garbage.
    private readonly List<AIInteractBHBase> _putAway = new(8);
    private Action<AIInteractBHBase>? _putAwayCall;
    private Action? _onDone;

    private AIInteractBHBase? Spawn(Template template)
    {
        for (int i = _putAway.Count - 1; i >= 0; i--)
        {
            var kept = _putAway[i];
            if (kept.madeFrom != template) continue;
            _putAway.RemoveAt(i);
            if (kept.IsDestroyed) continue;
            kept.ResetForReuse();
            var t = kept.transform;
            t.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
            t.localScale = Vector3.One;
            kept.gameObject.SetActive(true);
            return kept;
        }
        var copy = template.Instantiate(bot!.transform);
        var behaviour = copy.GetComponent<AIInteractBHBase>();
        if (behaviour != null)
        {
            behaviour.madeFrom = template;
            behaviour.putAway = _putAwayCall ??= PutAway;
            return behaviour;
        }
        Log.Error($"Interaction template '{template.Name}' has no behaviour on its root");
        Destroy(copy);
        return null;
    }

    private void PutAway(AIInteractBHBase behaviour)
    {
        if (behaviour.IsDestroyed || !Exists(this))
        {
            Destroy(behaviour.gameObject);
            return;
        }
        behaviour.gameObject.SetActive(false);
        _putAway.Add(behaviour);
    }

    // Listen before launching: a behaviour that cannot run ends at once, and the bot must still hear of it.
    private void Launch(AIInteractBHBase behaviour)
    {
        _interactBh = behaviour;
        behaviour.OnBehaviourDone += _onDone ??= CallOnSubBehaviourDone;
        behaviour.LaunchInteractBehaviour();
    }
}
