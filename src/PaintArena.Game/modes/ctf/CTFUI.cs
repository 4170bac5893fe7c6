/*
 * Shows the flag's state as one icon and one line of text. Initialize stores the defending side,
 * tints the icon for it and then calls SetNewFlagCarrier with null, so the text starts from the
 * flag's real position. Later calls pass the new carrier, or null once nobody holds the flag.
 */
using PaintArena.Engine.UI;

namespace PaintArena.Game;

/// <summary>Where the flag is, under the match timer: "AT HOME", "ON GROUND", or the carrier's name in its side's colour.</summary>
public class CTFUI : ZVBehaviour
{
    public const string AT_HOME = "AT HOME";
    public const string ON_GROUND = "ON GROUND";

    public CTFManager? ctfManager;
    public Image? iFlag;
    public Text? tFlagCarrier;
    public SideState _defenseTeamColor;

    public void Initialize(SideState defenseTeamColor)
    {
        _defenseTeamColor = defenseTeamColor;
        var res = RESOURCESMANAGER;
        if (iFlag != null)
        {
            iFlag.sprite = res?.GetFlagSprite(defenseTeamColor);
            iFlag.color = res != null ? res.GetSideColor(defenseTeamColor) : Color.white;
        }
        SetNewFlagCarrier(null);
    }

    public void SetNewFlagCarrier(Entity? entityCarrier)
    {
        if (tFlagCarrier == null) return;
        var res = RESOURCESMANAGER;
        if (entityCarrier == null)
        {
            var flag = ctfManager?.flag;
            var home = ctfManager?.GetDefenseFlagBase();
            // A captured flag counts as at home too, even if the base does not report it there.
            bool atHome = (home != null && home.IsFlagOnBase()) || (flag != null && flag.IsCaptured());
            tFlagCarrier.text = atHome ? AT_HOME : ON_GROUND;
            tFlagCarrier.color = SideColor(res, _defenseTeamColor);
            return;
        }
        // A nickname is player text, not a key to translate.
        tFlagCarrier.localize = false;
        tFlagCarrier.text = entityCarrier.nickname.ToCapitalize();
        tFlagCarrier.color = SideColor(res, entityCarrier.sideColor);
    }

    private static Color SideColor(ResourcesManager? res, SideState side)
    {
        if (res == null) return Color.white;
        // Every side other than red, neutral included, gets the blue colour.
        return side == SideState.RedSide ? res.redColor : res.blueColor;
    }
}
