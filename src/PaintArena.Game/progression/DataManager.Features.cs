namespace PaintArena.Game;

// The store's side of the entries other features own (currencies, skins, daily bonus, quests, utilities,
// settings): one getter and setter per entry with its default, so every feature builds the same stored name.
public partial class DataManager
{
    /// <summary>Balance of a currency by name ("Gold", "GEM"...), stored under its upper-case name.</summary>
    public int GetCurrency(string currencyName) => GetInt(CurrencyKey(currencyName), 0);
    public void SetCurrency(string currencyName, int value) => SetInt(CurrencyKey(currencyName), value);

    private readonly Dictionary<string, string> _currencyKeys = new(StringComparer.Ordinal);

    private string CurrencyKey(string currencyName)
    {
        if (_currencyKeys.TryGetValue(currencyName, out var key)) return key;
        key = StoreKeys.CURRENCY + currencyName.ToUpperInvariant();
        _currencyKeys[currencyName] = key;
        return key;
    }

    public bool GetSkinUnlocked(string skinGuid) => GetBool(Compose(StoreKeys.SKIN_UNLOCK, skinGuid), false);
    public void SetSkinUnlocked(string skinGuid, bool unlocked) => SetBool(Compose(StoreKeys.SKIN_UNLOCK, skinGuid), unlocked);

    public int GetAmountSkinRewardable(string skinGuid) => GetInt(Compose(StoreKeys.SKIN_AMOUNT_REWARDABLE, skinGuid), 0);
    public void SetAmountSkinRewardable(string skinGuid, int value) => SetInt(Compose(StoreKeys.SKIN_AMOUNT_REWARDABLE, skinGuid), value);

    /// <summary>GUID of the skin equipped in a store-kept slot (every type but charms and weapon skins), "" when none.</summary>
    public string GetEquippedSkin(int skinType, string nickname) => GetString(EquippedKey(skinType, nickname), "");
    public void SetEquippedSkin(int skinType, string nickname, string skinGuid) => SetString(EquippedKey(skinType, nickname), skinGuid);
    public void DeleteEquippedSkin(int skinType, string nickname) => DeleteKey(EquippedKey(skinType, nickname));

    private string EquippedKey(int skinType, string nickname) =>
        Compose(Compose(NumberText(skinType), StoreKeys.EQUIPED_SKIN), nickname);

    public int GetDayOfClaim() => GetInt(StoreKeys.DAY_OF_CLAIM, StoreKeys.DEFAULT_DAY_OF_CLAIM, 1, 31);
    public void SetDayOfClaim(int dayOfMonth) => SetInt(StoreKeys.DAY_OF_CLAIM, dayOfMonth);

    public int GetDayStatus(string dayId) => GetInt(Compose(StoreKeys.DAY_LIST_STATUS_ID, dayId), StoreKeys.DEFAULT_DAY_LIST_STATUS, 0, 2);
    public void SetDayStatus(string dayId, int status) => SetInt(Compose(StoreKeys.DAY_LIST_STATUS_ID, dayId), status);

    /// <summary>The date last recorded by the day clock, or null when it never was.</summary>
    public string? GetLastUpdatedDate() => HasKey(StoreKeys.LAST_UPDATED_DATE) ? GetString(StoreKeys.LAST_UPDATED_DATE, "") : null;
    public void SetLastUpdatedDate(string date) => SetString(StoreKeys.LAST_UPDATED_DATE, date);

    public string GetActualQuest() => GetString(StoreKeys.ACTUAL_QUEST, "");
    public void SetActualQuest(string questId) => SetString(StoreKeys.ACTUAL_QUEST, questId);

    public bool GetActualQuestClaimStatus() => GetBool(StoreKeys.ACTUAL_QUEST_CLAIM_STATUS, false);
    public void SetActualQuestClaimStatus(bool claimed) => SetBool(StoreKeys.ACTUAL_QUEST_CLAIM_STATUS, claimed);

    public int GetQuestGoalProgress(string goalId) => GetInt(Compose(StoreKeys.ACTUAL_QUEST + StoreKeys.ACTUAL_GOAL, goalId), 0);
    public void SetQuestGoalProgress(string goalId, int value) => SetInt(Compose(StoreKeys.ACTUAL_QUEST + StoreKeys.ACTUAL_GOAL, goalId), value);

    public bool IsPlayerTurretUnlocked() => GetBool(StoreKeys.PLAYER_TURRET_UNLOCK, false);
    public void SetPlayerTurretUnlocked(bool unlocked) => SetBool(StoreKeys.PLAYER_TURRET_UNLOCK, unlocked);

    public float GetSensitivity() =>
        GetFloat(StoreKeys.SENSITIVITY, StoreKeys.DEFAULT_SENSITIVITY, StoreKeys.MIN_SENSITIVITY, StoreKeys.MAX_SENSITIVITY);

    /// <summary>Stores the sensitivity kept within its range; a value that is not finite is refused with a warning.</summary>
    public void SetSensitivity(float value)
    {
        if (!float.IsFinite(value))
        {
            Log.Warning($"[DATAMANAGER] Refusing to store a sensitivity of {value.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
            return;
        }
        SetFloat(StoreKeys.SENSITIVITY, Math.Clamp(value, StoreKeys.MIN_SENSITIVITY, StoreKeys.MAX_SENSITIVITY));
    }
}
