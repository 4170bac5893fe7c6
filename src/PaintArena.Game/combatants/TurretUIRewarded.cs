/*
 * Shows a button and badge while the turret slot counts as locked, and opens that slot when a
 * rewarded ad succeeds. Awake builds the widgets if no button was assigned and hooks the click;
 * Refresh then matches visibility to the saved state, again on each enable. A click runs Offer,
 * which hands OnRewardDone to the ads manager, and that callback unlocks, hides the widgets and
 * equips the turret.
 */
using PaintArena.Engine.UI;

namespace PaintArena.Game;

/// <summary>The offer that opens the player's second utility slot (the turret) for good, once, for a sponsor card.</summary>
public class TurretUIRewarded : ZVBehaviour
{
    public const int KEY_ANALYTICS_CUST_EVT_TURRET_UNLOCK = 7;
    public const string LABEL = "Unlock the turret";

    public Button? bReward;
    public GameObject? goReward;

    /// <summary>Successful unlocks counted here; the game reports them nowhere else.</summary>
    public int unlockEvents { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        // Only the button is tested, so a preassigned button without a badge leaves goReward null;
        // later uses allow for that.
        if (bReward == null) BuildWidgets();
        bReward!.onClick.AddListener(Offer);
        Refresh();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Refresh();
    }

    private static PlayerUtility? playerUtility => PLAYER != null ? PLAYER.utility ?? PLAYER.GetComponent<PlayerUtility>() : null;

    /// <summary>
    /// With no data manager the slot counts as locked, so the offer stays visible.
    /// </summary>
    private static bool slotLocked => DATAMANAGER == null || !DATAMANAGER.IsPlayerTurretUnlocked();

    public void Refresh()
    {
        bool locked = slotLocked;
        if (bReward != null)
        {
            bReward.interactable = locked;
            bReward.gameObject.SetActive(locked);
        }
        goReward?.SetActive(locked);
    }

    public void Offer()
    {
        var ads = ZVMANAGER?.adsManager;
        if (ads == null) return;
        ads.ShowRewarded(OnRewardDone);
    }

    private void OnRewardDone(bool success)
    {
        // A failed ad changes nothing, leaving the button ready for another try.
        if (!success) return;
        var utility = playerUtility;
        // Without a player utility to take the unlock, the flag goes straight to the data manager
        // that slotLocked reads.
        if (utility != null) utility.haveUnlockSecondSlot = true;
        else DATAMANAGER?.SetPlayerTurretUnlocked(true);
        if (bReward != null) bReward.interactable = false;
        goReward?.SetActive(false);
        bReward?.gameObject.SetActive(false);
        if (utility != null) utility.EquipUtility(utility.turret, 1);
        unlockEvents++;
        Log.Info(Log.Tagged("ANALYTICS", "#9C9CFF", $"custom event {KEY_ANALYTICS_CUST_EVT_TURRET_UNLOCK} x1 (kept on this machine)"));
    }

    private void BuildWidgets()
    {
        var rt = GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
        // Anchors and pivot share the lower right corner, so (-40, 40) leaves a 40-unit margin on
        // both sides.
        var corner = new Vector2(1f, 0f);
        rt.anchorMin = corner;
        rt.anchorMax = corner;
        rt.pivot = corner;
        rt.anchoredPosition = new Vector2(-40f, 40f);
        rt.sizeDelta = new Vector2(460f, 130f);
        var centre = new Vector2(0.5f, 0.5f);
        bReward = HudWidgets.MakeButton(transform, "bReward", LABEL, centre, Vector2.Zero, new Vector2(460f, 110f), new Color(0.55f, 0.3f, 0.9f, 0.95f));
        var badge = HudWidgets.Node(transform, "goReward", new Vector2(1f, 1f), new Vector2(-95f, -4f), new Vector2(170f, 46f));
        HudWidgets.Img(badge.gameObject, new Color(1f, 0.84f, 0.2f), 23f, raycastTarget: false);
        var label = HudWidgets.Label(badge.transform, "Label", "SPONSOR", 26f, centre, Vector2.Zero, new Vector2(170f, 46f));
        label.color = new Color(0.15f, 0.1f, 0.2f);
        label.outlineWidth = 0f;
        goReward = badge.gameObject;
    }
}
