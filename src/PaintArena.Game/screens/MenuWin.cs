/*
 * Runs the end of a match as a small state machine held in step. Display resets the screen and
 * starts the banner; Update moves the banner and season-pass steps on by the clock, while the
 * podium waits for menuWinArea's onFinished and the vote for selectMap's onMapSelected. The
 * experience is read once in Display, and the bar only animates that number; the player's pass
 * changes in StoreXp, which the xpStored flag limits to one payment per display. Hide returns step
 * to None, so a late podium event finds nothing to do.
 */
using System.Globalization;
using PaintArena.Engine.UI;

namespace PaintArena.Game;

/// <summary>
/// The results: a "TIME OUT" banner, the podiums with the ranking and the rank reward, the season-pass bar
/// filling with the match's experience (stored as the window closes), then the map vote that starts the next
/// match. Next (or Escape) goes back to the lobby at any time. Every step runs on game time.
/// </summary>
public partial class MenuWin : AMenu
{
    public const string TIME_OUT = "TIME OUT";
    public const string XP_TOTAL_PREFIX = "总 xp : +";
    public const string NEXT_LABEL = "Esc  Lobby";
    public const string GROW_SOUND = "Grow";
    public const string RANKING_TITLE = "RANKING";
    /// <summary>
    /// Must match the tweens in ShowTimeOut: 1.5 s of swing, 1.5 s of delay and 0.5 s of leaving. A
    /// shorter value would cut the banner off, since ShowPodium kills its tweens.
    /// </summary>
    public const float TIME_OUT_DURATION = 3.5f;
    /// <summary>
    /// Seconds for one run of the bar, whatever the amount: 250 xp that crosses two levels takes
    /// three runs, so three seconds.
    /// </summary>
    public const float BAR_TIME = 1f;
    public const float SEASON_OPEN_TIME = 1f;
    /// <summary>
    /// The sum of the 0.7 s hold and the 1 s shrink written out in UpdateSeasonPass; change them
    /// together.
    /// </summary>
    public const float SEASON_CLOSE_TIME = 1.7f;

    /// <summary>
    /// The steps run in this order, except that SeasonPass is skipped when the player has no pass
    /// or is already at the top level.
    /// </summary>
    public enum Step { None, TimeOut, Podium, SeasonPass, Vote, Done }

    public Button? bNext;
    public GameObject? goTimeOut;
    public GameObject? goSelectMap;
    public SelectMap? selectMap;
    public GameObject? goSeasonPass;
    public Slider? sSeasonPass;
    public Text? tLevel;
    public Text? tXpTotal;
    public RectTransform? parentRewardSeasonPass;
    public Template? itemFrameRewardSeasonPass;
    /// <summary>Reward frames kept in view at once (the newest levels).</summary>
    public int maxRewardFrames = 4;
    /// <summary>
    /// Null until the first podium, then kept and reused for later matches; OnDestroy releases it.
    /// </summary>
    public MenuWinArea? menuWinArea;
    public Text? tResult;
    public Text? tReward;
    /// <summary>What the kills earned, on a line of its own so each line is translated whole.</summary>
    public Text? tRewardKills;
    public RankingAnimation? rankingAnimation;
    public GameObject? goOutcome;

    public Step step { get; private set; }

    /// <summary>Experience of the match, read when the screen opened (the roster is cleared at the lobby).</summary>
    public int xpEarned { get; private set; }

    /// <summary>True once this display stored its experience.</summary>
    public bool xpStored { get; private set; }

    private bool _built;
    /// <summary>
    /// Game-time seconds since the current step began. A method that starts a timed step must set
    /// it back to zero.
    /// </summary>
    private float _stepFor;
    /// <summary>
    /// The level on display, which runs ahead of the pass itself while the bar is filling.
    /// </summary>
    private int _level;
    /// <summary>
    /// Experience not yet shown by the bar once the current run ends; LevelUp passes it to the next
    /// run.
    /// </summary>
    private int _remainingXp;
    private bool _firstBar;
    /// <summary>
    /// A negative _barFor means no run is in progress; zero or more is the time spent in the
    /// current one. _closeFor below works the same way for the closing window.
    /// </summary>
    private float _barFrom, _barTo, _barFor = -1f;
    private bool _levelUpAfterBar;
    private float _closeFor = -1f;

