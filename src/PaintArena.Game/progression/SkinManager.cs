namespace PaintArena.Game;

/// <summary>
/// Which skins exist and which are equipped. Only the part the guns call lives here so far: the skin lookup and
/// the per-weapon equip record, which the skins bookkeeping completes.
/// </summary>
public partial class SkinManager : ZVBehaviour
{
    public static SkinManager? Instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly WorldLocal<SkinManager> s_instance = new();

    /// <summary>Every skin of every type by its GUID text.</summary>
    public Dictionary<string, SkinSO> SkinByKey = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        base.Awake();
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        base.OnDestroy();
    }

    /// <summary>None for an empty or blank id and for an id that names no skin.</summary>
    public virtual SkinSO? GetSkinByID(string? idSkin)
    {
        if (string.IsNullOrWhiteSpace(idSkin)) return null;
        return SkinByKey.TryGetValue(idSkin, out var skin) ? skin : null;
    }

    /// <summary>Records the skin (none clears the slot) equipped on a weapon for a weapon-bound type.</summary>
    public virtual void WSAEquipSkin(string weaponGuid, SkinType skinType, string? newSkinEquipped)
    {
        if (skinType is not (SkinType.WeaponSkin or SkinType.Charms))
            throw new ArgumentOutOfRangeException(nameof(skinType), skinType, "only weapon skins and charms belong to a weapon");
        WSAEquipSkinPartial(weaponGuid, skinType, newSkinEquipped ?? "");
    }

    partial void WSAEquipSkinPartial(string weaponGuid, SkinType skinType, string newSkinEquipped);
}
