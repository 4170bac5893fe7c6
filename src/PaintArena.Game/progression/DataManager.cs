namespace PaintArena.Game;

/// <summary>
/// The game's persistent data: the level counter and the per-feature entries. Registers itself as
/// <see cref="ZVBehaviour.DATAMANAGER"/> at creation. Getters return the documented default when an entry is absent.
/// </summary>
public partial class DataManager : ADataManager
{
    public const string PSEUDO = "PSEUDO";
    public const string LEVEL = "LEVEL";
    public const string NUMCHARACTER = "NUMCHARACTER";
    public const string WEAPON_UNLOCK_STATUS = "WEAPON_UNLOCK_STATUS_";
    public const string WEAPON_AMOUNT_REWARDABLE = "WEAPON_AMOUNT_REWARDABLE_";
    public const string LAST_PLAYER_WEAPON = "LAST_PLAYER_WEAPON_";
    public const string LOOTBOX = "LOOTBOX_";
    public const string IS_FIRST_GAME = "IS_FIRST_GAME_";
    public const int DEFAULT_LEVEL = 1;
    public const string SKIN_UNLOCK = "_SKIN_UNLOCK";
    public const string SKIN_SELECT = "_SKIN_SELECT";
    public const string SP_ITEM_CLAIMED = "_SP_CLAIMED";
    public const string ACTUAL_XP = "ACTUAL_XP_";

    public const string DEFAULT_PSEUDO = "Player";
    public const int DEFAULT_NUMCHARACTER = -1;

    /// <summary>Raised on application pause (not on resume), on quit and by <see cref="Save"/>.</summary>
    public event Action? onSave;

    public DataManager() : base("", 1) { }

    protected override void Awake()
    {
        base.Awake();
        DATAMANAGER = this;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Save();
    }

    protected override void OnApplicationQuit()
    {
        Save();
        base.OnApplicationQuit();
    }

    /// <summary>Raises <see cref="onSave"/>; a listener that throws is logged and the others still run.</summary>
    public void Save()
    {
        var handlers = onSave;
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try
            {
                ((Action)d)();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    /// <summary>The level: 1 plus the matches won. A stored value below 1 (a damaged entry) reads as 1.</summary>
    public int GetLevel()
    {
        int level = GetInt(LEVEL, DEFAULT_LEVEL);
        if (level >= DEFAULT_LEVEL) return level;
        Log.Warning($"[DATAMANAGER] Stored level {level} is below {DEFAULT_LEVEL}; reading it as {DEFAULT_LEVEL}");
        return DEFAULT_LEVEL;
    }

    public int NextLevel()
    {
        int level = GetLevel();
        if (level < int.MaxValue) level++;
        SetInt(LEVEL, level);
        return level;
    }

    public int PrevLevel()
    {
        int level = Math.Max(GetLevel() - 1, DEFAULT_LEVEL);
        SetInt(LEVEL, level);
        return level;
    }

    public string GetPseudo() => GetString(PSEUDO, DEFAULT_PSEUDO);
    public void SetPseudo(string pseudo) => SetString(PSEUDO, pseudo);

    public int GetNumCharacter() => GetInt(NUMCHARACTER, DEFAULT_NUMCHARACTER, DEFAULT_NUMCHARACTER, int.MaxValue);
    public void SetNumCharacter(int num) => SetInt(NUMCHARACTER, num);

    public void UnlockNumCharacter(int num) => SetInt(CharacterKey(num), 1);

    /// <summary>Character 0 is always unlocked: asking about any character records that first.</summary>
    public bool IsUnlockNumCharacter(int num)
    {
        UnlockNumCharacter(0);
        return GetInt(CharacterKey(num), 0) == 1;
    }

    private string CharacterKey(int num) => Compose(NUMCHARACTER, NumberText(num));

    private static readonly string[] s_smallNumbers = BuildSmallNumbers();

    private static string[] BuildSmallNumbers()
    {
        var a = new string[64];
        for (int i = 0; i < a.Length; i++) a[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return a;
    }

    /// <summary>Decimal text of a number; small ones come from a table.</summary>
    protected static string NumberText(int n) =>
        (uint)n < (uint)s_smallNumbers.Length ? s_smallNumbers[n] : n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void SetUnlockWeaponStatus(string keyGuid, bool b) => SetBool(Compose(WEAPON_UNLOCK_STATUS, keyGuid), b);
    public bool GetUnlockWeaponStatus(string keyGuid) => GetBool(Compose(WEAPON_UNLOCK_STATUS, keyGuid), false);

    public void SetAmountWeaponRewardable(string keyGuid, int value) => SetInt(Compose(WEAPON_AMOUNT_REWARDABLE, keyGuid), value);
    public int GetAmountWeaponRewardable(string keyGuid) => GetInt(Compose(WEAPON_AMOUNT_REWARDABLE, keyGuid), 0, 0, int.MaxValue);

    public void SetLastPlayerWeapon(string keyGuid) => SetString(LAST_PLAYER_WEAPON, keyGuid);
    public string GetLastPlayerWeapon() => GetString(LAST_PLAYER_WEAPON, "");

    /// <summary>Count of one kind of lootbox (keyed by the lootbox's unique id).</summary>
    public void SetQuantityLootbox(string keyGuid, int value) => SetInt(Compose(LOOTBOX, keyGuid), value);
    public int GetQuantityLootbox(string keyGuid) => GetInt(Compose(LOOTBOX, keyGuid), 0, 0, int.MaxValue);

    public void SetWasFirstGame() => SetBool(IS_FIRST_GAME, false);
    public bool IsFirstGame() => GetBool(IS_FIRST_GAME, true);

    /// <summary>The owned and selected flags of an object-based skin item.</summary>
    public void LoadSkin(string uniqueId, out bool isUnlock, out bool isSelect)
    {
        isUnlock = GetBool(Compose(uniqueId, SKIN_UNLOCK), false);
        isSelect = GetBool(Compose(uniqueId, SKIN_SELECT), false);
    }

    public void SaveSkin(string uniqueId, bool isUnlock, bool isSelect)
    {
        SetBool(Compose(uniqueId, SKIN_UNLOCK), isUnlock);
        SetBool(Compose(uniqueId, SKIN_SELECT), isSelect);
    }

    public bool IsSeasonPassItemClaim(string id) => GetBool(Compose(id, SP_ITEM_CLAIMED), false);
    public void SaveSeasonPassItem(string id) => SetBool(Compose(id, SP_ITEM_CLAIMED), true);

    public void SetXP(string idEntity, int value) => SetInt(Compose(ACTUAL_XP, idEntity), value);
    public int GetXP(string idEntity) => GetInt(Compose(ACTUAL_XP, idEntity), 0, 0, int.MaxValue);
}