    protected override void Awake()
    {
        base.Awake();
        EnsureWidgets();
    }

    /// <summary>
    /// Clears what the previous match left, timers and xpStored included, before the first step
    /// starts. Without the reset of xpStored, the second match would never be paid out.
    /// </summary>
    public override void Display()
    {
        EnsureWidgets();
        base.Display();
        xpEarned = GAME?.seasonPassManager?.GetTotalXpEarnedInGame() ?? 0;
        xpStored = false;
        _barFor = -1f;
        _closeFor = -1f;
        if (goSeasonPass != null) goSeasonPass.SetActive(false);
        if (goSelectMap != null) goSelectMap.SetActive(false);
        if (menuWinArea != null) menuWinArea.gameObject.SetActive(false);
        if (goOutcome != null) goOutcome.SetActive(false);
        if (tReward != null) tReward.text = "";
        if (tRewardKills != null) tRewardKills.text = "";
        if (tResult != null) tResult.text = "";
        ShowTimeOut();
    }

    /// <summary>
    /// The step is tested before it is cleared, because it decides whether experience is still
    /// owed. StoreXp pays nothing if the window already did.
    /// </summary>
    public override void Hide()
    {
        // Leaving before the season-pass window closed still keeps the match's experience.
        if (gameObject.activeSelf && step is Step.Podium or Step.SeasonPass) StoreXp();
        if (menuWinArea != null) menuWinArea.gameObject.SetActive(false);
        if (goOutcome != null) goOutcome.SetActive(false);
        if (goSelectMap != null) goSelectMap.SetActive(false);
        if (goTimeOut != null) { goTimeOut.transform.KillTweens(); goTimeOut.SetActive(false); }
        step = Step.None;
        base.Hide();
    }

    /// <summary>The banner's pose before it swings in (and after it leaves).</summary>
    public static readonly Vector3 TIME_OUT_START_ROTATION = new(0f, 0f, -25f);

    public void ShowTimeOut()
    {
        step = Step.TimeOut;
        _stepFor = 0f;
        // Without a banner the step still runs, and Update opens the podium after the same wait.
        if (goTimeOut == null) return;
        goTimeOut.SetActive(true);
        var t = goTimeOut.transform;
        t.KillTweens();
        t.localScale = Vector3.Zero;
        t.localEulerAngles = TIME_OUT_START_ROTATION;
        // Swings in, holds, then drops away; the podiums follow when it has gone (3.5 s in all).
        t.TweenScale(1f, 1f).SetEase(Ease.OutBack);
        t.TweenLocalRotate(Vector3.Zero, 1.5f).SetEase(Ease.OutBack).OnComplete(() =>
        {
            // This runs 1.5 s later, so the banner is checked again before it is used.
            if (goTimeOut == null) return;
            goTimeOut.transform.TweenScale(0f, 0.5f).SetEase(Ease.InBack).SetDelay(1.5f);
            goTimeOut.transform.TweenLocalRotate(Vector3.Zero, 0.5f).SetEase(Ease.InBack).SetDelay(1.5f);
        });
    }

    /// <summary>
    /// Podium and Vote have no case here because events end them, not time.
    /// </summary>
    protected override void Update()
    {
        float dt = Time.deltaTime;
        _stepFor += dt;
        switch (step)
        {
            case Step.TimeOut:
                if (_stepFor >= TIME_OUT_DURATION) ShowPodium();
                break;
            case Step.SeasonPass:
                UpdateSeasonPass(dt);
                break;
        }
    }

    private void ShowPodium()
    {
        if (goTimeOut != null)
        {
            goTimeOut.transform.KillTweens();
            goTimeOut.transform.localScale = Vector3.Zero;
            goTimeOut.transform.localEulerAngles = TIME_OUT_START_ROTATION;
            goTimeOut.SetActive(false);
        }
        step = Step.Podium;
        _stepFor = 0f;
        // The set is built the first time a match ends, so a match that never ends never carries it.
        menuWinArea ??= MenuWinArea.Build();
        menuWinArea.gameObject.SetActive(true);
        ShowOutcome(menuWinArea);
        if (goOutcome != null) goOutcome.SetActive(true);
    }

