namespace PaintArena.Game;

public sealed partial class ZVManager
{
    public AdsManager adsManager = null!;

    private void AwakeAds()
    {
        var go = new GameObject("AdsManager", transform);
        go.AddComponent<SponsorCard>();
        adsManager = go.AddComponent<AdsManager>();
        // Everything that pays for a watched video asks through this one door.
        var ads = adsManager;
        RewardedVideo.Service = done => ads.ShowRewarded(done);
    }
}
