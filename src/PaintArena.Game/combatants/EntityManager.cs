namespace PaintArena.Game;

/// <summary>
/// The match roster and its kill counts: pays every kill, and runs the local player's kill streak, which raises the
/// kill sound's pitch for quick successive kills.
/// </summary>
public partial class EntityManager : ZVBehaviour
{
    public const int KILL_REWARD = 200;
    public const int FURY_MAX = 5;
    public const float FURY_WINDOW = 4f;

    public struct EntityKillsData
    {
        public Entity entity;
        public int kills;
        public int rank;

        public EntityKillsData(Entity entity, int kills, int rank = 0)
        {
            this.entity = entity;
            this.kills = kills;
            this.rank = rank;
        }
    }

    public List<Entity> entities = [];
    public Dictionary<Entity, int> EntitiesKillRound = [];
    public Action<Entity>? OnNewKillDone;
    public bool _onKillFury;
    public int _furyKill;
    public float _timerReset = FURY_WINDOW;

    protected override void Awake()
    {
        base.Awake();
        Entity.OnKillEntity += SendRewardToKillOwner;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Entity.OnKillEntity -= SendRewardToKillOwner;
    }

    /// <summary>The lobby reset: the roster is the local player alone. The streak spans matches.</summary>
    public virtual void Reset()
    {
        entities.Clear();
        EntitiesKillRound.Clear();
        if (PLAYER != null) Register(PLAYER);
    }

    public void SetListEntities(List<Entity> bots)
    {
        foreach (var e in bots) Register(e);
    }

    private void Register(Entity e)
    {
        if (!EntitiesKillRound.TryAdd(e, 0))
        {
            Log.Error(Log.Tagged("ENTITYMANAGER", "#FF7C7C", $"'{e.nickname}' is already in the roster"));
            return;
        }
        entities.Add(e);
    }

    public int GetNumberOfEntities() => entities.Count;

    public int GetNumberOfEntitiesInTeam(SideState side)
    {
        int n = 0;
        foreach (var e in entities)
            if (e.sideColor == side) n++;
        return n;
    }

    public void SendRewardToKillOwner(Entity? owner, Entity hitted)
    {
        if (owner == null) return;
        owner.AddDollars(KILL_REWARD);
        if (EntitiesKillRound.TryGetValue(owner, out int kills)) EntitiesKillRound[owner] = Counter.Add(kills, 1);
        else Log.Error(Log.Tagged("ENTITYMANAGER", "#FF7C7C", $"Killer '{owner.nickname}' is not in the roster"));
        if (owner.isLocalPlayer)
        {
            ShowKillReward(KILL_REWARD, hitted.nickname);
            CountKillOnStreakWidget();
            PlayKillSound(GetFuryPitch());
            UpdateKillFury();
            RaiseQuestKill(hitted);
        }
        OnNewKillDone?.Invoke(owner);
    }

    /// <summary>1.5 for the first kill of a streak, 0.2 higher per kill already in it.</summary>
    public float GetFuryPitch() => 1.5f + 0.2f * _furyKill;

    public void UpdateKillFury()
    {
        _furyKill = Math.Clamp(_furyKill + 1, 0, FURY_MAX);
        _timerReset = FURY_WINDOW;
        if (!_onKillFury) StartCoroutine((_furySteps ??= new StepRoutine(FuryStep)).Rewind());
    }

    private StepRoutine? _furySteps;

    // The streak's window counts down at the end of each frame; when it runs out the streak is over.
    private bool FuryStep(int index, out object? wait)
    {
        wait = WaitForEndOfFrame.Instance;
        if (index == 0) _onKillFury = true;
        if (_timerReset > 0f)
        {
            _timerReset -= Time.deltaTime;
            return true;
        }
        _onKillFury = false;
        _furyKill = 0;
        return false;
    }

    public List<EntityKillsData> GetKillsDataList()
    {
        var list = new List<EntityKillsData>(entities.Count);
        foreach (var e in entities)
            list.Add(new EntityKillsData(e, EntitiesKillRound.TryGetValue(e, out int k) ? k : 0));
        return list;
    }

    /// <summary>Most kills first; equal kills keep roster order, so the local player leads among equals.</summary>
    public List<EntityKillsData> GetKillsDataSortedList()
    {
        var list = GetKillsDataList();
        // Insertion sort: stable, and the roster is a dozen entries.
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].kills < item.kills)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
        return list;
    }

    /// <summary>The entity with the most kills (the earlier one on ties); none while nobody has scored.</summary>
    public Entity? GetFirstInKills()
    {
        Entity? best = null;
        int bestKills = 0;
        foreach (var kv in EntitiesKillRound)
        {
            if (kv.Value > bestKills)
            {
                best = kv.Key;
                bestKills = kv.Value;
            }
        }
        return best;
    }
}
