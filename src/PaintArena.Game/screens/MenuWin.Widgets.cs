/*
 * Builds the results screen's widgets in code and stores them in the public fields that the
 * match-end steps switch on, fill and hide. EnsureWidgets does this once: it makes the banner,
 * calls BuildOutcome, BuildSeasonPass and BuildVote in turn, then adds the lobby button. The
 * banner and the three panels are left inactive, so nothing but the button shows until a step
 * activates its own panel. Clicks come back through two listeners: the button calls GoToLobby, and
 * a map frame passes its slot to selectMap.
 */
using PaintArena.Engine.UI;

namespace PaintArena.Game;

public partial class MenuWin
{
    private static readonly Color PANEL = new(0.06f, 0.07f, 0.1f, 0.9f);
    private static readonly Color GOLD = new(1f, 0.82f, 0.25f);

    /// <summary>
    /// Awake and Display both call this, so the widgets exist whichever runs first. The _built flag
    /// is raised before any work, which makes a second call return at once instead of building a
    /// duplicate set.
    /// </summary>
    public void EnsureWidgets()
    {
        if (_built) return;
        _built = true;
        var root = HudWidgets.Root(gameObject).transform;
        var centre = new Vector2(0.5f, 0.5f);

        var banner = HudWidgets.Node(root, "TimeOut", centre, new Vector2(0f, 60f), new Vector2(900f, 220f));
        HudWidgets.Img(banner.gameObject, new Color(0.9f, 0.28f, 0.25f, 0.95f), 30f, raycastTarget: false);
        HudWidgets.Label(banner.transform, "Text", TIME_OUT, 120f, centre, Vector2.Zero, new Vector2(880f, 200f));
        goTimeOut = banner.gameObject;
        goTimeOut.SetActive(false);

        BuildOutcome(root);
        BuildSeasonPass(root);
        BuildVote(root);

        // The button hangs on the root, not inside a panel, so it stays available while the steps
        // turn their panels on and off.
        bNext = HudWidgets.MakeButton(root, "bNext", NEXT_LABEL, new Vector2(0f, 1f), new Vector2(150f, -60f), new Vector2(260f, 80f),
            new Color(0.16f, 0.18f, 0.22f, 0.85f));
        bNext.shortcutAction = InputAction.Back;
        // The label is looked up with inactive objects included, so it is found even if the screen
        // is hidden while it is built. The format repeats the wording of NEXT_LABEL with a
        // placeholder where the key name stands; change both together.
        ActionHint.On(bNext.GetComponentInChildren<Text>(includeInactive: true)!, InputAction.Back, "{0}  Lobby");
        bNext.onClick.AddListener(GoToLobby);
    }

    /// <summary>
    /// BuildOutcome turns row i into template i and hands the array to RankingAnimation as
    /// linesTemplate, so the order of the rows matters: three rank-specific looks first, the plain
    /// one last.
    /// </summary>
    private static readonly (string name, Color band, Color badge)[] s_lineLooks =
    [
        ("LineRank1", new Color(0.55f, 0.42f, 0.08f, 0.92f), new Color(1f, 0.84f, 0.2f)),
        ("LineRank2", new Color(0.36f, 0.4f, 0.46f, 0.92f), new Color(0.85f, 0.88f, 0.92f)),
        ("LineRank3", new Color(0.42f, 0.26f, 0.14f, 0.92f), new Color(0.85f, 0.52f, 0.25f)),
        ("LineRank", new Color(0.1f, 0.12f, 0.16f, 0.88f), new Color(0.3f, 0.33f, 0.4f)),
    ];