    private void ShowOutcome(MenuWinArea area)
    {
        var ranked = area.ranked;
        var player = PLAYER;
        int kills = 0;
        // Finds the local player's kills in the ranking; they stay 0 when the player is not
        // listed.
        foreach (var e in ranked) if (e.entity == player) kills = e.kills;
        if (tResult != null)
        {
            string winner = ranked.Count > 0 && ranked[0].entity != null ? ranked[0].entity.nickname : "";
            // A rank of 1 gives the win line, a higher one names the winner and the player's
            // place, and zero or less, meaning no rank, names only the winner.
            tResult.text = area.playerRank == 1 ? "YOU WIN!  Rank #1"
                : area.playerRank > 0 ? $"{winner} wins  -  you are rank #{area.playerRank.ToString(CultureInfo.InvariantCulture)}"
                : winner + " wins the match";
            tResult.color = area.playerRank == 1 ? new Color(1f, 0.82f, 0.25f) : Color.white;
        }
        if (tReward != null)
        {
            string rankPart = area.goldRewarded > 0
                ? $"Rank #{area.playerRank.ToString(CultureInfo.InvariantCulture)}: +{TweenFormat.Thousands(area.goldRewarded)} gold"
                  + (area.lootboxRewarded != null ? " + " + BoxName(area.lootboxRewarded) : "")
                : "No rank reward below the top three";
            // The kill gold is worked out again for display, as kills times KILL_REWARD; nothing
            // is granted here.
            string killPart = $"{kills.ToString(CultureInfo.InvariantCulture)} kills: +{TweenFormat.Thousands(kills * EntityManager.KILL_REWARD)} gold in the match, +{TweenFormat.Thousands(xpEarned)} xp";
            tReward.text = rankPart;
            if (tRewardKills != null) tRewardKills.text = killPart;
            else tReward.text = rankPart + "\n" + killPart;
        }
        // The area outlives a match, so the handler is removed before it is added. Otherwise each
        // match would add one more call.
        area.onFinished -= LaunchSeasonPassOrVoteMapWindow;
        area.onFinished += LaunchSeasonPassOrVoteMapWindow;
    }

    private static string BoxName(Lootbox box) => box.boxName.Length > 0 ? box.boxName : "a lootbox";

    public void LaunchSeasonPassOrVoteMapWindow()
    {
        // Drops an event that arrives after the screen was hidden or has moved on.
        if (step != Step.Podium) return;
        var pass = PLAYER?.GetComponent<PlayerSeasonPass>();
        var manager = GAME?.seasonPassManager;
        if (pass != null && manager != null && pass.GetPlayerLevel() < manager.seasonPassLevelMax) ShowSeasonPass();
        else
        {
            // No window opens on this path, so the experience is stored here before the vote
            // begins.
            StoreXp();
            ShowSelectMap();
        }
    }

    public void ShowSeasonPass()
    {
        step = Step.SeasonPass;
        _stepFor = 0f;
        if (goSeasonPass != null) goSeasonPass.SetActive(true);
        if (goSeasonPass != null)
        {
            var t = goSeasonPass.transform;
            t.KillTweens();
            t.localScale = Vector3.Zero;
            t.TweenScale(1f, SEASON_OPEN_TIME).SetEase(Ease.OutBack);
        }
        ClearRewardFrames();
        InitSeasonPass();
    }

    /// <summary>
    /// Loads the bar from the pass as it was before this match's experience. It has to run before
    /// StoreXp, or the bar would start from the new total and add the same experience again.
    /// </summary>
    public void InitSeasonPass()
    {
        var pass = PLAYER?.GetComponent<PlayerSeasonPass>();
        var manager = GAME?.seasonPassManager;
        // At least 1, because with a need of zero each run would count as a level-up without using
        // any experience.
        int needed = Math.Max(1, manager?.experienceNeededBetweenLevels ?? 1);
        _level = pass?.GetPlayerLevel() ?? 0;
        if (sSeasonPass != null)
        {
            sSeasonPass.minValue = 0f;
            sSeasonPass.maxValue = needed;
            sSeasonPass.SetValueWithoutNotify(pass?.GetPortionXP() ?? 0);
        }
        if (tLevel != null) tLevel.text = _level.ToString(CultureInfo.InvariantCulture);
        if (tXpTotal != null) tXpTotal.text = XP_TOTAL_PREFIX + xpEarned.ToString(CultureInfo.InvariantCulture);
        _remainingXp = xpEarned;
        _firstBar = true;
    }

