/*
 * Turns season experience into levels and pays the reward of a level on the free or premium track.
 * PlayerSeasonPass keeps the experience in the store and derives the level from it;
 * SeasonPassManager compares that level with the one being claimed, finds the reward and its claim
 * id in SeasonPassSO, records the id and pays. Levels count from 1: the id dictionaries are keyed
 * by level, while the reward lists hold level 1 at index 0. The manager also builds the objects
 * that show rewards on screen.
 */
namespace PaintArena.Game;

public enum SeasonPassCategory
{
    Free = 0,
    Premium = 1,
}

public enum SeasonPassItemType
{
    GoldCurrency = 0,
    GemCurrency = 1,
    Skin = 2,
    Lootbox = 3,
}

/// <summary>One reward of the season.</summary>
public class SeasonPassItemSO
{
    public string name = "";
    public SeasonPassItemType lootType;
    public int currencyAmount;
    public Template? currencyVisual;
    public SkinSO? skin;
    public PGunData? gunCorrespondingToSkin;
    public Lootbox? lootbox;
    /// <summary>The box kind's id when the reward names a kind rather than a box object (shared season data).</summary>
    public string lootboxId = "";

    public override string ToString() => name;
}

/// <summary>One season: the claim id and the reward of every level on both tracks.</summary>
public class SeasonPassSO
{
    public IntStringDictionary premiumLevelGuid = new();
    public IntStringDictionary freeLevelGuid = new();
    public List<SeasonPassItemSO> premiumItems = [];
    public List<SeasonPassItemSO> freeItems = [];

    public string? GetIdFromLevel(SeasonPassCategory category, int level)
    {
        var d = category == SeasonPassCategory.Premium ? premiumLevelGuid : freeLevelGuid;
        return d.TryGetValue(level, out var id) ? id : null;
    }

    /// <summary>Authoring: gives the levels 1 .. <paramref name="levelAmount"/> of a track fresh claim ids.</summary>
    public void SetLevelAndGuidDictionary(SeasonPassCategory category, int levelAmount, Func<Guid> newGuid)
    {
        var d = category == SeasonPassCategory.Premium ? premiumLevelGuid : freeLevelGuid;
        // Claims are stored under these ids, so giving a track new ones makes its claimed levels
        // read as unclaimed again.
        d.Clear();
        for (int level = 1; level <= levelAmount; level++) d[level] = newGuid().ToString("D");
    }
}

/// <summary>
/// The season: experience per level, the rewards of both tracks and their claims. The local player's
/// experience is its <see cref="PlayerSeasonPass"/>.
/// </summary>
public partial class SeasonPassManager : ZVBehaviour
{
    public const int XP_PER_KILL = 200;

    public int experienceNeededBetweenLevels = SeasonContent.EXPERIENCE_PER_LEVEL;
    public SeasonPassSO? actualSeasonPassSo;

    public int seasonPassLevelMax { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        // A season assigned before Awake is kept. The level count comes from the premium ids and
        // is read once here, so a season swapped in later leaves it unchanged.
        actualSeasonPassSo ??= SeasonContent.Season;
        seasonPassLevelMax = actualSeasonPassSo.premiumLevelGuid.Count;
    }

    private static PlayerSeasonPass? Player => PLAYER?.GetComponent<PlayerSeasonPass>();

    public int CurrentLevel() => Player?.GetPlayerLevel() ?? 0;

    public int CurrentXp() => Player?.GetPlayerXP() ?? 0;

    /// <summary>The local player's kills this match times 200; saturates rather than wraps.</summary>
    public int GetTotalXpEarnedInGame()
    {
        var entities = GAME?.entityManager;
        var player = PLAYER;
        if (entities == null || player == null || !entities.EntitiesKillRound.TryGetValue(player, out int kills)) return 0;
        // Multiplied as long: 12,000,000 kills would give 2,400,000,000, which is past int and
        // becomes 2,147,483,647.
        return (int)Math.Min((long)kills * XP_PER_KILL, int.MaxValue);
    }

