namespace PaintArena.Game;

/// <summary>Marks the map-side settings a map position gives one kind of interaction.</summary>
public interface AIInteraction
{
}

/// <summary>Which way bots strafe from the position it sits on; its forward axis is where they look meanwhile.</summary>
public class AIInteractionGroundStrafing : ZVBehaviour, AIInteraction
{
    public AIInteractGroundStrafingBehaviour.StrafingDirection direction;
}

/// <summary>Landing points a bot can jump to from the position it sits on.</summary>
public class AIInteractionJumpToOtherPoint : ZVBehaviour, AIInteraction
{
    public Transform[] destinationsAvailable = [];

    /// <summary>One of the landing points, uniformly; null when none is authored.</summary>
    public Transform? RandomDestination()
    {
        var list = destinationsAvailable;
        if (list == null || list.Length == 0) return null;
        return list[Rng.Range(0, list.Length)];
    }
}
