using System.Globalization;
using PaintArena.Engine.UI;

namespace PaintArena.Game;

/// <summary>
/// The season pass on the deploy screen: the level, the bar within it, the next level's rewards, and a badge when
/// a level was reached since the player last looked. Experience gained here (a quest) fills the bar a level at a time.
/// </summary>
public class SeasonPassInfo : ZVBehaviour
{
    public const float BAR_TIME = 1f;
    public const float PULSE_TIME = 0.1f;
    public const float PULSE_SCALE = 1.2f;
    public const string GROW_SOUND = "Grow";

    public Slider? sSeasonPass;
    public Text? tLevel;
    public Text? tNextReward;
    public GameObject? iNotification;
    public int _previousLevel;

    private float _barFor = -1f, _barFrom, _barTo;
    private int _remaining;
    private bool _levelUpAfterBar;
    private int _shownLevel;

    private static SeasonPassManager? Manager => GAME?.seasonPassManager;
    private static PlayerSeasonPass? Pass => PLAYER?.GetComponent<PlayerSeasonPass>();

    /// <summary>The level the label shows (it runs ahead of the store while the bar fills).</summary>
    public int shownLevel => _shownLevel;

    public bool animating => _barFor >= 0f;

    protected override void Awake()
    {
        base.Awake();
        _previousLevel = Pass?.GetPlayerLevel() ?? 0;
        iNotification?.SetActive(false);
    }

    protected override void OnEnable() => Refresh();

    /// <summary>Bar, level and next reward from the store; a new level since the last look shows the badge.</summary>
    public void Refresh()
    {
        if (animating) return;
        var manager = Manager;
        int level = Pass?.GetPlayerLevel() ?? 0;
        if (sSeasonPass != null)
        {
            sSeasonPass.maxValue = Math.Max(1, manager?.experienceNeededBetweenLevels ?? 1);
            bool top = manager != null && level >= manager.seasonPassLevelMax;
            sSeasonPass.SetValueWithoutNotify(top ? sSeasonPass.maxValue : Pass?.GetPortionXP() ?? 0);
        }
        if (level != _previousLevel)
        {
            iNotification?.SetActive(true);
            _previousLevel = level;
        }
        ShowLevel(level);
    }

    private void ShowLevel(int level)
    {
        _shownLevel = level;
        if (tLevel != null) tLevel.text = "Level " + level.ToString(CultureInfo.InvariantCulture);
        if (tNextReward == null) return;
        var manager = Manager;
        if (manager == null || level >= manager.seasonPassLevelMax)
        {
            tNextReward.text = "Every level reached";
            return;
        }
        // Level L unlocks the rewards of levels 1..L, so the next ones are those of L + 1.
        var free = manager.GetItemFreeByLevel(level + 1);
        var premium = manager.GetItemPremiumByLevel(level + 1);
        tNextReward.text = "Next: " + RewardName(free) + " + " + RewardName(premium);
    }

    private static string RewardName(SeasonPassItemSO? item) => item == null ? "-" : item.lootType switch
    {
        SeasonPassItemType.GoldCurrency => item.currencyAmount.ToString("N0", CultureInfo.InvariantCulture) + " gold",
        SeasonPassItemType.GemCurrency => item.currencyAmount.ToString("N0", CultureInfo.InvariantCulture) + " gems",
        SeasonPassItemType.Lootbox => (item.lootbox ?? GAME?.lootboxManager?.FindById(item.lootboxId))?.boxName ?? "Lootbox",
        _ => item.skin?.skinName ?? item.name,
    };

    public void HideNotification() => iNotification?.SetActive(false);

    /// <summary>
    /// Fills the bar by <paramref name="totalxp"/> (already in the store): to the end of the level and on from 0
    /// with the level label one higher, as often as needed, then the rest.
    /// </summary>
    public void DoSliderUpdate(int totalxp, bool firstLaunch)
    {
        if (totalxp <= 0 || sSeasonPass == null) return;
        var manager = Manager;
        float needed = sSeasonPass.maxValue;
        if (firstLaunch)
        {
            // The store already holds the gain: the bar starts from where it stood before it.
            int before = Math.Max(0, (Pass?.GetPlayerXP() ?? 0) - totalxp);
            int n = Math.Max(1, manager?.experienceNeededBetweenLevels ?? 1);
            _shownLevel = manager != null ? Math.Min(before / n, manager.seasonPassLevelMax) : 0;
            if (tLevel != null) tLevel.text = "Level " + _shownLevel.ToString(CultureInfo.InvariantCulture);
            sSeasonPass.SetValueWithoutNotify(before - _shownLevel * n);
        }
        _barFrom = sSeasonPass.value;
        if (_barFrom + totalxp < needed)
        {
            _barTo = _barFrom + totalxp;
            _remaining = 0;
            _levelUpAfterBar = false;
        }
        else
        {
            _remaining = totalxp - (int)(needed - _barFrom);
            _barTo = needed;
            _levelUpAfterBar = true;
        }
        _barFor = 0f;
    }

