using TypeOfInteraction = PaintArena.Game.AIBehaviourData.TypeOfInteraction;

namespace PaintArena.Game;

/// <summary>An authored spot of a map that bots walk to, with the interactions it offers.</summary>
public class AIMapPosition : ZVBehaviour
{
    // Authored with the map; public so map templates can fill it.
    public TypeOfInteraction[] _interactions = [];

    public bool HaveInteractions() => _interactions != null && _interactions.Length > 0;

    public TypeOfInteraction[] GetInteractions() => _interactions ?? [];

    /// <summary>The map-side settings this position holds for the type, if any.</summary>
    public AIInteraction? GetAIInteractionScript(TypeOfInteraction type) => type switch
    {
        TypeOfInteraction.GroundStrafing => GetComponent<AIInteractionGroundStrafing>(),
        TypeOfInteraction.DoJump => GetComponent<AIInteractionJumpToOtherPoint>(),
        _ => null,
    };
}
