/*
 * Counts progress toward quest goals and reports when a whole quest is done. Quest.Initialize
 * hands each goal its stored count; an unfinished goal then subscribes to a QuestManager event and
 * counts on its own. Reaching the required amount raises onGoalCompleted, which makes the quest
 * check its goals and, once they are all met, raise onQuestCompleted. Paying is a separate step,
 * GiveReward, and KillQuest detaches the quest and its goals from their listeners and events.
 */
namespace PaintArena.Game;

public enum QuestGoalType
{
    KillEntity = 0,
    GamePlayedFinished = 1,
}

/// <summary>One counted goal of a quest; the live count belongs to the active quest.</summary>
public abstract class QuestGoal
{
    public string uniqueID = "";
    public QuestGoalType goalType;
    public string description = "";
    public int requiredAmount = 1;
    public event Action? onGoalCompleted;
    public event Action<QuestGoal>? onGoalEvaluate;

    public int currentAmount { get; protected set; }
    public bool Completed { get; protected set; }

    /// <summary>
    /// Resumes from a stored count, taking a negative one as 0. A goal already met completes inside
    /// Evaluate and so never subscribes to the game event.
    /// </summary>
    public virtual void Initialize(int specialAmount)
    {
        currentAmount = Math.Max(0, specialAmount);
        Completed = false;
        Evaluate();
        if (!Completed) Listen(true);
    }

    public void Evaluate()
    {
        // Listeners run before Complete, which clears them; they get the final count while
        // Completed is still false.
        onGoalEvaluate?.Invoke(this);
        QuestManager.Instance?.SetAmountOfGoalActualQuest(uniqueID, currentAmount);
        if (currentAmount >= requiredAmount) Complete();
    }

    public virtual void Complete()
    {
        Completed = true;
        // The list is detached before the call, so a listener hears of a completion once, with
        // Completed set and counting stopped.
        var done = onGoalCompleted;
        onGoalCompleted = null;
        onGoalEvaluate = null;
        Listen(false);
        done?.Invoke();
    }

    public virtual void KillGoal()
    {
        onGoalCompleted = null;
        onGoalEvaluate = null;
        Listen(false);
    }

    /// <summary>One more toward the goal, saturating.</summary>
    protected void Count()
    {
        if (Completed) return;
        if (currentAmount < int.MaxValue) currentAmount++;
        Evaluate();
    }

    /// <summary>
    /// Must tolerate repeats: Complete and KillGoal pass false even when the goal never subscribed,
    /// as when its stored count already met the requirement.
    /// </summary>
    protected abstract void Listen(bool on);
}

/// <summary>Opponents knocked out by the local player.</summary>
public sealed class KillEntityGoal : QuestGoal
{
    private Action<Entity>? _handler;

    public KillEntityGoal() => goalType = QuestGoalType.KillEntity;

    protected override void Listen(bool on)
    {
        _handler ??= OnKill;
        // Removing first keeps a single subscription however often this runs with true.
        QuestManager.OnKillEntity -= _handler;
        if (on) QuestManager.OnKillEntity += _handler;
    }

    private void OnKill(Entity victim)
    {
        if (victim.isLocalPlayer) return;
        Count();
    }
}

/// <summary>Matches won.</summary>
public sealed class GamePlayedGoal : QuestGoal
{
    private Action? _handler;

    public GamePlayedGoal() => goalType = QuestGoalType.GamePlayedFinished;

    protected override void Listen(bool on)
    {
        _handler ??= Count;
        QuestManager.OnGamePlayedIsFinish -= _handler;
        if (on) QuestManager.OnGamePlayedIsFinish += _handler;
    }

    public override void Complete()
    {
        base.Complete();
        Log.Info("Complete");
    }
}

/// <summary>A quest: its goals and the season experience it pays when claimed.</summary>
public sealed class Quest
{
    public string uniqueID = "";
    public string questName = "";
    public string description = "";
    public int xpReward;
    public List<QuestGoal> questGoals = [];
    public event Action<Quest>? onQuestCompleted;

    public bool completed { get; private set; }

    private Action? _check;

    public void Initialize(IReadOnlyDictionary<string, int>? arrayAmountGoal)
    {
        completed = false;
        _check ??= CheckGoals;
        foreach (var goal in questGoals)
        {
            int amount = arrayAmountGoal != null && arrayAmountGoal.TryGetValue(goal.uniqueID, out int a) ? a : 0;
            goal.Initialize(amount);
            goal.onGoalCompleted += _check;
        }
        // A goal met from its stored count completed before _check was attached, so its completion
        // is picked up here.
        CheckGoals();
    }

    public void CheckGoals()
    {
        // An empty goal list leaves this true, so a quest without goals completes at once.
        bool all = true;
        foreach (var g in questGoals) all &= g.Completed;
        completed = all;
        if (!all) return;
        var listeners = onQuestCompleted;
        onQuestCompleted = null;
        listeners?.Invoke(this);
    }

    /// <summary>Pays the experience to the local player's season pass.</summary>
    public void GiveReward()
    {
        if (xpReward <= 0) return;
        ZVBehaviour.PLAYER?.GetComponent<PlayerSeasonPass>()?.AddXP(xpReward);
        ZVBehaviour.GAME?.menuDeploy?.seasonPassInfo?.DoSliderUpdate(xpReward, true);
    }

    public void KillQuest()
    {
        foreach (var g in questGoals) g.KillGoal();
        onQuestCompleted = null;
    }

    public override string ToString() => questName;
}
