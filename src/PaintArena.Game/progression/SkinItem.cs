/*
 * Keeps the owned and shown flags of an object-based skin in step with the store, beside two
 * weapon-skin helpers: an icon display and an authoring tool. A skin with no price that is not a
 * reward is saved as owned in Awake; Start then loads the flags back and sets the parts from them.
 * The authoring tool is stepped from outside: StartPictures first, then SetMatToCurrentWeapon
 * until it returns "", then NextWeapon, and the same again for the next gun.
 */
using CurrencyType = PaintArena.Game.CurrencyManager.CurrencyType;

namespace PaintArena.Game;

/// <summary>An object-based skin (parts switched on and off), with its owned and shown flags in the store.</summary>
public class SkinItem : ZVBehaviour
{
    public string UNIQUE_ID = "";
    public GameObject[] skinParts = [];
    public int totalPrice;
    public CurrencyType currencyType = CurrencyType.Gem;
    public Sprite? iconUpgrade;
    public bool isRewardedItem;

    public bool isUnlock { get; set; }
    public bool isSelect { get; set; }

    protected override void Awake()
    {
        base.Awake();
        // A zero price alone does not make a skin free: a rewarded item is left locked here even
        // when it costs 0.
        if (totalPrice != 0 || isRewardedItem) return;
        isUnlock = true; // free: owned from the start, not shown until chosen
        DATAMANAGER?.SaveSkin(UNIQUE_ID, isUnlock, isSelect);
    }

    protected override void Start()
    {
        LoadData();
        // Locked parts are hidden without puff or sound; an owned skin that is not selected keeps
        // whatever active state its parts already have.
        if (!isUnlock) SetParts(false);
        else if (isSelect) ActiveSkin(true);
    }

    public void LoadData()
    {
        var data = DATAMANAGER;
        if (data == null) return;
        data.LoadSkin(UNIQUE_ID, out bool unlock, out bool select);
        isUnlock = unlock;
        isSelect = select;
    }

    public void UnlockSkin()
    {
        // Changes and saves the flags only; the parts do not appear until ActiveSkin runs, for
        // instance through SelectSkin.
        isUnlock = true;
        isSelect = true;
        DATAMANAGER?.SaveSkin(UNIQUE_ID, isUnlock, isSelect);
    }

    public void SelectSkin(bool selected, bool isPlayer)
    {
        isSelect = selected;
        ActiveSkin(selected);
        // Other characters can wear the skin without overwriting the player's saved choice.
        if (isPlayer) DATAMANAGER?.SaveSkin(UNIQUE_ID, isUnlock, isSelect);
    }

    public virtual void ActiveSkin(bool active)
    {
        SetParts(active);
        if (!active) return;
        var puff = RESOURCESMANAGER?.fxPoofSmoke;
        if (puff != null && GAME != null)
            foreach (var part in skinParts)
            {
                if (part == null) continue;
                // Parented to the game rather than the part, so a puff plays out in place even if
                // the part moves or is switched off.
                var fx = puff.Instantiate(part.transform.position, Quaternion.Identity, GAME.transform);
                fx.transform.localScale = new Vector3(0.5f);
            }
        GAME?.PlaySound("Jump", 0.8f, Rng.Range(0.7f, 1.2f));
    }

    private void SetParts(bool on)
    {
        foreach (var part in skinParts) part?.SetActive(on);
    }
}

/// <summary>The world-space icon of the weapon skin in use; a question mark when there is none.</summary>
public class WorldIconEquipWeaponSkin : ZVBehaviour
{
    public Image? icon;
    public Sprite? sInterrogationPoint;

    public void Display() => gameObject.SetActive(true);

    public void Hide() => gameObject.SetActive(false);

    public void UpdateIcon(Sprite? newSprite)
    {
        if (icon == null) return;
        var shown = newSprite ?? sInterrogationPoint;
        if (icon.sprite != shown) icon.sprite = shown;
    }
}

/// <summary>Authoring tool: steps through every weapon and each of its skins so a picture can be taken of each.</summary>
public class WeaponSkinsIconMaker : ZVBehaviour
{
    private static readonly WorldLocal<WeaponSkinsIconMaker> s_instance = new();

    public static WeaponSkinsIconMaker? Instance { get => s_instance.Value; set => s_instance.Value = value; }

    public List<PaintballGun> guns = [];
    public int currentWeaponIndex;
    public int skinIndex;

    protected override void Awake()
    {
        base.Awake();
        var current = Instance;
        // Only a live earlier instance wins. The duplicate removes just this component, and its
        // OnDestroy leaves Instance alone because that points elsewhere.
        if (current != null && current != this && Exists(current))
        {
            Destroy(this);
            return;
        }
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        base.OnDestroy();
    }

    public void StartPictures()
    {
        foreach (var g in guns) g.gameObject.SetActive(false);
        currentWeaponIndex = 0;
        skinIndex = 0;
        if (guns.Count > 0) guns[0].gameObject.SetActive(true);
    }

    public void NextWeapon()
    {
        if (currentWeaponIndex < guns.Count) guns[currentWeaponIndex].gameObject.SetActive(false);
        currentWeaponIndex++;
        skinIndex = 0;
        if (currentWeaponIndex < guns.Count) guns[currentWeaponIndex].gameObject.SetActive(true);
    }

    /// <summary>Puts the next skin on the current gun and returns the picture's name; "" when there is none left.</summary>
    public string SetMatToCurrentWeapon()
    {
        if (currentWeaponIndex >= guns.Count) return "";
        var gun = guns[currentWeaponIndex];
        var skins = gun.pGunData.possibleSkins;
        if (skinIndex >= skins.Length) return "";
        // The index moves on after the pick: with two skins the calls use 0, then 1, then return
        // "". Past the last gun the answer is also "", so compare currentWeaponIndex with
        // guns.Count to tell the two apart.
        var skin = skins[skinIndex++];
        gun.EquipWeaponSkin(skin);
        return gun.pGunData.weaponName + "_" + skin.skinName;
    }
}