    private void UpdateSeasonPass(float dt)
    {
        if (_closeFor >= 0f)
        {
            _closeFor += dt;
            if (goSeasonPass != null)
            {
                // Full size for 0.7 s, then a linear shrink over 1 s: at 1.2 s the scale is 0.5,
                // and at 1.7 s it is 0.
                float s = Math.Clamp(1f - (_closeFor - 0.7f) / 1f, 0f, 1f);
                // Stops the opening tween from writing the scale at the same time.
                goSeasonPass.transform.KillTweens();
                goSeasonPass.transform.localScale = new Vector3(s, s, 1f);
            }
            if (_closeFor >= SEASON_CLOSE_TIME)
            {
                _closeFor = -1f;
                if (goSeasonPass != null) { goSeasonPass.SetActive(false); goSeasonPass.transform.localScale = Vector3.One; }
                ShowSelectMap();
            }
            return;
        }
        if (_barFor >= 0f)
        {
            _barFor += dt;
            float k = Math.Clamp(_barFor / BAR_TIME, 0f, 1f);
            sSeasonPass?.SetValueWithoutNotify(_barFrom + (_barTo - _barFrom) * k);
            if (k < 1f) return;
            _barFor = -1f;
            if (_levelUpAfterBar) LevelUp();
            else UnshowSeasonPass();
            return;
        }
        // Waits for the opening tween to finish; _firstBar makes this start the filling only once
        // per window.
        if (_stepFor >= SEASON_OPEN_TIME && _firstBar) DoSliderUpdate(_remainingXp, true);
    }

    /// <summary>Fills the bar with <paramref name="totalxp"/>, a level at a time.</summary>
    public void DoSliderUpdate(int totalxp, bool firstLaunch)
    {
        _firstBar = false;
        if (totalxp <= 0 || sSeasonPass == null)
        {
            UnshowSeasonPass();
            return;
        }
        float needed = sSeasonPass.maxValue;
        _barFrom = sSeasonPass.value;
        // Example with 100 needed, 40 already there and 250 earned: the first run fills 40 to 100
        // and uses 60, leaving 190; the second uses 100, leaving 90; the third stops at 90.
        // Landing exactly on the limit counts as a level-up and leaves 0, which closes the window.
        if (_barFrom + totalxp >= needed)
        {
            int portion = PLAYER?.GetComponent<PlayerSeasonPass>()?.GetPortionXP() ?? 0;
            int a = (int)MathF.Abs(needed - portion);
            _remainingXp = totalxp - (firstLaunch ? a : (int)needed);
            _barTo = needed;
            _levelUpAfterBar = true;
        }
        else
        {
            _remainingXp = 0;
            _barTo = _barFrom + totalxp;
            _levelUpAfterBar = false;
        }
        _barFor = 0f;
    }

    /// <summary>
    /// Empties the bar before the next run, since DoSliderUpdate takes its start from the slider's
    /// current value.
    /// </summary>
    private void LevelUp()
    {
        _level++;
        if (tLevel != null) tLevel.text = _level.ToString(CultureInfo.InvariantCulture);
        GAME?.PlaySound(GROW_SOUND, 1f, "", 0.03f);
        sSeasonPass?.SetValueWithoutNotify(0f);
        int max = GAME?.seasonPassManager?.seasonPassLevelMax ?? 0;
        if (_level < max)
        {
            UpdateRewardSeasonPass();
            DoSliderUpdate(_remainingXp, false);
        }
        else UnshowSeasonPass();
    }

