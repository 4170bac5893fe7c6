using TypeOfInteraction = PaintArena.Game.AIBehaviourData.TypeOfInteraction;

namespace PaintArena.Game;

/// <summary>Holds the behaviour template of each interaction type.</summary>
public class AIInteractManager : ZVBehaviour
{
    public static AIInteractManager? Instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly WorldLocal<AIInteractManager> s_instance = new();

    /// <summary>Template per type; each template's root carries the matching <see cref="AIInteractBHBase"/>.</summary>
    public Dictionary<TypeOfInteraction, Template> interactionTemplates = [];

    protected override void Awake()
    {
        base.Awake();
        // An instance left over from a torn-down world does not count.
        if (Exists(Instance) && Instance != this && Instance!.world == world)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (Instance == this) Instance = null;
    }

    /// <summary>The template registered for the type, or null with an error line.</summary>
    public Template? GetInteractBehaviourTemplate(TypeOfInteraction typeOfInteractionWanted)
    {
        if (interactionTemplates.TryGetValue(typeOfInteractionWanted, out var template) && template != null) return template;
        Log.Error("IL EST NULL BOUUUUUU");
        return null;
    }
}
