/*
 * Keeps the in-match kill ranking on screen and fills the lines of the ranking lists. OnEnable
 * builds cells from the roster, and a kill event leads through OnChangeData to ReOrderRanksInUI,
 * which sorts the cells, gives out ranks with Ranking.RankAt and decides where a cell sits and
 * whether it shows. A cell holds its own copy of the kill data in dataAttached, and sorting reads
 * that copy, not the manager. Numbers on screen count up by tweens while dataAttached already has
 * the final value.
 */
using System.Globalization;
using PaintArena.Engine.UI;

namespace PaintArena.Game;

/// <summary>
/// The live kill ranking in the in-match interface: the top three, and the player's own line in a slot below them
/// whenever the player is not among them.
/// </summary>
public class LeaderboardInGame : ZVBehaviour
{
    public const float CELL_WIDTH = 360f, CELL_HEIGHT = 52f, SPACING = 6f, PLAYER_GAP = 12f;

    public Template? rankCellTemplate;
    public Transform? ranksContainer;
    public Transform? rankPlayerContainer;
    public List<RankCellUI> rankCells = [];
    public int numberMaxOfElementDisplayed = 3;

    /// <summary>
    /// The manager whose event Awake hooked, kept so that OnDestroy detaches from the same object
    /// even if GAME or its manager has changed by then.
    /// </summary>
    private EntityManager? _subscribedTo;

