namespace PaintArena.Game;

/// <summary>Base of every full-screen menu: showing and hiding its object.</summary>
public abstract class AMenu : ZVBehaviour
{
    public virtual void Display() => gameObject.SetActive(true);

    public virtual void Hide() => gameObject.SetActive(false);
}
