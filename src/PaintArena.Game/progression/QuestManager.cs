namespace PaintArena.Game;

/// <summary>
/// The one active quest: restored with its progress at start, renewed when a day passes or on request after
/// its reward was claimed; kills and won matches move its goals.
/// </summary>
public partial class QuestManager : ZVBehaviour
{
    public static Action? OnGamePlayedIsFinish { get => s_onGamePlayedIsFinish.Value; set => s_onGamePlayedIsFinish.Value = value; }
    private static readonly WorldLocal<Action> s_onGamePlayedIsFinish = new();

    /// <summary>Raised with the victim each time the local player knocks someone out.</summary>
    public static Action<Entity>? OnKillEntity { get => s_onKillEntity.Value; set => s_onKillEntity.Value = value; }
    private static readonly WorldLocal<Action<Entity>> s_onKillEntity = new();

    private static readonly WorldLocal<Action<Quest>> s_onAddNewQuest = new();
    private static readonly WorldLocal<QuestManager> s_instance = new();

    public static QuestManager? Instance { get => s_instance.Value; set => s_instance.Value = value; }

    public static event Action<Quest>? OnAddNewQuest
    {
        add => s_onAddNewQuest.Value += value;
        remove => s_onAddNewQuest.Value -= value;
    }

    public const string ACTUAL_QUEST = StoreKeys.ACTUAL_QUEST;
    public const string ACTUAL_QUEST_CLAIM_STATUS = StoreKeys.ACTUAL_QUEST_CLAIM_STATUS;
    public const string ACTUAL_GOAL = StoreKeys.ACTUAL_GOAL;

    public DataManager? dataManager;

    /// <summary>Every quest by id, in authored order (this world's own copies).</summary>
    public Dictionary<string, Quest> Quests = new(StringComparer.Ordinal);

    public Quest? currentQuest { get; private set; }

    private Action? _onDayPassed;
    private readonly Dictionary<string, int> _amounts = new(StringComparer.Ordinal);

    private DataManager? Data => dataManager ??= DATAMANAGER;

    protected override void Awake()
    {
        base.Awake();
        Instance = this;
        if (Quests.Count == 0)
            foreach (var q in QuestContent.Create()) Quests[q.uniqueID] = q;
        _onDayPassed = OnDayPassed;
        DateTimeManager.OnDayPassed += _onDayPassed;
    }

    protected override void Start()
    {
        var id = GetIdActualQuest();
        if (id.Length > 0)
        {
            if (Quests.TryGetValue(id, out var quest)) LaunchSaveQuest(quest);
            else Log.Warning(Log.Tagged("QUESTMANAGER", "#C8A2FF", $"Stored quest '{id}' is not in the catalogue; a new one comes with the next day"));
        }
        else LaunchRandomQuest();
    }

    protected override void OnDestroy()
    {
        if (_onDayPassed != null) DateTimeManager.OnDayPassed -= _onDayPassed;
        currentQuest?.KillQuest();
        if (Instance == this) Instance = null;
        base.OnDestroy();
    }

    private void OnDayPassed()
    {
        ResetAllSaveQuestData();
        LaunchRandomQuest();
    }

    public void LaunchSaveQuest(Quest quest)
    {
        if (currentQuest != null && !currentQuest.completed) return;
        currentQuest?.KillQuest();
        currentQuest = quest;
        _amounts.Clear();
        foreach (var goal in quest.questGoals)
        {
            var key = StoreKeys.ACTUAL_QUEST + StoreKeys.ACTUAL_GOAL + goal.uniqueID;
            if (Data != null && Data.HasKey(key)) _amounts[goal.uniqueID] = GetAmountOfGoalActualQuest(goal.uniqueID);
        }
        quest.Initialize(_amounts);
        s_onAddNewQuest.Value?.Invoke(quest);
        SetIdActualQuest(quest.uniqueID);
    }

    public void LaunchRandomQuest()
    {
        ResetAllSaveQuestData();
        if (Quests.Count == 0)
        {
            Log.Error(Log.Tagged("QUESTMANAGER", "#C8A2FF", "The quest catalogue is empty"));
            return;
        }
        // Drawn from a source seeded by the world's current state, which it does not advance: whether a quest
        // was drawn never changes how a seeded match plays.
        int index = new RandomSource(unchecked((int)Rng.Source.PeekState())).Range(0, Quests.Count);
        Quest? quest = null;
        foreach (var q in Quests.Values)
            if (index-- == 0) { quest = q; break; }
        currentQuest = quest!;
        quest!.Initialize(null);
        s_onAddNewQuest.Value?.Invoke(quest);
        SetIdActualQuest(quest.uniqueID);
    }

    public void ResetAllSaveQuestData()
    {
        var quest = currentQuest;
        if (quest == null) return;
        quest.KillQuest();
        foreach (var goal in quest.questGoals) Data?.DeleteKey(StoreKeys.ACTUAL_QUEST + StoreKeys.ACTUAL_GOAL + goal.uniqueID);
        Data?.DeleteKey(StoreKeys.ACTUAL_QUEST);
        Data?.DeleteKey(StoreKeys.ACTUAL_QUEST_CLAIM_STATUS);
        currentQuest = null;
    }

    /// <summary>
    /// Pays a completed, unclaimed quest once and marks it claimed; false (nothing paid) otherwise. What the
    /// quest panel's claim button does.
    /// </summary>
    public bool ClaimCurrentQuest()
    {
        var quest = currentQuest;
        if (quest == null || !quest.completed || GetClaimStatusOfActualQuest()) return false;
        SetClaimStatusOfActualQuest(true);
        quest.GiveReward();
        return true;
    }

    public string GetIdActualQuest() => Data?.GetActualQuest() ?? "";
    public void SetIdActualQuest(string value) => Data?.SetActualQuest(value);
    public int GetAmountOfGoalActualQuest(string idGoal) => Data?.GetQuestGoalProgress(idGoal) ?? 0;
    public void SetAmountOfGoalActualQuest(string idGoal, int amount) => Data?.SetQuestGoalProgress(idGoal, amount);
    public bool GetClaimStatusOfActualQuest() => Data?.GetActualQuestClaimStatus() ?? false;
    public void SetClaimStatusOfActualQuest(bool b) => Data?.SetActualQuestClaimStatus(b);
    public void UpdateDictionary() => Quests.Clear();
}