    /// <summary>Builds the board's containers at the top left of <paramref name="parent"/>, under the back button.</summary>
    public static LeaderboardInGame Build(Transform parent)
    {
        // With these constants the list is 3 * 52 + 2 * 6 = 168 high and the whole board 168 + 12
        // + 52 = 232. The half sizes in the offsets below turn edges into centre positions: left
        // edge at 40, top edge at 130 below the anchor.
        float listHeight = 3f * CELL_HEIGHT + 2f * SPACING;
        float height = listHeight + PLAYER_GAP + CELL_HEIGHT;
        var root = HudWidgets.Node(parent, "LeaderboardInGame", new Vector2(0f, 1f), new Vector2(40f + CELL_WIDTH * 0.5f, -130f - height * 0.5f),
            new Vector2(CELL_WIDTH, height));
        var list = HudWidgets.Node(root.transform, "RanksContainer", new Vector2(0.5f, 1f),
            new Vector2(0f, -listHeight * 0.5f), new Vector2(CELL_WIDTH, listHeight));
        list.gameObject.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.spacing = SPACING;
            g.childAlignment = TextAnchor.UpperLeft;
            g.childControlWidth = false;
            g.childControlHeight = false;
            g.childForceExpandWidth = false;
            g.childForceExpandHeight = false;
        });
        // The centre lies at -168 - 12 - 26 = -206, so the slot spans -180 to -232, the last 52
        // units of the board.
        var playerSlot = HudWidgets.Node(root.transform, "RankPlayerContainer", new Vector2(0.5f, 1f),
            new Vector2(0f, -listHeight - PLAYER_GAP - CELL_HEIGHT * 0.5f), new Vector2(CELL_WIDTH, CELL_HEIGHT));
        // OnEnable builds no cells while the template or the list container is null, so both are
        // handed over here.
        return root.gameObject.AddComponent<LeaderboardInGame>(l =>
        {
            l.rankCellTemplate = RankCellUI.Template;
            l.ranksContainer = list.transform;
            l.rankPlayerContainer = playerSlot.transform;
        });
    }

    protected override void Awake()
    {
        base.Awake();
        _subscribedTo = GAME?.entityManager;
        if (_subscribedTo != null) _subscribedTo.OnNewKillDone += OnChangeData;
    }

    protected override void OnEnable()
    {
        // Enabling the board again rebuilds the cells from the current kills instead of adding a
        // second set.
        ClearCells();
        var manager = GAME?.entityManager;
        if (manager == null || rankCellTemplate == null || ranksContainer == null) return;
        foreach (var data in manager.GetKillsDataList())
        {
            var cell = rankCellTemplate.Instantiate(ranksContainer).GetComponent<RankCellUI>();
            if (cell == null) continue;
            cell.InitRankData(data);
            rankCells.Add(cell);
        }
        ReOrderRanksInUI();
    }

    protected override void OnDestroy()
    {
        if (_subscribedTo != null) _subscribedTo.OnNewKillDone -= OnChangeData;
        _subscribedTo = null;
        ClearCells();
        base.OnDestroy();
    }

    /// <summary>
    /// Finds the killer's cell by nickname, first match only, and takes the new count from
    /// EntitiesKillRound. If the killer has no entry there, the cell's own count is passed back and
    /// UpdateNumberOfKills returns without a change.
    /// </summary>
    public void OnChangeData(Entity killer)
    {
        for (int i = 0; i < rankCells.Count; i++)
        {
            var cell = rankCells[i];
            var entity = cell.dataAttached.entity;
            if (entity == null || entity.nickname != killer.nickname) continue;
            var kills = GAME?.entityManager?.EntitiesKillRound;
            cell.UpdateNumberOfKills(kills != null && kills.TryGetValue(killer, out int k) ? k : cell.dataAttached.kills);
            break;
        }
        ReOrderRanksInUI();
    }

    /// <summary>
    /// Sorts the cells, then walks them once from the top, because a rank depends on the entry
    /// above. Kills 4, 4, 2, 1 give ranks 1, 1, 3, 4; if the last cell is the player's, it goes to
    /// the slot and the other three fill the list.
    /// </summary>
    public void ReOrderRanksInUI()
    {
        // Stable: equal kills keep the order of the roster, so the player leads among equals.
        for (int i = 1; i < rankCells.Count; i++)
        {
            var item = rankCells[i];
            int j = i - 1;
            while (j >= 0 && rankCells[j].dataAttached.kills < item.dataAttached.kills)
            {
                rankCells[j + 1] = rankCells[j];
                j--;
            }
            rankCells[j + 1] = item;
        }
        string? player = UsernamesManager.Instance?.playerUsername;
        int rankAbove = 0, killsAbove = 0;
        for (int i = 0; i < rankCells.Count; i++)
        {
            var cell = rankCells[i];
            int kills = cell.dataAttached.kills;
            int rank = Ranking.RankAt(i, kills, killsAbove, rankAbove);
            cell.UpdateRankData(rank);
            rankAbove = rank;
            killsAbove = kills;
            // Goes by position, not by rank: four cells with equal kills all have rank 1, yet the
            // fourth is outside the top three.
            bool inTop = i <= numberMaxOfElementDisplayed - 1;
            var entity = cell.dataAttached.entity;
            if (entity != null && player != null && entity.nickname == player)
            {
                // The player's one cell moves between list and slot, so it keeps its texts and
                // running tweens. It is reparented only when it crosses the limit.
                var parent = inTop ? ranksContainer : rankPlayerContainer;
                if (parent != null && cell.transform.parent != parent)
                {
                    cell.transform.SetParent(parent, worldPositionStays: false);
                    // The list lays its cells out; the slot holds one, centred.
                    if (parent == rankPlayerContainer && cell.GetComponent<RectTransform>() is RectTransform rt)
                    {
                        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
                        rt.anchoredPosition = Vector2.Zero;
                    }
                }
                // The player's line is shown in either place; other lines are shown only inside
                // the top.
                if (!cell.gameObject.activeSelf) cell.gameObject.SetActive(true);
            }
            else if (cell.gameObject.activeSelf != inTop) cell.gameObject.SetActive(inTop);
            // While the player's cell is in the slot, the list has one child fewer than there are
            // cells. With six cells and the player at index 3, the list's last index is 4, so the
            // cell at index 5 is clamped to 4.
            if (cell.transform.parent == ranksContainer) cell.transform.SetSiblingIndex(Math.Min(i, ranksContainer!.childCount - 1));
        }
    }

    private void ClearCells()
    {
        // Cells that no longer exist are skipped, and the list is emptied so that later kill
        // events cannot reach old cells.
        foreach (var cell in rankCells)
            if (cell != null && Exists(cell)) Destroy(cell.gameObject);
        rankCells.Clear();
    }
}

/// <summary>One line of the live ranking: medal or rank number, name, kills.</summary>
public class RankCellUI : ZVBehaviour
{
    public const float COUNT_TIME = 0.25f;
    public static readonly Color[] RANK_COLORS =
    [
        new(0.86f, 0.66f, 0.16f, 0.92f),
        new(0.55f, 0.6f, 0.68f, 0.92f),
        new(0.62f, 0.38f, 0.2f, 0.92f),
        new(0.1f, 0.12f, 0.16f, 0.8f),
    ];

    public Sprite?[] rankBackgroundSprites = [];
    /// <summary>
    /// Refers to the shared static array, so changing an element in place would recolour other
    /// cells too; assign a new array to change one cell.
    /// </summary>
    public Color[] rankBackgroundColors = RANK_COLORS;
    public GameObject?[] medals = [];
    public Color usernameColorPlayer = new(1f, 0.86f, 0.3f);
    public Text? tUsername;
    public Text? tRank;
    public Text? tNumberOfKills;
    public Image? iBackground;
    public EntityManager.EntityKillsData dataAttached;

