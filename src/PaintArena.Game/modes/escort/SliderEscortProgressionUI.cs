using PaintArena.Engine.UI;

namespace PaintArena.Game;

/// <summary>The convoy's progress along its path under the match timer, with the checkpoint marked on it.</summary>
public class SliderEscortProgressionUI : ZVBehaviour
{
    public const string ATTACK_TEXT = "ESCORT THE CONVOY";
    public const string DEFENSE_TEXT = "STOP THE CONVOY";

    public Slider? sEscort;
    public Slider? sCheckPoint;
    /// <summary>The bar's fill, in the escorting side's colour.</summary>
    public Image? iFill;
    /// <summary>What the local player's side has to do.</summary>
    public Text? tRole;

    private CheckPointConvoy? _checkPoint;
    private ConvoyBehaviour? _convoy;
    private bool _init;

    public void Init(ConvoyBehaviour convoy, CheckPointConvoy? checkpoint)
    {
        _convoy = convoy;
        _checkPoint = checkpoint;
        if (sEscort != null)
        {
            sEscort.minValue = 0f;
            sEscort.maxValue = 1f;
            sEscort.SetValueWithoutNotify(0f);
        }
        if (sCheckPoint != null)
        {
            sCheckPoint.minValue = 0f;
            sCheckPoint.maxValue = 1f;
            // Without a checkpoint there is nothing to mark.
            sCheckPoint.gameObject.SetActive(checkpoint != null);
            sCheckPoint.SetValueWithoutNotify(checkpoint != null ? checkpoint.percent : 0f);
        }
        if (iFill != null) iFill.color = MapMarkerFactory.SideColor(convoy.ownColor);
        if (tRole != null)
        {
            bool attacking = PLAYER == null || PLAYER.sideColor == convoy.ownColor;
            tRole.text = attacking ? ATTACK_TEXT : DEFENSE_TEXT;
            tRole.color = MapMarkerFactory.SideColor(PLAYER != null ? PLAYER.sideColor : convoy.ownColor);
        }
        _init = true;
    }

    protected override void Update()
    {
        if (!_init || GAME == null || GAME.state != Game.States.Playing) return;
        if (_convoy == null || !Exists(_convoy) || sEscort == null) return;
        sEscort.SetValueWithoutNotify(_convoy.percent);
    }
}
