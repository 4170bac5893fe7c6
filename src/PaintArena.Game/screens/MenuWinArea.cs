using System.Globalization;
using PaintArena.Engine.UI;

namespace PaintArena.Game;

/// <summary>One podium: where its combatant lands and what pops up on it.</summary>
public record struct PodiumData(Transform? transform, Text? tName, Text? tKills, GameObject? elementsToEnable);

/// <summary>
/// The podium area of the results: ranks every combatant by kills, pays the local player's rank reward once per
/// display, then lands the three best on the podiums (third, second, first), one after the other on game time.
/// </summary>
public class MenuWinArea : ZVBehaviour
{
    public const int RANK1_GOLD = 10000;
    public const int RANK2_GOLD = 5000;
    public const int RANK3_GOLD = 2000;

    /// <summary>Third place, second place, first place.</summary>
    public PodiumData[] podiums = [];
    public float characterFallDuration = 0.5f;
    public float delayBeforeAnimation = 0.5f;
    public float delayBeforeNextCharacterDisplay = 1f;
    public float delayBeforeNextWindow = 1f;

    /// <summary>Raised once the podiums are done; the results screen opens its next window.</summary>
    public event Action? onFinished;

    public List<EntityManager.EntityKillsData> ranked { get; private set; } = [];

    /// <summary>The local player's rank this display (0 when it was not in the roster).</summary>
    public int playerRank { get; private set; }

    public int goldRewarded { get; private set; }
    public Lootbox? lootboxRewarded { get; private set; }

    private float _t;
    private int _nextPodium;
    private float _nextAt;
    private bool _finished;

    /// <summary>The gold and lootbox of a rank: 10000 and a shipping box, 5000 and a carton box, 2000, then nothing.</summary>
    public static (int gold, Lootbox? box) RankReward(int rank, LootboxManager? boxes) => rank switch
    {
        1 => (RANK1_GOLD, boxes?.shippingBox),
        2 => (RANK2_GOLD, boxes?.cartonBox),
        3 => (RANK3_GOLD, null),
        _ => (0, null),
    };

    /// <summary>The entity manager's roster sorted by kills with the shared ranks written in.</summary>
    public List<EntityManager.EntityKillsData> SortPlayerRanks()
    {
        var list = GAME?.entityManager?.GetKillsDataSortedList() ?? [];
        Ranking.AssignRanks(list);
        return list;
    }

    /// <summary>Pays the local player's entry of <paramref name="entitiesList"/>; returns its rank (0 when absent).</summary>
    public int GiveRewardToPlayer(List<EntityManager.EntityKillsData> entitiesList)
    {
        goldRewarded = 0;
        lootboxRewarded = null;
        var player = PLAYER;
        foreach (var e in entitiesList)
        {
            if (player == null || e.entity != player) continue;
            var boxes = GAME?.lootboxManager;
            var (gold, box) = RankReward(e.rank, boxes);
            if (gold > 0) CurrencyManager.Instance?.AddCurrency(CurrencyManager.CurrencyType.Gold, gold);
            if (box != null) boxes!.AddLootboxToInventory(box, 1);
            goldRewarded = gold;
            lootboxRewarded = box;
            return e.rank;
        }
        return 0;
    }

    protected override void OnEnable()
    {
        if (_standing.Length != podiums.Length) _standing = new Entity?[podiums.Length];
        for (int i = 0; i < podiums.Length; i++) SetPodium(i, null);
        _t = 0f;
        _finished = false;
        _nextPodium = 0;
        _nextAt = delayBeforeAnimation;
        CAM?.SwitchToWinAreaCam();
        // Ranked and paid before any animation, once for each time the area opens.
        ranked = SortPlayerRanks();
        playerRank = GiveRewardToPlayer(ranked);
    }

    protected override void OnDisable()
    {
        CAM?.HideWinAreaCameras();
    }

    protected override void Update()
    {
        if (_finished) return;
        _t += Time.deltaTime;
        if (_t < _nextAt) return;
        if (_nextPodium < podiums.Length)
        {
            int i = _nextPodium++;
            int position = podiums.Length - 1 - i;
            // A podium without a combatant for it stays empty, and takes no time.
            if (position < ranked.Count)
            {
                SetPodium(i, ranked[position]);
                _nextAt = _t + characterFallDuration + delayBeforeNextCharacterDisplay;
            }
            return;
        }
        _finished = true;
        InvokeCallback(delayBeforeNextWindow, () =>
        {
            CAM?.SwitchToWinAreaUICam();
            onFinished?.Invoke();
        });
    }

    /// <summary>The combatant standing on podium i (third, second, first), or none.</summary>
    public Entity? OnPodium(int i) => i >= 0 && i < _standing.Length ? _standing[i] : null;

    private Entity?[] _standing = [];

    private void SetPodium(int index, EntityManager.EntityKillsData? entry)
    {
        var p = podiums[index];
        bool show = entry != null;
        _standing[index] = entry?.entity;
        if (p.transform != null) p.transform.gameObject.SetActive(show);
        if (p.elementsToEnable != null) p.elementsToEnable.SetActive(show);
        if (entry == null) return;
        var e = entry.Value;
        if (p.tName != null) p.tName.text = e.entity != null ? e.entity.GetFullName() : "";
        if (p.tKills != null) p.tKills.text = e.kills.ToString(CultureInfo.InvariantCulture) + (e.kills == 1 ? " kill" : " kills");
        if (e.entity != null && p.transform != null)
        {
            var colour = p.transform.GetComponent<Image>();
            if (colour != null) colour.color = e.entity == PLAYER ? new Color(1f, 0.78f, 0.2f) : SideColour(e.entity.sideColor);
        }
    }

    private static Color SideColour(SideState side) => side switch
    {
        SideState.BlueSide => new Color(0.22f, 0.52f, 0.96f),
        SideState.RedSide => new Color(0.93f, 0.26f, 0.26f),
        _ => new Color(0.55f, 0.58f, 0.64f),
    };
}