    public static readonly Template Template = new("RankCellUI", BuildCell);

    private string? _nameShown;
    private bool _vipShown;

    /// <summary>
    /// UpdateRankData must run before dataAttached is set. It compares against the rank held so
    /// far, 0 on a new cell, and would return early without medal or background if the new rank
    /// were already stored.
    /// </summary>
    public void InitRankData(EntityManager.EntityKillsData data)
    {
        UpdateRankData(data.rank);
        dataAttached = data;
        ShowName();
        if (tNumberOfKills != null) tNumberOfKills.text = data.kills.ToString(CultureInfo.InvariantCulture);
        string? player = UsernamesManager.Instance?.playerUsername;
        if (data.entity != null && player != null && data.entity.nickname == player) SetPlayerSettings();
    }

    // Bots take their names before their first frame, after the board was filled when the match began.
    protected override void LateUpdate()
    {
        var e = dataAttached.entity;
        // Comparing the string by reference keeps this per-frame check cheap; a new string with
        // equal text only costs one extra ShowName.
        if (e != null && (!ReferenceEquals(e.nickname, _nameShown) || e.isVip != _vipShown)) ShowName();
    }

    private void ShowName()
    {
        var e = dataAttached.entity;
        _nameShown = e?.nickname;
        _vipShown = e != null && e.isVip;
        if (tUsername != null) { tUsername.localize = false; tUsername.text = e != null ? e.GetFullName() : ""; }
    }

    /// <summary>
    /// Ranks 1 to 3 show a medal and hide the number; other ranks use background 3 and count the
    /// number from the old rank. A drop from 2 to 5 hides the second medal and counts 2 to 5.
    /// </summary>
    public void UpdateRankData(int rank)
    {
        int shown = dataAttached.rank;
        if (rank == shown) return;
        foreach (var medal in medals)
            if (medal != null && medal.activeSelf) medal.SetActive(false);
        if (rank >= 1 && rank < 4)
        {
            SetBackground(rank - 1);
            var medal = rank - 1 < medals.Length ? medals[rank - 1] : null;
            medal?.SetActive(true);
            if (tRank != null)
            {
                Tweens.Kill(tRank, complete: true);
                tRank.gameObject.SetActive(false);
            }
        }
        else
        {
            SetBackground(3);
            if (tRank != null)
            {
                tRank.gameObject.SetActive(true);
                Tweens.Kill(tRank, complete: true);
                Tweens.TweenCounter(tRank, shown, rank, COUNT_TIME, static (t, s) => t.text = s);
            }
        }
        dataAttached.rank = rank;
    }

    /// <summary>
    /// Finishes a count still running before starting from the stored total. The total is replaced
    /// at once, so the sort that follows in OnChangeData uses the exact number while the text is
    /// still counting.
    /// </summary>
    public void UpdateNumberOfKills(int n)
    {
        if (n == dataAttached.kills) return;
        if (tNumberOfKills != null)
        {
            Tweens.Kill(tNumberOfKills, complete: true);
            Tweens.TweenCounter(tNumberOfKills, dataAttached.kills, n, COUNT_TIME, static (t, s) => t.text = s);
        }
        dataAttached.kills = n;
    }

    /// <summary>
    /// Font sizes are multiplied, so call this once per cell: the name grows from 24 to 36 and the
    /// kills from 30 to 37.5, and a second call would enlarge them again.
    /// </summary>
    public void SetPlayerSettings()
    {
        if (tUsername != null)
        {
            tUsername.color = usernameColorPlayer;
            tUsername.bold = true;
            tUsername.bestFit = false;
            tUsername.fontSize *= 1.5f;
        }
        if (tNumberOfKills != null)
        {
            tNumberOfKills.color = usernameColorPlayer;
            tNumberOfKills.bold = true;
            tNumberOfKills.fontSize *= 1.25f;
        }
        if (iBackground != null) iBackground.transform.localPosition = new Vector3(-25f, 0f, 0f);
    }

    /// <summary>
    /// Stops the counters first, so that no tween keeps writing to the texts of a destroyed cell.
    /// </summary>
    protected override void OnDestroy()
    {
        if (tRank != null) Tweens.Kill(tRank);
        if (tNumberOfKills != null) Tweens.Kill(tNumberOfKills);
        base.OnDestroy();
    }

