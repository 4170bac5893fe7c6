namespace PaintArena.Game;

/// <summary>
/// Logical keys of the entries other features keep in the game's store (the store appends its version digit).
/// Keys that take a suffix end with an underscore; suffix-style keys begin with one. The store's own keys are on
/// <see cref="DataManager"/>, the service settings on <see cref="ZVDataManager"/>.
/// </summary>
public static class StoreKeys
{
    /// <summary>+ currency name in upper case (GOLD, GEM): balance, default 0.</summary>
    public const string CURRENCY = "CURRENCY_";
    /// <summary>+ skin GUID: the skin is owned (boolean). Same text as the skin item's suffix key.</summary>
    public const string SKIN_UNLOCK = "_SKIN_UNLOCK";
    /// <summary>+ skin GUID: rewarded advertisements watched toward the skin, default 0.</summary>
    public const string SKIN_AMOUNT_REWARDABLE = "SKIN_AMOUNT_REWARDABLE_";
    /// <summary>skin type number + this + nickname: GUID of the skin equipped in that slot, default "".</summary>
    public const string EQUIPED_SKIN = "_EQUIPED_SKIN_";
    /// <summary>Day of the month (1 to 31) of the last daily-bonus claim, default 1.</summary>
    public const string DAY_OF_CLAIM = "DAY_OF_CLAIM_";
    /// <summary>Date (yyyy-MM-dd) of the last daily-bonus claim, so a claim is told apart from the same day of another month.</summary>
    public const string DAY_OF_CLAIM_DATE = "DAY_OF_CLAIM_DATE_";
    /// <summary>+ day unique id: state of one calendar day (0 complete, 1 actual, 2 next), default 2.</summary>
    public const string DAY_LIST_STATUS_ID = "DAY_LIST_STATUS_ID_";
    /// <summary>Date and time last recorded by the day clock; absent until first written.</summary>
    public const string LAST_UPDATED_DATE = "LAST_UPDATED_DATE";
    /// <summary>Id of the current quest, default "".</summary>
    public const string ACTUAL_QUEST = "ACTUAL_QUEST_";
    /// <summary>The current quest's reward has been claimed (boolean).</summary>
    public const string ACTUAL_QUEST_CLAIM_STATUS = "ACTUAL_QUEST_CLAIM_STATUS_";
    /// <summary><see cref="ACTUAL_QUEST"/> + this + goal id: progress of one goal, default 0.</summary>
    public const string ACTUAL_GOAL = "ACTUAL_GOAL_";
    /// <summary>The player's second utility slot is unlocked (boolean).</summary>
    public const string PLAYER_TURRET_UNLOCK = "PLAYER_TURRET_UNLOCK_";
    /// <summary>Camera sensitivity (float), default 1.</summary>
    public const string SENSITIVITY = "SENSITIVITY";

    public const int DEFAULT_DAY_OF_CLAIM = 1;
    public const int DEFAULT_DAY_LIST_STATUS = 2;
    public const float DEFAULT_SENSITIVITY = 1f;
    public const float MIN_SENSITIVITY = 0.05f, MAX_SENSITIVITY = 20f;
}
