namespace PaintArena.Game;

/// <summary>
/// Where rewarded videos come from. Events are raised on the main thread: shown, reward earned, hidden,
/// load failed, display failed.
/// </summary>
public interface IRewardedVideoService
{
    bool IsReady(string placement);
    void Load(string placement);
    void Show(string placement);
    event Action? OnDisplayed;
    event Action? OnRewardReceived;
    event Action? OnHidden;
    event Action? OnLoadFailed;
    event Action? OnDisplayFailed;
}

/// <summary>
/// Rewarded videos. This game shows no third-party advertising and sends nothing anywhere: the "video" is our own
/// sponsor card (<see cref="SponsorCard"/>). Game time stands still while it is on screen; the caller's callback
/// runs exactly once per showing, with true only when the card was watched to the end.
/// </summary>
public class AdsManager : ZVBehaviour
{
    public const string DEFAULT_PLACEMENT = "sponsor_card";
    public const float RELOAD_DELAY = 2f;

    /// <summary>The rewarded placement; empty switches rewarded videos off.</summary>
    public string rewardedPlacement = DEFAULT_PLACEMENT;
    public IRewardedVideoService? service;

    public Action<bool>? aRewarded;
    public bool _finishRewarded;
    public bool rewardedVisible;
    public float _onDisplayTimeScale = 1f;
    public bool _isEnableRewarded;

    /// <summary>Showings started, for our own counters (nothing leaves the machine).</summary>
    public int displayCount { get; private set; }

    protected override void Start()
    {
        base.Start();
        service ??= GetComponent<SponsorCard>() ?? gameObject.AddComponent<SponsorCard>();
        if (string.IsNullOrEmpty(rewardedPlacement)) return;
        _isEnableRewarded = true;
        service.OnDisplayed += HandleDisplayed;
        service.OnRewardReceived += HandleReward;
        service.OnHidden += HandleHidden;
        service.OnLoadFailed += HandleLoadFailed;
        service.OnDisplayFailed += HandleDisplayFailed;
        service.Load(rewardedPlacement);
    }

    protected override void OnDestroy()
    {
        if (service != null && _isEnableRewarded)
        {
            service.OnDisplayed -= HandleDisplayed;
            service.OnRewardReceived -= HandleReward;
            service.OnHidden -= HandleHidden;
            service.OnLoadFailed -= HandleLoadFailed;
            service.OnDisplayFailed -= HandleDisplayFailed;
        }
        base.OnDestroy();
    }

    public bool IsRewardBasedVideo() => _isEnableRewarded && service != null && service.IsReady(rewardedPlacement);

    public bool IsInterstitialOrRewardedVisible() => rewardedVisible;

    /// <summary>
    /// Shows a rewarded video; false (with <c>callback(false)</c> at once) when none is ready. A second call while
    /// one is on screen replaces the pending callback.
    /// </summary>
    public bool ShowRewarded(Action<bool>? callback)
    {
        aRewarded = callback;
        if (!IsRewardBasedVideo())
        {
            aRewarded = null;
            callback?.Invoke(false);
            return false;
        }
        ZVMANAGER?.soundManager?.PauseMusic();
        _finishRewarded = false;
        if (!rewardedVisible) service!.Show(rewardedPlacement);
        return true;
    }

    private void HandleDisplayed()
    {
        rewardedVisible = true;
        _onDisplayTimeScale = Time.timeScale;
        Time.timeScale = 0f;
        displayCount++;
    }

    private void HandleReward() => _finishRewarded = true;

    private void HandleHidden()
    {
        rewardedVisible = false;
        Time.timeScale = _onDisplayTimeScale;
        service?.Load(rewardedPlacement);
        ZVMANAGER?.soundManager?.UnPauseMusic();
        var callback = aRewarded;
        aRewarded = null;
        callback?.Invoke(_finishRewarded);
    }

    private void HandleLoadFailed() => InvokeCallback(RELOAD_DELAY, () => service?.Load(rewardedPlacement), unscaledTime: true);

    private void HandleDisplayFailed() => service?.Load(rewardedPlacement);
}
