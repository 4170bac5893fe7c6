using System.Globalization;

namespace PaintArena.Game;

public enum StatusDayList
{
    Complete = 0,
    Actual = 1,
    Next = 2,
}

/// <summary>
/// The daily-bonus calendar: on each day the player opens the game without having claimed, the next day of
/// the calendar can be claimed; claiming it pays its reward and closes the panel.
/// </summary>
public class DailyBonus : ZVBehaviour
{
    public const string DAY_OF_CLAIM_ = StoreKeys.DAY_OF_CLAIM;

    private static readonly WorldLocal<DailyBonus> s_instance = new();

    public static DailyBonus? Instance { get => s_instance.Value; set => s_instance.Value = value; }

    public Image? background;
    public DayList[] dayLists = [];
    /// <summary>Puts the panel away without claiming (Escape too); the day stays claimable.</summary>
    public Button? bClose;

    private Action? _setDay, _close, _dayPassed;
    private bool _subscribed;
    private bool _closing;

    /// <summary>
    /// Whether the panel is up over the lobby (also while it shrinks away): it takes the lobby's keys then,
    /// Escape closes it and Enter or Space claims today's day.
    /// </summary>
    public bool isShowing => gameObject.activeInHierarchy;

    /// <summary>Whether the panel that holds the lobby's keys is up in this world.</summary>
    public static bool IsShowing => Instance is { } panel && Exists(panel) && panel.isShowing;

    protected override void Awake()
    {
        base.Awake();
        var current = Instance;
        if (current != null && current != this && Exists(current))
        {
            Log.Warning("A singleton can only be instantiated once!");
            GameObject.Destroy(gameObject);
            return;
        }
        Instance = this;
        transform.SetAsLastSibling(); // over the rest of the lobby until it is claimed
        dayLists = GetComponentsInChildren<DayList>(includeInactive: true);
        PromoteNextDay();
        _setDay = SetTheDayOfClaim;
        _close = CloseTheTab;
        Subscribe(true);
        _dayPassed = OnDayPassed;
        DateTimeManager.OnDayPassed += _dayPassed;
        bClose?.onClick.AddListener(Dismiss);
        if (background != null) _backgroundAlpha = background.color.a;
        if (dayLists.Length > 0 && dayLists[^1].dayListStatus == StatusDayList.Complete) CloseTheTab();
    }

    protected override void OnEnable()
    {
        if (!GetIfTheBonusHasBeenClaimToday()) return;
        gameObject.SetActive(false);
        Subscribe(false);
    }

    protected override void OnDestroy()
    {
        Subscribe(false);
        if (_dayPassed != null) DateTimeManager.OnDayPassed -= _dayPassed;
        if (Instance == this) Instance = null;
        base.OnDestroy();
    }

    private void Subscribe(bool on)
    {
        if (on == _subscribed || _setDay == null || _close == null) return;
        _subscribed = on;
        if (on)
        {
            DayList.onBonusClaimAction += _setDay;
            DayList.onBonusClaimAction += _close;
        }
        else
        {
            DayList.onBonusClaimAction -= _setDay;
            DayList.onBonusClaimAction -= _close;
        }
    }

    /// <summary>The first day still to come becomes claimable, unless one already is.</summary>
    public void PromoteNextDay()
    {
        foreach (var day in dayLists)
        {
            var status = day.dayListStatus;
            if (status == StatusDayList.Actual) return;
            if (status != StatusDayList.Next) continue;
            day.dayListStatus = StatusDayList.Actual;
            return;
        }
    }

    /// <summary>A day starts with the game open: offer the next day again when today's is not claimed.</summary>
    private void OnDayPassed()
    {
        if (GetIfTheBonusHasBeenClaimToday()) return;
        PromoteNextDay();
        foreach (var day in dayLists) day.RefreshClaim();
        if (dayLists.Length > 0 && dayLists[^1].dayListStatus == StatusDayList.Complete) return;
        Subscribe(true);
        var card = transform.childCount > 1 ? transform.GetChild(1) : null;
        if (card != null) { Tweens.Kill(card); card.localScale = Vector3.One; }
        if (background != null) background.color = new Color(background.color.r, background.color.g, background.color.b, _backgroundAlpha);
        _closing = false;
        gameObject.SetActive(true);
    }

    /// <summary>
    /// Claimed today when the last claim's date is today, or later (a clock set back never pays a day twice).
    /// Saves from before the full date was kept compare the day of the month.
    /// </summary>
    public bool GetIfTheBonusHasBeenClaimToday()
    {
        var data = DATAMANAGER;
        if (data == null) return false;
        var today = WallClock.Today;
        var text = data.GetString(StoreKeys.DAY_OF_CLAIM_DATE, "");
        if (text.Length > 0 && DateTime.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var last))
            return last >= today;
        return data.HasKey(StoreKeys.DAY_OF_CLAIM) && data.GetDayOfClaim() == today.Day;
    }

    public void SetTheDayOfClaim()
    {
        var data = DATAMANAGER;
        if (data == null) return;
        var today = WallClock.Today;
        data.SetDayOfClaim(today.Day);
        data.SetString(StoreKeys.DAY_OF_CLAIM_DATE, today.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
    }

    public int GetTheDayOfClaim() => DATAMANAGER?.GetDayOfClaim() ?? StoreKeys.DEFAULT_DAY_OF_CLAIM;

    public void CloseTheTab()
    {
        var card = transform.childCount > 1 ? transform.GetChild(1) : null;
        if (card == null)
        {
            gameObject.SetActive(false);
            return;
        }
        if (_closing) return;
        _closing = true;
        Tweens.Kill(card);
        card.TweenScale(0f, 0.5f).SetEase(Ease.InBack).OnComplete(() => { _closing = false; gameObject.SetActive(false); });
        if (background != null) Tweens.Fade(background, static b => b.color, static (b, c) => b.color = c, 0f, 0.5f);
    }

    /// <summary>Closes the panel without claiming: today's day waits for the next start (or the next day).</summary>
    public void Dismiss()
    {
        if (!isShowing) return;
        HudWidgets.PlayTap();
        CloseTheTab();
    }

    private float _backgroundAlpha = 1f;

    /// <summary>Claims the day that can be claimed now, if any and if today's is not claimed yet (what its button does).</summary>
    public bool ClaimToday()
    {
        if (GetIfTheBonusHasBeenClaimToday()) return false;
        foreach (var day in dayLists)
            if (day.dayListStatus == StatusDayList.Actual) return day.ClaimDailyReward();
        return false;
    }
}