    protected override void Update()
    {
        if (_barFor < 0f || sSeasonPass == null) return;
        _barFor += Time.deltaTime;
        float k = Math.Clamp(_barFor / BAR_TIME, 0f, 1f);
        sSeasonPass.SetValueWithoutNotify(_barFrom + (_barTo - _barFrom) * k);
        if (k < 1f) return;
        _barFor = -1f;
        if (!_levelUpAfterBar) return;
        GAME?.PlaySound(GROW_SOUND, 1f, "", 0.03f);
        sSeasonPass.SetValueWithoutNotify(0f);
        _shownLevel++;
        if (tLevel != null) tLevel.text = "Level " + _shownLevel.ToString(CultureInfo.InvariantCulture);
        int max = Manager?.seasonPassLevelMax ?? 0;
        if (_shownLevel >= max)
        {
            sSeasonPass.SetValueWithoutNotify(sSeasonPass.maxValue);
            return;
        }
        transform.KillTweens();
        transform.TweenScale(PULSE_SCALE, PULSE_TIME).OnComplete(() => transform.TweenScale(1f, PULSE_TIME));
        DoSliderUpdate(_remaining, false);
    }

    /// <summary>Stops the bar and the pulse where they are; the next display reads the store again.</summary>
    public void KillDotween()
    {
        transform.KillTweens();
        transform.localScale = Vector3.One;
        _barFor = -1f;
    }

    public static SeasonPassInfo Build(Transform parent, Vector2 anchor, Vector2 position)
    {
        var box = HudWidgets.Node(parent, "SeasonPassInfo", anchor, position, new Vector2(380f, 200f));
        HudWidgets.Img(box.gameObject, new Color(0.06f, 0.07f, 0.1f, 0.85f), 22f, raycastTarget: false);
        var b = box.transform;
        var title = HudWidgets.Label(b, "Title", "Season pass", 28f, new Vector2(0.5f, 1f), new Vector2(-60f, -32f), new Vector2(240f, 40f));
        title.alignment = TextAnchor.MiddleLeft;
        var level = HudWidgets.Label(b, "tLevel", "", 34f, new Vector2(0.5f, 1f), new Vector2(95f, -32f), new Vector2(170f, 44f));
        level.alignment = TextAnchor.MiddleRight;
        level.color = new Color(1f, 0.82f, 0.25f);
        var track = HudWidgets.Node(b, "Bar", new Vector2(0.5f, 0.5f), new Vector2(0f, 5f), new Vector2(340f, 26f));
        HudWidgets.Img(track.gameObject, new Color(0.3f, 0.33f, 0.4f), 13f, raycastTarget: false);
        var fill = HudWidgets.Node(track.transform, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        HudWidgets.Img(fill.gameObject, new Color(0.95f, 0.7f, 0.15f), 13f, raycastTarget: false);
        var slider = track.gameObject.AddComponent<Slider>(s => { s.fillRect = fill; s.interactable = false; });
        var next = HudWidgets.Label(b, "tNextReward", "", 24f, new Vector2(0.5f, 0f), new Vector2(0f, 45f), new Vector2(350f, 64f));
        next.wrap = true;
        var badge = HudWidgets.Node(b, "iNotification", new Vector2(1f, 1f), new Vector2(-8f, -8f), new Vector2(30f, 30f));
        HudWidgets.Img(badge.gameObject, new Color(0.95f, 0.28f, 0.26f), 15f, raycastTarget: false);
        return box.gameObject.AddComponent<SeasonPassInfo>(s =>
        {
            s.sSeasonPass = slider;
            s.tLevel = level;
            s.tNextReward = next;
            s.iNotification = badge.gameObject;
        });
    }
}
