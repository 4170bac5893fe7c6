namespace PaintArena.Game;

/// <summary>Something an entity can use when it looks at it (weapon drops).</summary>
public class Interactable : ZVBehaviour
{
    public static Action<Entity>? OnInteract;

    public virtual void Interact(Entity entityInteract) => OnInteract?.Invoke(entityInteract);
}