    /// <summary>
    /// Index 0 to 2 stands for the medal ranks and 3 for the rest. An array too short for the index
    /// leaves that property as it was; with the default empty sprite array only the colour changes.
    /// </summary>
    private void SetBackground(int index)
    {
        if (iBackground == null) return;
        if (index < rankBackgroundSprites.Length) iBackground.sprite = rankBackgroundSprites[index];
        if (index < rankBackgroundColors.Length) iBackground.color = rankBackgroundColors[index];
    }

    private static readonly Color[] MEDAL_COLORS = [new(1f, 0.84f, 0.2f), new(0.85f, 0.88f, 0.92f), new(0.85f, 0.52f, 0.25f)];

    private static void BuildCell(GameObject root)
    {
        var rt = root.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(LeaderboardInGame.CELL_WIDTH, LeaderboardInGame.CELL_HEIGHT);
        var centre = new Vector2(0.5f, 0.5f);
        var bg = HudWidgets.Node(rt.transform, "iBackground", centre, Vector2.Zero, rt.sizeDelta);
        var background = HudWidgets.Img(bg.gameObject, RANK_COLORS[3], 12f, raycastTarget: false);
        var left = new Vector2(0f, 0.5f);
        var medals = new GameObject?[3];
        for (int i = 0; i < 3; i++)
        {
            // The medal shares its centre, 28 from the left edge, with the rank number, since
            // UpdateRankData shows one or the other.
            var m = HudWidgets.Node(rt.transform, "Medal" + (i + 1), left, new Vector2(28f, 0f), new Vector2(36f, 36f));
            HudWidgets.Img(m.gameObject, MEDAL_COLORS[i], 18f, raycastTarget: false);
            var number = HudWidgets.Label(m.transform, "Number", (i + 1).ToString(CultureInfo.InvariantCulture), 24f, centre, Vector2.Zero, new Vector2(36f, 36f));
            number.color = new Color(0.15f, 0.12f, 0.05f);
            number.outlineWidth = 0f;
            m.gameObject.SetActive(false);
            medals[i] = m.gameObject;
        }
        var rank = HudWidgets.Label(rt.transform, "tRank", "", 28f, left, new Vector2(28f, 0f), new Vector2(48f, 44f));
        // The name spans 60 to 290 and the kills below 292 to 356 of the 360 width, so widening
        // either makes them overlap.
        var name = HudWidgets.Label(rt.transform, "tUsername", "", 24f, left, new Vector2(60f + 115f, 0f), new Vector2(230f, 44f));
        name.alignment = TextAnchor.MiddleLeft;
        name.wrap = false;
        var kills = HudWidgets.Label(rt.transform, "tNumberOfKills", "0", 30f, new Vector2(1f, 0.5f), new Vector2(-36f, 0f), new Vector2(64f, 44f));
        root.AddComponent<RankCellUI>(c =>
        {
            c.iBackground = background;
            c.medals = medals;
            c.tRank = rank;
            c.tUsername = name;
            c.tNumberOfKills = kills;
        });
    }
}

/// <summary>One line of the results' ranking list.</summary>
public class UpdateLeaderboardLine : ZVBehaviour
{
    public const float COUNT_TIME = 0.5f;

    public Text? tRank;
    public Text? tUsername;
    public Text? tScore;

    public void UpdateLine(int rank, string username, int score)
    {
        if (tRank != null) tRank.text = rank.ToString(CultureInfo.InvariantCulture);
        if (tUsername != null) { tUsername.localize = false; tUsername.text = username; }
        if (tScore != null)
        {
            // A count left over from UpdateLineAnimated would overwrite the score set here.
            Tweens.Kill(tScore);
            tScore.text = TweenFormat.Thousands(score);
        }
    }

    /// <summary>
    /// The score counts up from 0 on each call, whatever was shown before, while rank and name
    /// change at once.
    /// </summary>
    public void UpdateLineAnimated(int rank, string username, int score)
    {
        if (tRank != null) tRank.text = rank.ToString(CultureInfo.InvariantCulture);
        if (tUsername != null) { tUsername.localize = false; tUsername.text = username; }
        if (tScore == null) return;
        Tweens.Kill(tScore);
        Tweens.TweenCounter(tScore, 0, score, COUNT_TIME, static (t, s) => t.text = s);
    }

    protected override void OnDestroy()
    {
        if (tScore != null) Tweens.Kill(tScore);
        base.OnDestroy();
    }
}