    /// <summary>Shows the free and premium items of the level just reached; claiming is the season pass's.</summary>
    public void UpdateRewardSeasonPass()
    {
        var manager = GAME?.seasonPassManager;
        if (manager == null || parentRewardSeasonPass == null || itemFrameRewardSeasonPass == null) return;
        if (_level < 1 || _level > manager.seasonPassLevelMax) return;
        var parent = parentRewardSeasonPass.transform;
        // Many levels in one match: the oldest pair makes room for the newest.
        while (parent.childCount + 2 > maxRewardFrames && parent.childCount >= 2)
        {
            for (int k = 0; k < 2; k++)
            {
                var old = parent.GetChild(0).gameObject;
                old.transform.SetParent(null);
                Destroy(old);
            }
        }
        AddRewardFrame(manager.GetItemFreeByLevel(_level), true);
        AddRewardFrame(manager.GetItemPremiumByLevel(_level), false);
    }

    private void AddRewardFrame(SeasonPassItemSO item, bool isFree)
    {
        // The caller has already checked that the template and the parent exist.
        var frame = itemFrameRewardSeasonPass!.Instantiate(parentRewardSeasonPass!.transform).GetComponent<ItemFrameRewardSeasonPass>();
        frame?.SetFrame(item, isFree);
    }

    /// <summary>The reward frames shown in the season-pass window, in order.</summary>
    public IReadOnlyList<ItemFrameRewardSeasonPass> rewardFrames
    {
        get
        {
            var list = new List<ItemFrameRewardSeasonPass>();
            if (parentRewardSeasonPass == null) return list;
            var parent = parentRewardSeasonPass.transform;
            for (int i = 0; i < parent.childCount; i++)
                if (parent.GetChild(i).GetComponent<ItemFrameRewardSeasonPass>() is { } f) list.Add(f);
            return list;
        }
    }

    private void ClearRewardFrames()
    {
        if (parentRewardSeasonPass == null) return;
        var parent = parentRewardSeasonPass.transform;
        // Goes from the last child to the first, so detaching one does not shift the indices still
        // to be visited.
        for (int i = parent.childCount - 1; i >= 0; i--)
        {
            var child = parent.GetChild(i).gameObject;
            child.transform.SetParent(null);
            Destroy(child);
        }
    }

    /// <summary>
    /// Stores the experience at once and only starts the closing timer; UpdateSeasonPass then
    /// shrinks the window and opens the vote.
    /// </summary>
    public void UnshowSeasonPass()
    {
        StoreXp();
        _closeFor = 0f;
    }

    private void StoreXp()
    {
        // Several paths lead here, such as the closing window, the skipped window and Hide, and
        // the flag lets only the first one pay.
        if (xpStored) return;
        xpStored = true;
        if (xpEarned > 0) PLAYER?.GetComponent<PlayerSeasonPass>()?.AddXP(xpEarned);
    }

    public void ShowSelectMap()
    {
        step = Step.Vote;
        _stepFor = 0f;
        if (goOutcome != null) goOutcome.SetActive(false);
        if (goSelectMap != null) goSelectMap.SetActive(true);
        if (selectMap == null) return;
        // Removed and added again so one handler remains however often the vote opens, and
        // attached before Init so that no selection is missed.
        selectMap.onMapSelected -= SelectMap;
        selectMap.onMapSelected += SelectMap;
        selectMap.Init();
    }

    /// <summary>The vote chose: that map and mode next, through the lobby straight into the queue.</summary>
    public void SelectMap()
    {
        var game = GAME;
        if (selectMap == null || game == null) return;
        step = Step.Done;
        var map = selectMap.GetMapSelected();
        if (map != null)
        {
            RESOURCESMANAGER?.SetSelectedMap(map);
            game.ChangeGameMode(selectMap.votedGameMode);
        }
        // Home is set first, and the move to GameLoading follows only if the game has a map
        // afterwards.
        game.state = Game.States.Home;
        if (game.map != null) game.state = Game.States.GameLoading;
    }

    protected override void OnDestroy()
    {
        // The area is built separately by MenuWinArea.Build, so this screen has to destroy it;
        // Exists skips one that is already gone.
        if (menuWinArea != null && Exists(menuWinArea)) Destroy(menuWinArea.gameObject);
        base.OnDestroy();
    }

    private void GoToLobby()
    {
        // Acts only while the game is in the Win state, so a repeated press cannot pull it back
        // from a later one.
        if (GAME != null && GAME.state == Game.States.Win) GAME.state = Game.States.Home;
    }
}
