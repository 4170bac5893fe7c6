using CurrencyType = PaintArena.Game.CurrencyManager.CurrencyType;

namespace PaintArena.Game;

/// <summary>
/// Which skins the player owns and which are equipped. Most kinds are flags and texts in the store; weapon
/// skins and charms belong to a weapon and live in the weapon-skins file, one record per weapon.
/// </summary>
public partial class SkinManager : ZVBehaviour
{
    public const string TAG = "<color=#badbad><b>[SKINMANAGER]</b></color> ";

    /// <summary>One weapon's skins: what it owns and wears. Field order is the file's key order.</summary>
    public sealed class WeaponSkinsAttached
    {
        public string weaponGuid = "";
        public string? skinGuidEquipped;
        public string[]? skinGuidUnlocked;
        public string? charmGuidEquipped;
    }

    private static readonly WorldLocal<SkinManager> s_instance = new();
    private static readonly WorldLocal<Action<SkinSO>> s_onSkinUnlocked = new();

    public static SkinManager? Instance { get => s_instance.Value; set => s_instance.Value = value; }

    /// <summary>Raised after a catalogue skin becomes owned through <see cref="UnlockSkin"/>.</summary>
    public static event Action<SkinSO>? OnSkinUnlocked
    {
        add => s_onSkinUnlocked.Value += value;
        remove => s_onSkinUnlocked.Value -= value;
    }

    public const string SKIN_UNLOCK = StoreKeys.SKIN_UNLOCK;
    public const string SKIN_AMOUNT_REWARDABLE = StoreKeys.SKIN_AMOUNT_REWARDABLE;
    public const string EQUIPED_SKIN = StoreKeys.EQUIPED_SKIN;

    public DataManager? dataManager;

    /// <summary>The per-weapon records, in the order they were first asked for.</summary>
    public List<WeaponSkinsAttached> weaponSkinsAttached = [];

    /// <summary>Every skin of every type by its GUID text.</summary>
    public Dictionary<string, SkinSO> SkinByKey = new(StringComparer.Ordinal);

    /// <summary>Fill the catalogue from the game's content when nothing was authored into it.</summary>
    public bool fillFromContent = true;

    private DataManager? Data => dataManager ??= DATAMANAGER;

    protected override void Awake()
    {
        base.Awake();
        Instance = this;
        if (fillFromContent && SkinByKey.Count == 0) SkinCatalogue.Fill(SkinByKey);
        LoadWeaponSkinsAttached();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        base.OnDestroy();
    }

    protected override void OnApplicationPause(bool pause)
    {
        if (pause) SaveWeaponSkinsAttached();
    }

    // ---- catalogue and ownership ----

    /// <summary>None for an empty or blank id and for an id that names no skin.</summary>
    public virtual SkinSO? GetSkinByID(string? idSkin)
    {
        if (string.IsNullOrWhiteSpace(idSkin)) return null;
        return SkinByKey.TryGetValue(idSkin, out var skin) ? skin : null;
    }

    public bool GetUnlockSkin(string key) => Data?.GetSkinUnlocked(key) ?? false;

    public void SetUnlockSkin(string key, bool b) => Data?.SetSkinUnlocked(key, b);

    /// <summary>Owned from now on; the event is raised only for a skin the catalogue knows.</summary>
    public void UnlockSkin(SkinSO skin)
    {
        var key = skin.GuidText;
        SetUnlockSkin(key, true);
        var known = GetSkinByID(key);
        if (known != null) s_onSkinUnlocked.Value?.Invoke(known);
    }

    public int GetAmountSkinRewardable(string keyGuid) => Data?.GetAmountSkinRewardable(keyGuid) ?? 0;

    public void SetAmountSkinRewardable(string keyGuid, int value) => Data?.SetAmountSkinRewardable(keyGuid, value);

    public void UpdateDictionary() => SkinByKey.Clear();

    /// <summary>
    /// Whether the player owns <paramref name="skin"/>: per weapon for a weapon skin (the weapon it belongs to
    /// when <paramref name="weaponGuid"/> is not given), the store flag otherwise.
    /// </summary>
    public bool IsOwned(SkinSO skin, string? weaponGuid = null)
    {
        if (skin.skinType != SkinType.WeaponSkin) return GetUnlockSkin(skin.GuidText);
        weaponGuid ??= WeaponSkinCatalogue.WeaponOf(skin.Guid);
        return weaponGuid != null && WSAIsSkinUnlocked(weaponGuid, skin.GuidText);
    }

    /// <summary>
    /// Buys a skin at its shop price (gold when it has a gold price, else gems). Nothing changes when the skin
    /// is owned already, has no price or the player cannot afford it. Weapon skins are bought for one weapon.
    /// </summary>
    public bool BuySkin(SkinSO skin, string? weaponGuid = null)
    {
        if (IsOwned(skin, weaponGuid)) return false;
        if (skin.skinType == SkinType.WeaponSkin && (weaponGuid ??= WeaponSkinCatalogue.WeaponOf(skin.Guid)) == null) return false;
        var currencies = CurrencyManager.Instance;
        if (currencies == null) return false;
        var (type, price) = skin.priceInGolds > 0 ? (CurrencyType.Gold, skin.priceInGolds) : (CurrencyType.Gem, skin.priceInGems);
        if (price <= 0 || !currencies.TryBuy(type, price)) return false;
        if (skin.skinType == SkinType.WeaponSkin) WSAUnlockSkin(weaponGuid!, skin.GuidText);
        else UnlockSkin(skin);
        return true;
    }

