using PaintArena.Engine.UI;

namespace PaintArena.Game;

/// <summary>
/// The deploy screen's tabs: one panel of frames per kind (weapon, hat, charm, gun skin, kill effect, dance),
/// one open at a time. Opening a panel moves the stage camera to what it dresses and clears that kind's badge.
/// </summary>
public class PanelSwitcherMenuDeploy : ZVBehaviour
{
    /// <summary>Tab order; <see cref="SkinType.Emote"/> stands for the weapon panel (weapons have no skin kind).</summary>
    public static readonly SkinType[] PANEL_KINDS = [SkinType.Emote, SkinType.Hat, SkinType.Charms, SkinType.WeaponSkin, SkinType.Kill, SkinType.Dance];
    public static readonly string[] TAB_LABELS = ["Weapon", "Hat", "Charm", "Gun skin", "Kill effect", "Dance"];

    public List<MenuDeploySection> allPanels = [];
    public List<Button> allBtn = [];
    /// <summary>Per panel, the line shown when it offers nothing but "None".</summary>
    public List<GameObject?> hints = [];
    public MenuDeploy? menuDeploy;

    public int currentPanel { get; private set; } = -1;

    private static readonly Color TAB_IDLE = new(0.26f, 0.29f, 0.37f), TAB_ON = new(0.2f, 0.62f, 0.98f);

    private DeployMap? stage => GAME?.deployMap;

    /// <summary>Every panel closed; the figure back in what is equipped, the puppet hidden.</summary>
    public void DisableAllPanel()
    {
        foreach (var p in allPanels) p.gameObject.SetActive(false);
        foreach (var b in allBtn) b.interactable = true;
        PaintTabs(-1);
        currentPanel = -1;
        var map = stage;
        if (map == null) return;
        map.DressPlayer();
        map.characterGeneratorPlayer?.entitySkin?.StopDance();
        map.EnablePlayer(true);
        map.EnablePuppetKillSkin(false);
        map.ResetPuppet();
    }

    /// <summary>Refreshes every panel's frames and opens the first.</summary>
    public void ResetAllPanel()
    {
        foreach (var p in allPanels)
        {
            p.gameObject.SetActive(true);
            p.UpdateLockAndEquippedFrame();
            p.gameObject.SetActive(false);
        }
        foreach (var b in allBtn) b.interactable = true;
        SwitchTo(0, moveCamera: false);
    }

    public void SwitchToWeaponPanel() => SwitchTo(0);
    public void SwitchToHatPanel() => SwitchTo(1);
    public void SwitchToCharmsPanel() => SwitchTo(2);
    public void SwitchToWeaponSkinPanel() => SwitchTo(3);
    public void SwitchToSkinKillPanel() => SwitchTo(4);
    public void SwitchToDancePanel() => SwitchTo(5);

    public void SwitchTo(int index, bool moveCamera = true)
    {
        if (index < 0 || index >= allPanels.Count) return;
        DisableAllPanel();
        currentPanel = index;
        var panel = allPanels[index];
        panel.gameObject.SetActive(true);
        panel.UpdateLockAndEquippedFrame();
        if (index < hints.Count && hints[index] is { } hint) hint.SetActive(OfferedCount(panel) == 0);
        PaintTabs(index);
        var kind = PANEL_KINDS[index];
        menuDeploy?.HideSkinNotification(kind);
        var map = stage;
        if (map == null) return;
        if (moveCamera) map.LookAt(index == 0 ? map.weaponPos : map.GetParentCamFromTypeSkin(kind));
        if (kind == SkinType.Kill)
        {
            map.EnablePlayer(false);
            map.EnablePuppetKillSkin(true);
        }
        else if (kind == SkinType.Dance && map.characterGeneratorPlayer?.entitySkin is { } figure)
        {
            // The dance worn now, so the panel opens on something moving.
            var worn = SkinManager.Instance?.GetEquippedSkinByType(SkinType.Dance, PLAYER?.nickname ?? "") as SkinDanceSO;
            if (worn != null) figure.PlayDance(worn, MenuDeploy.FIGURE_DANCE_OWNER);
        }
    }

    private static int OfferedCount(MenuDeploySection panel)
    {
        int n = 0;
        foreach (var f in panel._itemFrames)
            if (f.gameObject.activeSelf && f is DeployItemFrame { isNone: false }) n++;
        return n;
    }

