using TypeOfInteraction = PaintArena.Game.AIBehaviourData.TypeOfInteraction;

namespace PaintArena.Game;

/// <summary>
/// A bot's chances of interactions. The percents of one list are meant to add up to at most 1; whatever is left
/// is the chance of doing nothing.
/// </summary>
public class AIBehavioursSO
{
    public AIBehaviourData[] behaviours = [];

    /// <summary>Any entry of the list, by its chance.</summary>
    public TypeOfInteraction GetRandomInteraction() => PickInteraction(Roll());

    /// <summary>
    /// Only the entries a map position offers, by their own chances. The offered types are matched in list order:
    /// a type offered out of that order is skipped.
    /// </summary>
    public TypeOfInteraction GetRandomInteraction(TypeOfInteraction[]? interactionsAvailable) =>
        PickInteraction(interactionsAvailable, Roll());

    /// <summary>The type's first entry, by its chance.</summary>
    public TypeOfInteraction GetRandomInteraction(TypeOfInteraction interactionsAvailable) =>
        PickInteraction(interactionsAvailable, Roll());

    public bool ContainsInteraction(TypeOfInteraction type)
    {
        var list = behaviours;
        for (int i = 0; i < list.Length; i++)
            if (list[i] != null && list[i].typeOfInteraction == type) return true;
        return false;
    }

    /// <summary>The first entry of the type, or null.</summary>
    public AIBehaviourData? GetBehaviour(TypeOfInteraction type)
    {
        var list = behaviours;
        for (int i = 0; i < list.Length; i++)
            if (list[i] != null && list[i].typeOfInteraction == type) return list[i];
        return null;
    }

    // Drawn in [0, 1) so that percents adding up to exactly 1 never leave room for "none".
    private static float Roll() => Rng.Range(0, 1 << 24) / (float)(1 << 24);

    internal TypeOfInteraction PickInteraction(float r)
    {
        var list = behaviours;
        for (int i = 0; i < list.Length; i++)
        {
            var entry = list[i];
            if (entry == null) continue;
            if (r < entry.percent) return entry.typeOfInteraction;
            r -= entry.percent;
        }
        return TypeOfInteraction.None;
    }

    internal TypeOfInteraction PickInteraction(TypeOfInteraction[]? available, float r)
    {
        if (available == null || available.Length == 0) return TypeOfInteraction.None;
        if (available.Length == 1) return PickInteraction(available[0], r);
        // Kept entries are consumed as they are found: the same walk as over a collected list, without the list.
        var list = behaviours;
        for (int i = 0, j = 0; i < list.Length && j < available.Length; i++)
        {
            var entry = list[i];
            if (entry == null || entry.typeOfInteraction != available[j]) continue;
            j++;
            if (r < entry.percent) return entry.typeOfInteraction;
            r -= entry.percent;
        }
        return TypeOfInteraction.None;
    }

    internal TypeOfInteraction PickInteraction(TypeOfInteraction type, float r)
    {
        var entry = GetBehaviour(type);
        if (entry == null) return TypeOfInteraction.None;
        return r < entry.percent ? type : TypeOfInteraction.None;
    }
}
