/*
 * Ranks the match's entities when the component is enabled, builds a line for each one shown and
 * then animates the player's own line. OnEnable does the building and leaves a phase and a start
 * time; Update then steps through the phases, acting when the clock _t reaches _next. A line's
 * place is its sibling index under content, so the climb is made by lowering that index one at a
 * time. OnDisable stops the animation, and the next OnEnable discards the old lines and starts
 * over.
 */
using PaintArena.Engine.UI;

namespace PaintArena.Game;

/// <summary>
/// The ranking list of a finished match: the first lines of the kill ranking, then the player's own line, which
/// grows, drops to the bottom and climbs back up to its place. Each time it opens it ranks again and, unless
/// the screen showing it pays elsewhere (<see cref="grantRewards"/>), pays the player's rank reward.
/// </summary>
public class RankingAnimation : ZVBehaviour
{
    public const float START_DELAY = 1.25f;
    public const float GROW_TIME = 0.5f;
    public const float STEP_TIME = 0.25f;
    public const float PLAYER_SCALE = 1.2f;
    public const float TITLE_DELAY = 0.05f;

    public RectTransform? content;
    public RectTransform? titleRanking;
    /// <summary>Line templates for ranks 1, 2, 3 and all others.</summary>
    public Template[] linesTemplate = [];
    public UpdateLeaderboardLine? myPlayerLine;
    public Color playerColor = new(1f, 0.84f, 0.3f);
    public string? playerFont;
    public float playerFontSize = 60f;
    public Vector2 playerOutline = new(7f, 8f);
    public int playerPositionInList = -1;
    public List<UpdateLeaderboardLine> lines = [];
    public int numberOfLinesDisplayed = 6;
    /// <summary>Off where another part of the screen already pays the rank reward (the podiums).</summary>
    public bool grantRewards = true;

    /// <summary>The ranked list of this opening.</summary>
    public List<EntityManager.EntityKillsData> ranked { get; private set; } = [];

    /// <summary>
    /// Waiting leads to Climbing when the line has places to gain, otherwise straight to Settling,
    /// and Settling ends in Done. None means disabled or not opened yet.
    /// </summary>
    private enum Phase { None, Waiting, Growing, Climbing, Settling, Done }
    private Phase _phase;
    private float _t;
    /// <summary>
    /// The moment on the _t clock, in seconds since the opening, before which the current phase
    /// does nothing.
    /// </summary>
    private float _next;
    private bool _titlePlaced;

    protected override void OnEnable()
    {
        ClearLines();
        ranked = GAME?.entityManager?.GetKillsDataSortedList() ?? [];
        Ranking.AssignRanks(ranked);
        var player = PLAYER;
        // A list over the limit gives up one ordinary place for the player's line: 10 entities
        // with a limit of 6 leave 5 places, while 4 entities are all shown.
        int shown = ranked.Count > numberOfLinesDisplayed ? numberOfLinesDisplayed - 1 : ranked.Count;
        playerPositionInList = -1;
        for (int i = 0; i < ranked.Count; i++)
        {
            var e = ranked[i];
            // Without the null check a missing player would match an entry whose entity is
            // missing, and the player's line below reads the entity's nickname.
            if (e.entity != null && e.entity == player)
            {
                playerPositionInList = i;
                continue;
            }
            // The loop goes on past the shown places because the player may be ranked further
            // down.
            if (i >= shown) continue;
            var line = MakeLine(e.rank);
            line?.UpdateLine(e.rank, e.entity?.nickname ?? "", e.kills);
        }
        myPlayerLine = null;
        if (playerPositionInList >= 0)
        {
            var e = ranked[playerPositionInList];
            myPlayerLine = MakeLine(e.rank);
            if (myPlayerLine != null)
            {
                myPlayerLine.UpdateLineAnimated(e.rank, e.entity!.nickname, e.kills);
                DressPlayerLine(myPlayerLine);
            }
        }
        _titlePlaced = false;
        if (grantRewards) MenuWinArea.PayRankReward(ranked);
        _t = 0f;
        _next = START_DELAY;
        // With no player line there is nothing to animate, so animationDone is true from the
        // start.
        _phase = myPlayerLine != null ? Phase.Waiting : Phase.Done;
    }

    protected override void OnDisable()
    {
        if (myPlayerLine != null) Tweens.Kill(myPlayerLine.transform);
        _phase = Phase.None;
    }

    protected override void Update()
    {
        _t += Time.deltaTime;
        if (!_titlePlaced && _t >= TITLE_DELAY) PlaceTitle();
        if (_phase is Phase.None or Phase.Done || _t < _next || myPlayerLine == null) return;
        var t = myPlayerLine.transform;
        switch (_phase)
        {
            case Phase.Waiting:
                Tweens.Kill(t);
                t.TweenScale(PLAYER_SCALE, GROW_TIME);
                // Sibling indexes start at 0, so the bottom is 5 for a limit of 6, or the last
                // child when there are fewer. With 10 entities and the player at index 2 there are
                // 5 lines: the line starts at 4 and climbs to 3, then 2. A player at index 7 sits
                // at 5 and has nothing to climb.
                t.SetSiblingIndex(Math.Min(numberOfLinesDisplayed - 1, t.parent!.childCount - 1));
                if (playerPositionInList < t.GetSiblingIndex())
                {
                    _phase = Phase.Climbing;
                    _next = _t + STEP_TIME;
                }
                else
                {
                    _phase = Phase.Settling;
                    _next = _t + GROW_TIME;
                }
                break;
            case Phase.Climbing:
                int at = t.GetSiblingIndex();
                if (at > playerPositionInList) t.SetSiblingIndex(at - 1);
                // The index is read again after the move, so arrival is noticed in the same step
                // and the shrink follows one STEP_TIME later.
                if (t.GetSiblingIndex() <= playerPositionInList) _phase = Phase.Settling;
                _next = _t + STEP_TIME;
                break;
            case Phase.Settling:
                // From here on the ranked position is gone; PlayerLineIndex still gives the line's
                // place.
                playerPositionInList = -1;
                Tweens.Kill(t);
                t.TweenScale(1f, GROW_TIME);
                _phase = Phase.Done;
                break;
        }
    }