/// <summary>One day of the calendar: its state, its look and its reward.</summary>
public class DayList : ZVBehaviour
{
    private static readonly WorldLocal<Action> s_onBonusClaimAction = new();

    /// <summary>Raised after any day is claimed.</summary>
    public static event Action? onBonusClaimAction
    {
        add => s_onBonusClaimAction.Value += value;
        remove => s_onBonusClaimAction.Value -= value;
    }

    public const string DAY_LIST_STATUS_ID_ = StoreKeys.DAY_LIST_STATUS_ID;

    public string uniqueId = "";
    public Sprite? sComplete, sActual, sNext;
    public Sprite? iconOfRewarded;
    public int quantity;
    /// <summary>The day's reward.</summary>
    public Action? onBonusClaimEvent;
    public Button? _bClaim;
    public StatusDayList _dayListStatus = StatusDayList.Next;
    public GameObject? _gActual, _gComplete, _gNext;
    public Image? _iIcon, _mainFrameImage;
    public Text? _tQuantity;

    private Action? _press;
    private Tween _pulse;

    public StatusDayList dayListStatus
    {
        get => (StatusDayList)GetDayList();
        set
        {
            SetDayList(value);
            Apply(value);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        SetReferenceVariable();
        InitBonus();
        Apply(dayListStatus);
    }

    protected override void Start() => RefreshClaim();

    protected override void OnDestroy()
    {
        _pulse.Kill();
        base.OnDestroy();
    }

    public int GetDayList()
    {
        int s = DATAMANAGER?.GetDayStatus(uniqueId) ?? StoreKeys.DEFAULT_DAY_LIST_STATUS;
        return s is >= 0 and <= 2 ? s : StoreKeys.DEFAULT_DAY_LIST_STATUS;
    }

    public void SetDayList(StatusDayList status) => DATAMANAGER?.SetDayStatus(uniqueId, (int)status);

    public void SetReferenceVariable() => _bClaim ??= GetComponent<Button>();

    public void InitBonus()
    {
        if (_bClaim != null) _bClaim.interactable = false;
        _gActual?.SetActive(false);
        _gComplete?.SetActive(false);
        _gNext?.SetActive(false);
        if (_iIcon != null && iconOfRewarded != null) { _iIcon.sprite = iconOfRewarded; _iIcon.gameObject.SetActive(true); }
        if (_tQuantity != null) _tQuantity.text = ExtensionMethods.ConvertFloat(quantity);
    }

    private void Apply(StatusDayList status)
    {
        _dayListStatus = status;
        _gActual?.SetActive(false);
        _gComplete?.SetActive(false);
        _gNext?.SetActive(false);
        switch (status)
        {
            case StatusDayList.Complete: SetDayListToComplete(); break;
            case StatusDayList.Actual: SetDayListToActual(); break;
            default: SetDayListToNext(); break;
        }
    }

    public void SetDayListToComplete()
    {
        _gComplete?.SetActive(true);
        if (_mainFrameImage != null) _mainFrameImage.sprite = sComplete;
        _tQuantity?.gameObject.SetActive(false);
        _iIcon?.gameObject.SetActive(false);
    }

    public void SetDayListToActual()
    {
        _gActual?.SetActive(true);
        if (_mainFrameImage != null) _mainFrameImage.sprite = sActual;
    }

    public void SetDayListToNext()
    {
        _gNext?.SetActive(true);
        if (_mainFrameImage != null) _mainFrameImage.sprite = sNext;
    }

    /// <summary>The claimable day takes presses and pulses; the others do neither.</summary>
    public void RefreshClaim()
    {
        if (dayListStatus != StatusDayList.Actual || _bClaim == null) return;
        _bClaim.interactable = true;
        _press ??= () => ClaimDailyReward();
        _bClaim.onClick.RemoveListener(_press);
        _bClaim.onClick.AddListener(_press);
        // The panel takes the lobby's play keys while this day waits: they claim it.
        _bClaim.shortcutAction = InputAction.Play;
        _pulse.Kill();
        transform.localScale = Vector3.One;
        _pulse = transform.TweenScale(1.15f, 0.7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>Pays the day once: only the claimable day answers.</summary>
    public bool ClaimDailyReward()
    {
        if (dayListStatus != StatusDayList.Actual) return false;
        dayListStatus = StatusDayList.Complete;
        _pulse.Kill();
        transform.localScale = Vector3.One;
        if (_bClaim != null)
        {
            _bClaim.interactable = false;
            _bClaim.shortcutAction = null;
        }
        onBonusClaimEvent?.Invoke();
        s_onBonusClaimAction.Value?.Invoke();
        return true;
    }
}
