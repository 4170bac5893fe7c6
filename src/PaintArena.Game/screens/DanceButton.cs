using PaintArena.Engine.UI;

namespace PaintArena.Game;

/// <summary>The alive HUD's dance button: pressable only with a dance equipped; it plays that dance.</summary>
public class DanceButton : ZVBehaviour
{
    public const string LABEL = "Dance [G]";
    public const string FORMAT = "Dance [{0}]";
    public const float WIDTH = 240f;

    public Button? button;
    private bool _wired;

    private static PlayerSkin? playerSkin => PLAYER != null ? PLAYER.GetComponent<PlayerSkin>() : null;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (button == null) return;
        if (!_wired)
        {
            _wired = true;
            button.onClick.AddListener(Dance);
        }
        // Checked each time the HUD shows: the dance is chosen in the lobby.
        var skin = playerSkin;
        button.interactable = skin != null && skin.HaveSkinEquipped(SkinType.Dance);
    }

    private static void Dance() => playerSkin?.PlayDance();
}
