using PaintArena.Engine.UI;

namespace PaintArena.Game;

/// <summary>The alive HUD's interact popup: one button bound to whatever the player looks at.</summary>
public class MenuInteract : ZVBehaviour
{
    public Button? bInteract;
    public bool isOpen;

    private Action? _action;
    private Action? _press;

    protected override void Awake()
    {
        base.Awake();
        _press = Press;
        bInteract?.onClick.AddListener(_press);
        if (!isOpen) gameObject.SetActive(false);
    }

    /// <summary>Shows the button; pressing it (or E) runs <paramref name="action"/>.</summary>
    public void OpenPopup(Action action)
    {
        _action = action;
        isOpen = true;
        gameObject.SetActive(true);
    }

    public void ClosePopup()
    {
        _action = null;
        isOpen = false;
        gameObject.SetActive(false);
    }

    public void Press() => _action?.Invoke();
}