    /// <summary>
    /// Makes the two reward lines and the result line empty, since ShowOutcome writes them for each
    /// match, and sets up the ranking list beside them. All of it sits under one stretched node, so
    /// goOutcome shows or hides everything together.
    /// </summary>
    private void BuildOutcome(Transform root)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var outcome = HudWidgets.Node(root, "Outcome", centre, Vector2.Zero, Vector2.Zero);
        outcome.Stretch();
        tResult = HudWidgets.Label(outcome.transform, "tResult", "", 64f, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(1300f, 90f));
        tReward = HudWidgets.Label(outcome.transform, "tReward", "", 46f, new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(1300f, 56f));
        tReward.color = GOLD;
        tRewardKills = HudWidgets.Label(outcome.transform, "tRewardKills", "", 42f, new Vector2(0.5f, 1f), new Vector2(0f, -205f), new Vector2(1300f, 52f));
        tRewardKills.color = GOLD;

        const float width = 640f, lineHeight = 80f;
        int shown = 6;
        // Sizes follow from the line count: six lines of 80 plus 80 for the title give a height of
        // 560, and the width is 660. Half of each is taken off the top-right anchor, so the centre
        // lands at (-350, -530), which leaves 20 units to the right edge and 250 above.
        var panel = HudWidgets.Node(outcome.transform, "RankingAnimation", new Vector2(1f, 1f),
            new Vector2(-width * 0.5f - 30f, -250f - (shown * lineHeight + 80f) * 0.5f), new Vector2(width + 20f, shown * lineHeight + 80f));
        HudWidgets.Img(panel.gameObject, new Color(0.06f, 0.07f, 0.1f, 0.75f), 18f, raycastTarget: false);
        // Measured from the panel's centre, the title sits at 6 * 80 / 2 + 4 = 244 and reaches
        // down to 214, while the content below ends at -36 + 240 = 204. A change to the line count
        // or height moves both.
        var title = HudWidgets.Label(panel.transform, "titleRanking", RANKING_TITLE, 40f, centre, new Vector2(0f, shown * lineHeight * 0.5f + 4f), new Vector2(width, 60f));
        var content = HudWidgets.Node(panel.transform, "content", centre, new Vector2(0f, -36f), new Vector2(width, shown * lineHeight));
        // With control and expansion off, the group only stacks the lines; their size stays the
        // one given to LineTemplate.
        content.gameObject.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.childAlignment = TextAnchor.UpperCenter;
            g.childControlWidth = false;
            g.childControlHeight = false;
            g.childForceExpandWidth = false;
            g.childForceExpandHeight = false;
        });
        var templates = new Template[s_lineLooks.Length];
        for (int i = 0; i < templates.Length; i++)
            templates[i] = RankingAnimation.LineTemplate(s_lineLooks[i].name, s_lineLooks[i].band, s_lineLooks[i].badge, width, lineHeight);
        rankingAnimation = panel.gameObject.AddComponent<RankingAnimation>(r =>
        {
            r.content = content;
            r.titleRanking = title.rectTransform;
            r.linesTemplate = templates;
            r.numberOfLinesDisplayed = shown;
            // Our lines are smaller than the list was drawn for: a wide outline in the name's own colour fills the letters in.
            r.playerOutline = new Vector2(2f, 2f);
            // The podiums pay the rank reward on this screen.
            r.grantRewards = false;
        });
        goOutcome = outcome.gameObject;
        goOutcome.SetActive(false);
    }

    private void BuildSeasonPass(Transform root)
    {
        var centre = new Vector2(0.5f, 0.5f);
        // Left of the ranking list, between the outcome lines and the podiums.
        var window = HudWidgets.Node(root, "SeasonPass", centre, new Vector2(-300f, 140f), new Vector2(900f, 340f));
        HudWidgets.Img(window.gameObject, PANEL, 24f, raycastTarget: false);
        HudWidgets.Label(window.transform, "Title", "SEASON PASS", 40f, centre, new Vector2(0f, 135f), new Vector2(860f, 56f));
        var badge = HudWidgets.Node(window.transform, "Level", centre, new Vector2(-370f, 62f), new Vector2(100f, 100f));
        HudWidgets.Img(badge.gameObject, GOLD, 50f, raycastTarget: false);
        tLevel = HudWidgets.Label(badge.transform, "tLevel", "0", 52f, centre, Vector2.Zero, new Vector2(100f, 100f));
        var track = HudWidgets.Node(window.transform, "Bar", centre, new Vector2(60f, 80f), new Vector2(660f, 40f));
        HudWidgets.Img(track.gameObject, new Color(0.2f, 0.22f, 0.28f), 20f, raycastTarget: false);
        // The fill has no size of its own because the slider drives it as its fillRect.
        var fill = HudWidgets.Node(track.transform, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        HudWidgets.Img(fill.gameObject, new Color(0.35f, 0.8f, 0.45f), 20f, raycastTarget: false);
        // Not interactable: the bar is a display, and its value is written by the season-pass
        // step.
        sSeasonPass = track.gameObject.AddComponent<Slider>(s => { s.interactable = false; s.fillRect = fill; });
        tXpTotal = HudWidgets.Label(window.transform, "tXpTotal", XP_TOTAL_PREFIX + "0", 44f, centre, new Vector2(60f, 32f), new Vector2(660f, 50f));
        tXpTotal.color = GOLD;
        var rewards = HudWidgets.Node(window.transform, "parentRewardSeasonPass", centre, new Vector2(0f, -82f),
            new Vector2(860f, ItemFrameRewardSeasonPass.HEIGHT));
        // Frames come and go as levels are reached, so the group places them and no position is
        // computed when one is added.
        rewards.gameObject.AddComponent<HorizontalLayoutGroup>(g =>
        {
            g.childAlignment = TextAnchor.MiddleCenter;
            g.spacing = 12f;
            g.childControlWidth = false;
            g.childControlHeight = false;
            g.childForceExpandWidth = false;
            g.childForceExpandHeight = false;
        });
        parentRewardSeasonPass = rewards;
        // Only the template is kept here; AddRewardFrame makes an instance of it for each item
        // shown.
        itemFrameRewardSeasonPass = ItemFrameRewardSeasonPass.Template;
        goSeasonPass = window.gameObject;
        goSeasonPass.SetActive(false);
    }

    private void BuildVote(Transform root)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var panel = HudWidgets.Node(root, "SelectMap", centre, Vector2.Zero, Vector2.Zero);
        panel.Stretch();
        var shade = HudWidgets.Node(panel.transform, "Shade", centre, Vector2.Zero, Vector2.Zero);
        shade.Stretch();
        HudWidgets.Img(shade.gameObject, new Color(0.03f, 0.04f, 0.06f, 0.88f), 0f, raycastTarget: false);
        // The type name is written in full because, inside this class, plain SelectMap in an
        // expression means the method of that name.
        var title = HudWidgets.Label(panel.transform, "textVoteMap", global::PaintArena.Game.SelectMap.VOTE_TITLE, 90f, new Vector2(0.5f, 1f),
            new Vector2(0f, -110f), new Vector2(900f, 120f));
        var selected = HudWidgets.Label(panel.transform, "textMapSelected", global::PaintArena.Game.SelectMap.SELECTED_TITLE, 90f,
            new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(900f, 120f));
        // This text shares its place with the vote title, so it starts fully transparent to keep
        // the two from being drawn over each other.
        selected.color = new Color(1f, 1f, 1f, 0f);
        var timerLabel = HudWidgets.Label(panel.transform, "Timer", "00:15", 48f, new Vector2(0.5f, 1f), new Vector2(0f, -200f), new Vector2(300f, 70f));
        var timer = timerLabel.gameObject.AddComponent<Timer>(t => t.tTimer = timerLabel);
        var frames = new FrameSelectMap[3];
        for (int i = 0; i < 3; i++)
        {
            // The click listener runs long after the loop, when the shared variable i is already
            // 3. The copy keeps each frame's own index, 0 to 2.
            int slot = i;
            // The frames stand at x = -560, 0 and 560; being 500 wide, they leave gaps of 60.
            var rt = HudWidgets.Node(panel.transform, "FrameSelectMap" + (i + 1), centre, new Vector2((i - 1) * 560f, -40f), new Vector2(500f, 560f));
            // Made before the face and 24 units larger in both directions, so the face covers its
            // middle and a gold rim of 12 units is left around the frame.
            var highlight = HudWidgets.Node(rt.transform, "selectedMapFeedback", centre, Vector2.Zero, new Vector2(524f, 584f));
            HudWidgets.Img(highlight.gameObject, GOLD, 30f, raycastTarget: false);
            highlight.gameObject.SetActive(false);
            var face = HudWidgets.Node(rt.transform, "Face", centre, Vector2.Zero, new Vector2(500f, 560f));
            var img = HudWidgets.Img(face.gameObject, new Color(0.14f, 0.2f, 0.32f, 1f), 26f);
            var button = rt.gameObject.AddComponent<Button>(b =>
            {
                b.targetGraphic = img;
                // Once the player has voted the frames only dim: a see-through frame would show the podiums through it.
                var colours = b.colors;
                colours.disabledColor = new Color(0.8f, 0.8f, 0.8f, 1f);
                b.colors = colours;
            });
            // Counts on the vote actions being consecutive: slot 0 takes Vote1 and slot 2 takes
            // Vote1 + 2. The key hint below uses the same sum, so the two must change together.
            button.shortcutAction = InputAction.Vote1 + i;
            var mapName = HudWidgets.Label(rt.transform, "tMapName", "", 46f, new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(480f, 64f));
            var mode = HudWidgets.Label(rt.transform, "tGameMode", "", 42f, new Vector2(0.5f, 1f), new Vector2(0f, -108f), new Vector2(480f, 52f));
            mode.color = GOLD;
            var preview = HudWidgets.Node(rt.transform, "mapParent", centre, new Vector2(0f, 8f), new Vector2(MapPreview.SIZE, MapPreview.SIZE));
            var checks = HudWidgets.Node(rt.transform, "checkParent", centre, new Vector2(0f, 8f), new Vector2(420f, 260f));
            var vote = HudWidgets.Label(rt.transform, "tVote", "0", 64f, new Vector2(0.5f, 0f), new Vector2(0f, 95f), new Vector2(300f, 76f));
            var key = HudWidgets.Label(rt.transform, "Key", "[" + (i + 1) + "]  vote", 34f, new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(300f, 44f));
            key.gameObject.AddComponent<ActionHint>(h => { h.label = key; h.action = InputAction.Vote1 + i; h.format = "[{0}]  vote"; });
            frames[i] = rt.gameObject.AddComponent<FrameSelectMap>(f =>
            {
                f.button = button;
                f.checkParent = checks;
                f.mapParent = preview;
                f.selectedMapFeedback = highlight.gameObject;
                f.tGameMode = mode;
                f.tMapName = mapName;
                f.tVote = vote;
            });
            // The selectMap field is assigned only after this loop, so the listener reads it at
            // the moment of the click rather than capturing it now.
            button.onClick.AddListener(() => selectMap?.PlayerVote(slot));
        }
        // Just a marker: its transform is given to SelectMap as mapSelectedTransform, and it has
        // no image.
        var target = HudWidgets.Node(panel.transform, "mapSelectedTransform", centre, new Vector2(0f, -90f), new Vector2(10f, 10f));
        selectMap = panel.gameObject.AddComponent<SelectMap>(s =>
        {
            s.selectMaps = frames;
            s.timer = timer;
            s.textVoteMap = title;
            s.textMapSelected = selected;
            s.mapSelectedTransform = target.transform;
        });
        goSelectMap = panel.gameObject;
        goSelectMap.SetActive(false);
    }
}
