using PaintArena.Engine.UI;

namespace PaintArena.Game;

public partial class MenuWin
{
    private static readonly Color PANEL = new(0.06f, 0.07f, 0.1f, 0.9f);
    private static readonly Color GOLD = new(1f, 0.82f, 0.25f);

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

        BuildPodiumArea(root);
        BuildSeasonPass(root);
        BuildVote(root);

        bNext = HudWidgets.MakeButton(root, "bNext", NEXT_LABEL, new Vector2(0f, 1f), new Vector2(150f, -60f), new Vector2(260f, 80f),
            new Color(0.16f, 0.18f, 0.22f, 0.85f));
        bNext.shortcutAction = InputAction.Back;
        bNext.onClick.AddListener(GoToLobby);
    }

    private void BuildPodiumArea(Transform root)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var area = HudWidgets.Node(root, "MenuWinArea", centre, Vector2.Zero, Vector2.Zero);
        area.Stretch();
        tResult = HudWidgets.Label(area.transform, "tResult", "", 64f, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(1500f, 90f));
        tReward = HudWidgets.Label(area.transform, "tReward", "", 36f, new Vector2(0.5f, 1f), new Vector2(0f, -170f), new Vector2(1500f, 100f));
        tReward.color = GOLD;

        // Third, second, first: the winner's column is the tallest, in the middle.
        var places = new (float x, float h, string label)[] { (-330f, 180f, "3"), (330f, 260f, "2"), (0f, 340f, "1") };
        var podiums = new PodiumData[3];
        for (int i = 0; i < 3; i++)
        {
            var (x, h, label) = places[i];
            var column = HudWidgets.Node(area.transform, "Podium" + label, new Vector2(0.5f, 0f), new Vector2(x - 200f, 80f + h * 0.5f), new Vector2(300f, h));
            HudWidgets.Img(column.gameObject, new Color(0.3f, 0.33f, 0.4f, 0.95f), 14f, raycastTarget: false);
            HudWidgets.Label(column.transform, "Place", label, 110f, centre, new Vector2(0f, -10f), new Vector2(280f, 130f));
            var figure = HudWidgets.Node(column.transform, "Combatant", new Vector2(0.5f, 1f), new Vector2(0f, 110f), new Vector2(120f, 180f));
            HudWidgets.Img(figure.gameObject, Color.white, 50f, raycastTarget: false);
            var name = HudWidgets.Label(figure.transform, "tName", "", 34f, new Vector2(0.5f, 1f), new Vector2(0f, 30f), new Vector2(420f, 50f));
            name.richText = true;
            var kills = HudWidgets.Label(figure.transform, "tKills", "", 28f, centre, Vector2.Zero, new Vector2(200f, 40f));
            var gift = HudWidgets.Node(column.transform, "Gift", new Vector2(1f, 1f), new Vector2(-30f, -30f), new Vector2(46f, 46f));
            HudWidgets.Img(gift.gameObject, GOLD, 8f, raycastTarget: false);
            podiums[i] = new PodiumData(figure.transform, name, kills, gift.gameObject);
        }

        var list = HudWidgets.Node(area.transform, "Ranking", new Vector2(1f, 0.5f), new Vector2(-260f, -60f), new Vector2(440f, 420f));
        HudWidgets.Img(list.gameObject, new Color(0.06f, 0.07f, 0.1f, 0.7f), 18f, raycastTarget: false);
        tRanking = HudWidgets.Label(list.transform, "tRanking", "", 30f, centre, Vector2.Zero, new Vector2(410f, 400f));
        tRanking.alignment = TextAnchor.MiddleLeft;

        menuWinArea = area.gameObject.AddComponent<MenuWinArea>(a => a.podiums = podiums);
        area.gameObject.SetActive(false);
    }

    private void BuildSeasonPass(Transform root)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var window = HudWidgets.Node(root, "SeasonPass", centre, new Vector2(-200f, 40f), new Vector2(900f, 300f));
        HudWidgets.Img(window.gameObject, PANEL, 24f, raycastTarget: false);
        HudWidgets.Label(window.transform, "Title", "SEASON PASS", 40f, centre, new Vector2(0f, 110f), new Vector2(860f, 60f));
        var badge = HudWidgets.Node(window.transform, "Level", centre, new Vector2(-370f, 10f), new Vector2(110f, 110f));
        HudWidgets.Img(badge.gameObject, GOLD, 55f, raycastTarget: false);
        tLevel = HudWidgets.Label(badge.transform, "tLevel", "0", 56f, centre, Vector2.Zero, new Vector2(110f, 110f));
        var track = HudWidgets.Node(window.transform, "Bar", centre, new Vector2(60f, 10f), new Vector2(660f, 40f));
        HudWidgets.Img(track.gameObject, new Color(0.2f, 0.22f, 0.28f), 20f, raycastTarget: false);
        var fill = HudWidgets.Node(track.transform, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        HudWidgets.Img(fill.gameObject, new Color(0.35f, 0.8f, 0.45f), 20f, raycastTarget: false);
        sSeasonPass = track.gameObject.AddComponent<Slider>(s => { s.interactable = false; s.fillRect = fill; });
        tXpTotal = HudWidgets.Label(window.transform, "tXpTotal", XP_TOTAL_PREFIX + "0", 40f, centre, new Vector2(60f, -50f), new Vector2(660f, 56f));
        tXpTotal.color = GOLD;
        tRewardSeasonPass = HudWidgets.Label(window.transform, "Rewards", "", 26f, centre, new Vector2(0f, -110f), new Vector2(860f, 70f));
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
        var title = HudWidgets.Label(panel.transform, "textVoteMap", global::PaintArena.Game.SelectMap.VOTE_TITLE, 90f, new Vector2(0.5f, 1f),
            new Vector2(0f, -110f), new Vector2(900f, 120f));
        var selected = HudWidgets.Label(panel.transform, "textMapSelected", global::PaintArena.Game.SelectMap.SELECTED_TITLE, 90f,
            new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(900f, 120f));
        selected.color = new Color(1f, 1f, 1f, 0f);
        var timerLabel = HudWidgets.Label(panel.transform, "Timer", "00:15", 48f, new Vector2(0.5f, 1f), new Vector2(0f, -200f), new Vector2(300f, 70f));
        var timer = timerLabel.gameObject.AddComponent<Timer>(t => t.tTimer = timerLabel);
        var frames = new FrameSelectMap[3];
        for (int i = 0; i < 3; i++)
        {
            int slot = i;
            var rt = HudWidgets.Node(panel.transform, "FrameSelectMap" + (i + 1), centre, new Vector2((i - 1) * 560f, -20f), new Vector2(500f, 480f));
            var highlight = HudWidgets.Node(rt.transform, "selectedMapFeedback", centre, Vector2.Zero, new Vector2(524f, 504f));
            HudWidgets.Img(highlight.gameObject, GOLD, 30f, raycastTarget: false);
            highlight.gameObject.SetActive(false);
            var face = HudWidgets.Node(rt.transform, "Face", centre, Vector2.Zero, new Vector2(500f, 480f));
            var img = HudWidgets.Img(face.gameObject, new Color(0.14f, 0.2f, 0.32f, 1f), 26f);
            var button = rt.gameObject.AddComponent<Button>(b => b.targetGraphic = img);
            button.shortcutAction = InputAction.Vote1 + i;
            var mapName = HudWidgets.Label(rt.transform, "tMapName", "", 46f, new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(480f, 70f));
            var mode = HudWidgets.Label(rt.transform, "tGameMode", "", 38f, new Vector2(0.5f, 1f), new Vector2(0f, -125f), new Vector2(480f, 56f));
            mode.color = GOLD;
            var checks = HudWidgets.Node(rt.transform, "checkParent", centre, new Vector2(0f, -20f), new Vector2(420f, 200f));
            var vote = HudWidgets.Label(rt.transform, "tVote", "0", 64f, new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(300f, 80f));
            var key = HudWidgets.Label(rt.transform, "Key", "[" + (i + 1) + "]  vote", 28f, new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(300f, 44f));
            key.gameObject.AddComponent<ActionHint>(h => { h.label = key; h.action = InputAction.Vote1 + i; h.format = "[{0}]  vote"; });
            frames[i] = rt.gameObject.AddComponent<FrameSelectMap>(f =>
            {
                f.button = button;
                f.checkParent = checks;
                f.selectedMapFeedback = highlight.gameObject;
                f.tGameMode = mode;
                f.tMapName = mapName;
                f.tVote = vote;
            });
            button.onClick.AddListener(() => selectMap?.PlayerVote(slot));
        }
        var target = HudWidgets.Node(panel.transform, "mapSelectedTransform", centre, new Vector2(0f, -40f), new Vector2(10f, 10f));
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