    /// <summary>The line's place among the list's lines, top first (the player's line moves).</summary>
    public int PlayerLineIndex => myPlayerLine != null ? myPlayerLine.transform.GetSiblingIndex() : -1;

    public bool animationDone => _phase is Phase.Done or Phase.None;

    private UpdateLeaderboardLine? MakeLine(int rank)
    {
        if (content == null || linesTemplate.Length == 0) return null;
        // Ranks 1, 2 and 3 take templates 0, 1 and 2, and rank 4 or lower takes template 3. With a
        // shorter array the last template serves the remaining ranks: with two templates, rank 5
        // uses index 1.
        var template = linesTemplate[Math.Clamp(rank - 1, 0, Math.Min(3, linesTemplate.Length - 1))];
        var line = template.Instantiate(content.transform).GetComponent<UpdateLeaderboardLine>();
        if (line != null) lines.Add(line);
        return line;
    }

    private void DressPlayerLine(UpdateLeaderboardLine line)
    {
        var name = line.tUsername;
        if (name == null) return;
        name.color = playerColor;
        if (playerFont != null) name.font = playerFont;
        name.bold = true;
        // LineTemplate turns best fit on with a cap of height * 0.48, so it has to go off for the
        // fixed font size to count.
        name.bestFit = false;
        name.fontSize = playerFontSize;
        name.outlineColor = playerColor;
        name.outlineDistance = playerOutline;
    }

    // Once the lines are laid out: the title sits on the top edge of the list.
    private void PlaceTitle()
    {
        _titlePlaced = true;
        if (titleRanking == null || content == null) return;
        var c = content.transform.localPosition;
        // With centred pivots the title overlaps the list's top edge by 10 units: a list 400 high
        // and a title 60 high put the title's centre 200 - 10 + 30 = 220 above the list's centre.
        titleRanking.transform.localPosition = new Vector3(c.X, c.Y + content.rect.height * 0.5f - 10f + titleRanking.rect.height * 0.5f, 0f);
    }

    private void ClearLines()
    {
        for (int i = lines.Count - 1; i >= 0; i--)
            if (lines[i] != null && Exists(lines[i]))
            {
                Tweens.Kill(lines[i].transform);
                // Out of the layout at once: the new lines take their places this frame.
                lines[i].transform.SetParent(null);
                Destroy(lines[i].gameObject);
            }
        lines.Clear();
    }

    /// <summary>A line of the list: a coloured band with the rank, the name and the kills.</summary>
    public static Template LineTemplate(string name, Color band, Color rankColor, float width, float height) => new(name, root =>
    {
        var rt = root.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(width, height);
        var centre = new Vector2(0.5f, 0.5f);
        var bg = HudWidgets.Node(rt.transform, "Band", centre, Vector2.Zero, new Vector2(width, height - 6f));
        HudWidgets.Img(bg.gameObject, band, 12f, raycastTarget: false);
        var badge = HudWidgets.Node(rt.transform, "RankBadge", new Vector2(0f, 0.5f), new Vector2(height * 0.5f + 6f, 0f), new Vector2(height - 14f, height - 14f));
        HudWidgets.Img(badge.gameObject, rankColor, (height - 14f) * 0.5f, raycastTarget: false);
        var rank = HudWidgets.Label(badge.transform, "tRank", "", height * 0.5f, centre, Vector2.Zero, new Vector2(height, height - 14f));
        // The name fills the space between the badge and the score. At 600 by 60 it starts at 76
        // and is 414 wide, ending at 490, and the 100 wide score runs from 495 to 595.
        float nameLeft = height + 16f;
        var user = HudWidgets.Label(rt.transform, "tUsername", "", height * 0.48f, new Vector2(0f, 0.5f),
            new Vector2(nameLeft + (width - nameLeft - 110f) * 0.5f, 0f), new Vector2(width - nameLeft - 110f, height));
        user.alignment = TextAnchor.MiddleLeft;
        user.wrap = false;
        user.bestFit = true;
        user.minSize = 14f;
        user.maxSize = height * 0.48f;
        var score = HudWidgets.Label(rt.transform, "tScore", "0", height * 0.55f, new Vector2(1f, 0.5f), new Vector2(-55f, 0f), new Vector2(100f, height));
        root.AddComponent<UpdateLeaderboardLine>(l =>
        {
            l.tRank = rank;
            l.tUsername = user;
            l.tScore = score;
        });
    });
}