    private void PaintTabs(int on)
    {
        for (int i = 0; i < allBtn.Count; i++)
            if (allBtn[i].targetGraphic is { } g) g.color = i == on ? TAB_ON : TAB_IDLE;
    }
}

/// <summary>The dance panel: closing it ends the figure's dance.</summary>
public class MenuDeploySectionDance : MenuDeploySection
{
    protected override void OnDisable()
    {
        GAME?.deployMap?.characterGeneratorPlayer?.entitySkin?.StopDance();
        base.OnDisable();
    }
}

/// <summary>
/// One choice on the deploy screen: a weapon, a cosmetic the player owns, or "None" for a kind. Shown only when
/// owned; pressing it wears it at once (and stores it), and the stage shows it.
/// </summary>
public class DeployItemFrame : ItemFrameBase
{
    public MenuDeploy? menuDeploy;
    /// <summary>The weapon of a weapon frame.</summary>
    public WeaponInfo? weapon;
    public SkinSO? skin;
    /// <summary>The kind a "None" frame empties.</summary>
    public SkinType skinType;
    public bool isNone;
    public bool isWeapon;

    private static string Nickname => PLAYER?.nickname ?? "";

    // Pressing a deploy choice wears it at once: no popup.
    protected override bool usesPopup => false;

    public override string displayName => isNone ? "None" : isWeapon ? weapon?.pGunData.weaponName ?? "" : skin?.skinName ?? "";

    private string? DisplayedWeapon => menuDeploy?.currentWeaponDisplayed?.pGunData.Id;

    public override bool isUnlock
    {
        get
        {
            if (isNone) return true;
            if (isWeapon)
            {
                var id = weapon?.pGunData.Id;
                return id != null && (id == WeaponCatalogue.DEFAULT_GUN || (DATAMANAGER?.GetUnlockWeaponStatus(id) ?? false));
            }
            var skins = SkinManager.Instance;
            if (skin == null || skins == null) return false;
            if (skin.skinType == SkinType.WeaponSkin)
            {
                var gun = menuDeploy?.currentWeaponDisplayed?.pGunData;
                return gun != null && CanHave(gun, skin.Guid) && skins.WSAIsSkinUnlocked(gun.Id, skin.GuidText);
            }
            return skins.GetUnlockSkin(skin.GuidText) || (skin.priceInGolds <= 0 && skin.priceInGems <= 0);
        }
        set { }
    }

    /// <summary>What the player wears (or enters with) now for this frame's kind.</summary>
    public bool isEquipped
    {
        get
        {
            if (isWeapon) return weapon != null && DisplayedWeapon == weapon.Value.pGunData.Id;
            var skins = SkinManager.Instance;
            if (skins == null) return false;
            var kind = isNone ? skinType : skin!.skinType;
            string worn;
            if (kind is SkinType.Charms or SkinType.WeaponSkin)
                worn = DisplayedWeapon is { } w ? skins.WSAGetEquippedSkin(w, kind) : "";
            else
                worn = skins.GetEquippedSkinID(kind, Nickname);
            return isNone ? string.IsNullOrEmpty(worn) || skins.GetSkinByID(worn) == null : skin!.GuidText == worn;
        }
    }

    private static bool CanHave(PGunData gun, Guid skinGuid)
    {
        foreach (var s in gun.possibleSkins)
            if (s != null && s.Guid == skinGuid) return true;
        return false;
    }

    // Frames are shown or hidden by their section; enabling one only refreshes its mark.
    protected override void OnEnable() => CheckEquipped();

    // A frame for something not owned is not offered at all.
    public override void CheckLock()
    {
        gameObject.SetActive(isUnlock);
        iLock?.gameObject.SetActive(false);
    }

    public override void CheckEquipped() => iEquipped?.gameObject.SetActive(isEquipped);

    public override void OnSelectButtonClick()
    {
        PlayPop();
        Equip();
    }

    public override void Equip()
    {
        var deploy = menuDeploy;
        if (deploy == null) return;
        if (isWeapon)
        {
            if (weapon is { } w) deploy.SelectWeapon(w.pGunData.Id);
        }
        else
        {
            deploy.Wear(isNone ? skinType : skin!.skinType, isNone ? null : skin);
        }
        base.Equip();
    }
}