    // ---- store-kept slots ----

    private string LocalWeaponGuid => PLAYER?.shoot?.GetCurrentWeaponGuid() ?? "";

    public string GetEquippedSkinID(SkinType skinType, string idPlayer)
    {
        if (skinType is SkinType.WeaponSkin or SkinType.Charms)
        {
            var weapon = LocalWeaponGuid;
            return weapon.Length == 0 ? "" : WSAGetEquippedSkin(weapon, skinType);
        }
        return Data?.GetEquippedSkin((int)skinType, idPlayer) ?? "";
    }

    public SkinSO? GetEquippedSkinByType(SkinType type, string idEntity) => GetSkinByID(GetEquippedSkinID(type, idEntity));

    public void SetEquippedSkinID(SkinType skinType, string idPlayer, string idSkin) => Data?.SetEquippedSkin((int)skinType, idPlayer, idSkin);

    public void UnEquipSkinID(SkinType skinType, string idPlayer) => Data?.DeleteEquippedSkin((int)skinType, idPlayer);

    // ---- per-weapon records ----

    /// <summary>The weapon's record itself (writes change the list); created empty when there is none.</summary>
    public WeaponSkinsAttached GetWSADataCorresponding(string weaponGuid)
    {
        foreach (var r in weaponSkinsAttached)
            if (string.Equals(r.weaponGuid, weaponGuid, StringComparison.Ordinal)) return r;
        return CreateWSAData(weaponGuid);
    }

    public WeaponSkinsAttached CreateWSAData(string weaponGuid)
    {
        var record = new WeaponSkinsAttached { weaponGuid = weaponGuid };
        weaponSkinsAttached.Add(record);
        return record;
    }

    public void WSAUnlockSkin(string weaponGuid, string newSkinUnlocked)
    {
        var r = GetWSADataCorresponding(weaponGuid);
        var list = r.skinGuidUnlocked;
        if (list != null && Array.IndexOf(list, newSkinUnlocked) >= 0) return;
        r.skinGuidUnlocked = list == null ? [newSkinUnlocked] : [.. list, newSkinUnlocked];
        SaveWeaponSkinsAttached();
    }

    /// <summary>Records the skin (none clears the slot) equipped on a weapon for a weapon-bound type.</summary>
    public virtual void WSAEquipSkin(string weaponGuid, SkinType skinType, string? newSkinEquipped)
    {
        if (skinType is not (SkinType.WeaponSkin or SkinType.Charms))
            throw new ArgumentOutOfRangeException(nameof(skinType), skinType, "only weapon skins and charms belong to a weapon");
        var r = GetWSADataCorresponding(weaponGuid);
        if (skinType == SkinType.WeaponSkin) r.skinGuidEquipped = newSkinEquipped ?? "";
        else r.charmGuidEquipped = newSkinEquipped ?? "";
        SaveWeaponSkinsAttached();
    }

    public bool WSAIsSkinEquipped(string weaponGuid, string skinWanted, SkinType skinType) =>
        skinType is SkinType.WeaponSkin or SkinType.Charms && WSAGetEquippedSkin(weaponGuid, skinType) == skinWanted;

    public string WSAGetEquippedSkin(string weaponGuid, SkinType skinType)
    {
        if (skinType is not (SkinType.WeaponSkin or SkinType.Charms)) return "";
        var r = GetWSADataCorresponding(weaponGuid);
        return (skinType == SkinType.WeaponSkin ? r.skinGuidEquipped : r.charmGuidEquipped) ?? "";
    }

    public bool WSAIsSkinUnlocked(string weaponGuid, string skinWanted)
    {
        var list = GetWSADataCorresponding(weaponGuid).skinGuidUnlocked;
        return list != null && Array.IndexOf(list, skinWanted) >= 0;
    }

    /// <summary>Owns the skin for the weapon and, when the player holds that weapon, wears it at once.</summary>
    public void WSAUnlockAndTryToEquipSkin(string weaponGuid, SkinSO skin)
    {
        WSAUnlockSkin(weaponGuid, skin.GuidText);
        if (!string.Equals(weaponGuid, LocalWeaponGuid, StringComparison.Ordinal)) return;
        var playerSkin = PLAYER?.GetComponent<PlayerSkin>();
        if (playerSkin != null)
        {
            playerSkin.EquipSkin(skin.skinType, skin, null);
            playerSkin.PreviewSkin(skin); // the deploy stage's puppet follows the preview
        }
        WSAEquipSkin(weaponGuid, skin.skinType, skin.GuidText);
    }

    public void LoadWeaponSkinsAttached()
    {
        var loaded = SaveManager.LoadWeaponSkinsAttachedFromFile<WeaponSkinsAttached>();
        if (loaded == null) return;
        var sb = new System.Text.StringBuilder();
        foreach (var r in loaded)
        {
            r.weaponGuid ??= "";
            sb.Clear().Append(TAG).Append(r.weaponGuid)
                .Append("\n\nCharm currently equipped : ").Append(r.charmGuidEquipped)
                .Append("\n\nSkin Currently equipped : ").Append(r.skinGuidEquipped);
            if (r.skinGuidUnlocked != null)
                foreach (var g in r.skinGuidUnlocked) sb.Append("\n\t- ").Append(g);
            Log.Info(sb.ToString());
        }
        weaponSkinsAttached = [.. loaded];
    }

    public void SaveWeaponSkinsAttached() => SaveManager.SaveWeaponSkinsAttachedToFile(weaponSkinsAttached.ToArray());
}
