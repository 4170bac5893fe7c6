namespace PaintArena.Game;

/// <summary>Something an entity can use when it looks at it (weapon drops).</summary>
public class Interactable : ZVBehaviour
{
    public static Action<Entity>? OnInteract { get => s_onInteract.Value; set => s_onInteract.Value = value; }
    private static readonly WorldLocal<Action<Entity>> s_onInteract = new();

    public virtual void Interact(Entity entityInteract) => OnInteract?.Invoke(entityInteract);
}
