/*
 * Draws the current quest for the lobby in one of three views: goals in progress, reward ready to
 * claim, or claimed with the new-quest button shown. QuestManager announces a new quest and
 * UpdateQuestDisplay rebuilds the rows; the quest's own completion event then opens the claim
 * view. GoalDisplay rows follow their goals through onGoalEvaluate without going back through
 * QuestDisplay. Update touches just the countdown text, read from DateTimeManager.
 */
using System.Globalization;

namespace PaintArena.Game;

/// <summary>The active quest on the lobby screens: its goals, the time left today, and the claim and new-quest buttons.</summary>
public class QuestDisplay : ZVBehaviour
{
    public Transform? goalContainers;
    public Template? templateGoalDisplay;
    public Text? tQuestName, tTime, tAmountReward;
    public Button? bClaim, bReward;
    public GameObject? rewardParent;

    private Action<Quest>? _onAdd, _openClaim;
    private Action? _newQuest, _claim;
    /// <summary>
    /// Starts at -1, which the clamped countdown can't equal, so the first update writes the text.
    /// </summary>
    private int _shownSecond = -1;
    private Quest? _quest;

    protected override void Awake()
    {
        base.Awake();
        _onAdd = UpdateQuestDisplay;
        _openClaim = OpenClaim;
        QuestManager.OnAddNewQuest += _onAdd;
        _newQuest = () => RewardedVideo.Show(_ => QuestManager.Instance?.LaunchRandomQuest());
        bReward?.onClick.AddListener(_newQuest);
        bReward?.gameObject.SetActive(false);
    }

    protected override void Start()
    {
        // A quest launched before Awake subscribed was announced unheard, so the current one is
        // fetched here.
        var quest = QuestManager.Instance?.currentQuest;
        if (quest != null) UpdateQuestDisplay(quest);
    }

    protected override void OnDestroy()
    {
        if (_onAdd != null) QuestManager.OnAddNewQuest -= _onAdd;
        base.OnDestroy();
    }

    protected override void Update()
    {
        var clock = DateTimeManager.Instance;
        if (tTime == null || clock == null) return;
        // A new text only when the shown second changes.
        int second = (int)MathF.Max(0f, clock._remainingTime);
        // From 3661.7 to 3661.2 the whole second stays 3661 and the text stays 01:01:01; at 3660.9
        // it is written again as 01:01:00.
        if (second == _shownSecond) return;
        _shownSecond = second;
        tTime.text = clock.GetRemainingTimeAsString();
    }

    public void UpdateQuestDisplay(Quest quest)
    {
        // Without this the previous quest's completion would open the claim view for a quest no
        // longer shown.
        if (_quest != null && _openClaim != null) _quest.onQuestCompleted -= _openClaim;
        _quest = quest;
        HideClaim();
        RemoveRewardQuestButton();
        if (tQuestName != null) tQuestName.text = quest.questName;
        if (tAmountReward != null) tAmountReward.text = ExtensionMethods.ConvertFloat(quest.xpReward);
        quest.onQuestCompleted += _openClaim;
        if (goalContainers != null)
        {
            // The reward panel may sit among the rows and is skipped; counting down keeps the
            // remaining indexes valid should a removal shift them.
            for (int i = goalContainers.childCount - 1; i >= 0; i--)
            {
                var child = goalContainers.GetChild(i).gameObject;
                if (rewardParent != null && child == rewardParent) continue;
                child.SetActive(false);
                GameObject.Destroy(child);
            }
            if (templateGoalDisplay != null)
                foreach (var goal in quest.questGoals)
                    templateGoalDisplay.Instantiate(goalContainers).GetComponent<GoalDisplay>()?.InitGoal(goal);
        }
        // A quest already completed raised its event before this subscription, so its view is
        // chosen here from the completed flag and the claim status.
        bool claimed = QuestManager.Instance?.GetClaimStatusOfActualQuest() ?? false;
        if (!quest.completed) rewardParent?.SetActive(true);
        else if (claimed) OpenRewardQuestButton();
        else OpenClaim(quest);
    }

    public void OpenClaim(Quest quest)
    {
        HideRows();
        rewardParent?.SetActive(true);
        if (bClaim == null) return;
        bClaim.gameObject.SetActive(true);
        // Hiding comes first and takes the listener off, so one press leads to one claim. The
        // field keeps the delegate so that later removals find the same one.
        _claim ??= () =>
        {
            HideClaim();
            QuestManager.Instance?.ClaimCurrentQuest();
            OpenRewardQuestButton();
        };
        bClaim.onClick.RemoveListener(_claim);
        bClaim.onClick.AddListener(_claim);
    }

    public void OpenRewardQuestButton()
    {
        HideRows();
        rewardParent?.SetActive(false);
        bReward?.gameObject.SetActive(true);
    }

    public void RemoveRewardQuestButton() => bReward?.gameObject.SetActive(false);

    private void HideClaim()
    {
        if (bClaim == null) return;
        if (_claim != null) bClaim.onClick.RemoveListener(_claim);
        bClaim.gameObject.SetActive(false);
    }

    private void HideRows()
    {
        if (goalContainers == null) return;
        for (int i = 0; i < goalContainers.childCount; i++)
        {
            var child = goalContainers.GetChild(i);
            if (child.GetComponent<GoalDisplay>() != null) child.gameObject.SetActive(false);
        }
    }
}

/// <summary>One goal row: its counter, its text, and the tick and line once done.</summary>
public class GoalDisplay : ZVBehaviour
{
    public Text? tAmount, tDescription;
    public GameObject? checkBox, finishLine;

    private Action<QuestGoal>? _check;

    public void InitGoal(QuestGoal goal)
    {
        SetAmount(goal);
        checkBox?.SetActive(goal.Completed);
        GoalCheck(goal);
        if (tDescription != null) tDescription.text = goal.description;
        _check ??= GoalCheck;
        goal.onGoalEvaluate += _check;
    }

    public void GoalCheck(QuestGoal goal)
    {
        if (tAmount != null)
        {
            // Stops a pulse still running, so counts in quick succession don't pull the scale two
            // ways.
            Tweens.Kill(tAmount.transform);
            tAmount.transform.TweenScale(1.5f, 0.1f).OnComplete(() => tAmount.transform.TweenScale(1f, 0.1f));
        }
        SetAmount(goal);
        // Compares the counts rather than Completed, which is still false when the last evaluation
        // arrives.
        if (goal.currentAmount < goal.requiredAmount) return;
        finishLine?.transform.TweenScale(new Vector3(1f, finishLine.transform.localScale.Y, finishLine.transform.localScale.Z), 0.5f).SetEase(Ease.OutBack);
        checkBox?.SetActive(true);
    }

    private void SetAmount(QuestGoal goal)
    {
        // A count above the goal is capped in the text: 7 of 5 shows as 5/5.
        if (tAmount != null)
            tAmount.text = Math.Min(goal.currentAmount, goal.requiredAmount).ToString(CultureInfo.InvariantCulture) + "/" + goal.requiredAmount.ToString(CultureInfo.InvariantCulture);
    }
}