    public SeasonPassSO? GetActualSeasonPassSo() => actualSeasonPassSo;

    public SeasonPassItemSO GetItemFreeByLevel(int level) => ItemAt(actualSeasonPassSo?.freeItems, level);

    public SeasonPassItemSO GetItemPremiumByLevel(int level) => ItemAt(actualSeasonPassSo?.premiumItems, level);

    /// <summary>
    /// Level 1 is index 0. A missing list or a level outside 1 to Count throws instead of giving
    /// null, so the level must be checked beforehand.
    /// </summary>
    private static SeasonPassItemSO ItemAt(List<SeasonPassItemSO>? items, int level)
    {
        if (items == null || level < 1 || level > items.Count) throw new ArgumentOutOfRangeException(nameof(level), level, "No reward at that level");
        return items[level - 1];
    }

    /// <summary>
    /// Compares by reference, as SeasonPassItemSO defines no equality of its own: a copy with the
    /// same fields is not in the pass.
    /// </summary>
    public bool IsInPassItems(SeasonPassItemSO item) =>
        actualSeasonPassSo != null && (actualSeasonPassSo.premiumItems.Contains(item) || actualSeasonPassSo.freeItems.Contains(item));

    public bool IsClaimed(SeasonPassCategory category, int level)
    {
        var id = actualSeasonPassSo?.GetIdFromLevel(category, level);
        return id != null && (DATAMANAGER?.IsSeasonPassItemClaim(id) ?? false);
    }

    /// <summary>
    /// Claims a reached, unclaimed reward of a track and pays it: the checks the season-pass screen makes before
    /// <see cref="ClaimItem"/>, in one place. False (nothing changed) when the level is not reached, already
    /// claimed or out of the season.
    /// </summary>
    public bool TryClaim(SeasonPassCategory category, int level)
    {
        // At player level 2, levels 1 and 2 pass and 3 fails. The range is checked before the
        // lookup because ItemAt throws for a level without a reward.
        if (actualSeasonPassSo == null || level < 1 || level > seasonPassLevelMax || level > CurrentLevel()) return false;
        if (IsClaimed(category, level)) return false;
        var item = category == SeasonPassCategory.Premium ? GetItemPremiumByLevel(level) : GetItemFreeByLevel(level);
        if (!IsInPassItems(item)) return false;
        ClaimItem(category, level, item);
        return true;
    }

    /// <summary>
    /// Records the claim id and then pays, without checking the level or earlier claims; a caller
    /// must have done so, as TryClaim does.
    /// </summary>
    public void ClaimItem(SeasonPassCategory category, int level, SeasonPassItemSO item)
    {
        var id = actualSeasonPassSo?.GetIdFromLevel(category, level);
        if (id != null) DATAMANAGER?.SaveSeasonPassItem(id);
        var money = CurrencyManager.Instance;
        switch (item.lootType)
        {
            case SeasonPassItemType.GoldCurrency: money?.AddGoldCurrency(item.currencyAmount); break;
            case SeasonPassItemType.GemCurrency: money?.AddGemCurrency(item.currencyAmount); break;
            case SeasonPassItemType.Skin:
                if (item.skin != null) Rewards.GrantSkin(item.skin, item.gunCorrespondingToSkin?.Id);
                break;
            case SeasonPassItemType.Lootbox:
                var boxes = GAME?.lootboxManager;
                // A direct reference wins; without one the id is looked up, and an unknown id adds
                // nothing.
                var box = item.lootbox ?? boxes?.FindById(item.lootboxId);
                if (box != null) boxes?.AddLootboxToInventory(box, 1);
                break;
        }
    }

