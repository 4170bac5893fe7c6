namespace PaintArena.Game;

public sealed partial class ZVManager
{
    public AdsManager adsManager = null!;

    private void AwakeAds()
    {
        var go = new GameObject("AdsManager", transform);
        go.AddComponent<SponsorCard>();
        adsManager = go.AddComponent<AdsManager>();
    }
}