    /// <summary>
    /// Builds a new object without a parent, which the caller has to place. Null when the reward
    /// has no template or skin to show.
    /// </summary>
    public static GameObject? GetItemVisual(SeasonPassItemSO item)
    {
        switch (item.lootType)
        {
            case SeasonPassItemType.GoldCurrency:
            case SeasonPassItemType.GemCurrency:
                return item.currencyVisual?.Instantiate();
            case SeasonPassItemType.Lootbox:
                return UiVisual(item.lootbox?.template ?? GAME?.lootboxManager?.FindById(item.lootboxId)?.template);
            default:
                if (item.skin == null) return null;
                // A weapon skin is shown as a sprite taken from its gun's data, so its object is
                // put together below; other skin kinds are copied from their template.
                if (item.skin.skinType != SkinType.WeaponSkin) return UiVisual(item.skin.templateVisual);
                var go = new GameObject(item.name);
                go.AddComponent<RectTransform>();
                go.AddComponent<Image>(i =>
                {
                    i.sprite = item.gunCorrespondingToSkin?.GetWeaponSkinSpriteFromGuid(item.skin.Guid);
                    i.raycastTarget = false;
                });
                return go;
        }
    }

    private static GameObject? UiVisual(Template? template)
    {
        if (template == null) return null;
        var copy = template.Instantiate();
        // Inactive children are included, since a switcher on a hidden part would otherwise miss
        // the change to the UI look.
        foreach (var s in copy.GetComponentsInChildren<VisualSwitcher>(includeInactive: true)) s.SwitchTo(VisualSwitcherType.UI);
        return copy;
    }

    /// <summary>
    /// A skin reward is sized by its skin kind; a missing skin gets 1.7, like the kinds not listed.
    /// </summary>
    public static Vector3 GetScale(SeasonPassItemSO item) => new(item.lootType switch
    {
        SeasonPassItemType.GoldCurrency or SeasonPassItemType.GemCurrency => 0.6f,
        SeasonPassItemType.Lootbox => 1f,
        _ => item.skin?.skinType switch
        {
            SkinType.Hat => 1.4f,
            SkinType.Charms => 15f,
            SkinType.Kill => 12f,
            SkinType.Dance => 0.75f,
            SkinType.WeaponSkin => 0.03f,
            _ => 1.7f,
        },
    });
}

/// <summary>The local player's season experience, kept in the store under its nickname.</summary>
public class PlayerSeasonPass : ZVBehaviour
{
    private static SeasonPassManager? Manager => GAME?.seasonPassManager;

    /// <summary>
    /// Read again at each access, so the experience follows the current nickname.
    /// </summary>
    private string Nickname => GetComponent<Entity>()?.nickname ?? "";

    public int actualXp
    {
        get => DATAMANAGER?.GetXP(Nickname) ?? 0;
        set => DATAMANAGER?.SetXP(Nickname, value);
    }

    /// <summary>
    /// The most experience the season can hold: 1000 per level and 30 levels give 30,000. The
    /// product is taken in long so it can't overflow, and is held at 0 or more because Math.Clamp
    /// throws when its upper bound is below its lower.
    /// </summary>
    private static long Cap(SeasonPassManager? m) => m == null ? 0 : Math.Max(0L, (long)m.experienceNeededBetweenLevels * m.seasonPassLevelMax);

    /// <summary>Adds experience, kept within 0 .. experience per level x level count.</summary>
    public void AddXP(int value) => actualXp = (int)Math.Clamp((long)actualXp + value, 0L, Math.Min(Cap(Manager), int.MaxValue));

    public int GetPlayerLevel()
    {
        var m = Manager;
        if (m == null || m.experienceNeededBetweenLevels <= 0) return 0;
        // Whole levels count: at 1000 per level, 999 experience is level 0 and 2500 is level 2.
        // The clamp covers a stored value beyond the season.
        return Math.Clamp(actualXp / m.experienceNeededBetweenLevels, 0, m.seasonPassLevelMax);
    }

    /// <summary>
    /// Experience gained inside the current level: at 1000 per level, 2500 is level 2 and leaves
    /// 500. With the season full it is 0, since the last level accounts for the whole total.
    /// </summary>
    public int GetPortionXP()
    {
        var m = Manager;
        int n = m?.experienceNeededBetweenLevels ?? 0;
        return (int)Math.Abs((long)actualXp - (long)n * GetPlayerLevel());
    }

    public int GetPlayerXP() => actualXp;
}
