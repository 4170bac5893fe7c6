/*
 * Runs a timed map vote and reports when a winner has been chosen and shown. SelectMap.Init must
 * start each vote: it resets the frames, gives each a map and mode, and schedules the simulated
 * votes that Update later casts. When the timer finishes, ShowMapSelected closes the vote and
 * picks the winner; Update then runs the title fades and raises onMapSelected through SetNextMap.
 * GetMapSelected hands over the winning map and mode. Each FrameSelectMap keeps its own vote
 * count, check marks and tweens, while SelectMap compares the counts and decides who may still
 * vote.
 */
using System.Globalization;
using PaintArena.Engine.UI;

namespace PaintArena.Game;

/// <summary>
/// The map vote at the end of the results: three candidates collect simulated votes and the player's (three for
/// a VIP) for <see cref="voteTime"/> seconds; the most voted, the earlier one on a tie, is shown for 5 s and
/// becomes the next match. A map forced for the player's level is always a candidate and gets half the votes.
/// </summary>
public class SelectMap : ZVBehaviour
{
    public const string VOTE_TITLE = "vote";
    public const string SELECTED_TITLE = "selected";
    public const float SHOW_SELECTED_TIME = 5f;
    /// <summary>
    /// Size of the two pending vote arrays; Schedule drops votes beyond it.
    /// </summary>
    public const int MAX_FAKE_VOTES = 64;
    public const float TIMER_SHRINK_TIME = 0.75f;

    public FrameSelectMap[] selectMaps = [];
    public Timer? timer;
    public Text? textVoteMap;
    public Text? textMapSelected;
    public int nbFakeVote = 15;
    public GameMode votedGameMode;
    public float voteTime = 15f;
    public Transform? mapSelectedTransform;
    /// <summary>
    /// True from the end of the timer until onMapSelected has been raised; votes are refused
    /// meanwhile.
    /// </summary>
    public bool _isShowMapSelectedEnabled;

    /// <summary>Raised when the vote has chosen (the results screen's next step).</summary>
    public event Action? onMapSelected;

    /// <summary>The slot of the forced candidate this vote, or -1.</summary>
    public int forcedSlot { get; private set; } = -1;

    /// <summary>The frame that won, once the timer ended.</summary>
    public FrameSelectMap? selectedFrame { get; private set; }

    public bool playerHasVoted { get; private set; }

    // Pending simulated votes: when each lands (seconds since Init) and for which slot.
    private readonly float[] _voteAt = new float[MAX_FAKE_VOTES];
    /// <summary>
    /// Runs parallel to _voteAt: entry i of both describes one vote, and only the first _pending
    /// entries are valid.
    /// </summary>
    private readonly int[] _voteSlot = new int[MAX_FAKE_VOTES];
    private int _pending;
    private float _t;
    /// <summary>
    /// Seconds since the winner was shown, or negative while no result is showing.
    /// </summary>
    private float _showFor = -1f;
    private bool _timerHooked;

    public void Init()
    {
        // Init runs for every vote, but the timer must be subscribed to once only, or
        // ShowMapSelected would run several times when it ends.
        HookTimer();
        selectedFrame = null;
        playerHasVoted = false;
        if (timer != null)
        {
            timer.gameObject.SetActive(true);
            timer.SetTimer(voteTime);
            timer.transform.KillTweens();
            timer.transform.localScale = Vector3.One;
        }
        if (textVoteMap != null) { textVoteMap.text = VOTE_TITLE; textVoteMap.color = Color.white; }
        if (textMapSelected != null) { textMapSelected.text = SELECTED_TITLE; textMapSelected.color = new Color(1f, 1f, 1f, 0f); }

        var resources = RESOURCESMANAGER;
        int count = resources != null ? resources.numberMaps : 0;
        // The count is stored on the resource manager, so the maps are not counted again for later
        // votes once some were found.
        if (resources != null && count <= 0) count = resources.numberMaps = ResourcesManager.CountMaps();
        var indices = new List<int>(count);
        for (int i = 0; i < count; i++) indices.Add(i);
        // After the shuffle the first entries are the candidates, which gives distinct maps as
        // long as there are enough of them.
        indices.Shuffle();

        forcedSlot = -1;
        MapData forced = default;
        int level = DATAMANAGER != null ? DATAMANAGER.GetLevel() : 1;
        if (GAME?.soManager != null && GAME.soManager.GetForcedMap(level, out forced))
        {
            int f = indices.IndexOf(forced.mapIndex);
            if (f < 0)
            {
                Log.Warning(Log.Tagged("SELECTMAP", "#FFD77C", $"Forced map index {forced.mapIndex} is not among the {count} maps"));
                f = indices.Count;
                // The forced map is offered even when its index is unknown, because its frame is
                // filled from the forced data and not from a lookup by index.
                indices.Add(forced.mapIndex);
            }
            if (f > 2)
            {
                // The forced map takes slot 1, and the map that stood there moves to the forced
                // map's old place. With 4, 0, 3, 1, 2 and map 2 forced, f is 4: the slots offer 4,
                // the forced 2, and 3. Entry 1 itself may stay as it is, since the forced slot
                // never reads it.
                if (indices.Count > 1) indices[f] = indices[1];
                forcedSlot = 1;
            }
            else forcedSlot = f;
        }

        for (int i = 0; i < selectMaps.Length; i++)
        {
            var frame = selectMaps[i];
            frame.Reset();
            if (i == forcedSlot)
            {
                // The forced data brings its own mode; the other candidates draw one at random
                // from the modes their map supports.
                frame.Init(forced);
                continue;
            }
            var map = i < indices.Count ? resources?.GetMapWithIndex(indices[i]) : null;
            if (map == null)
            {
                // Fewer maps than frames: the spare frame repeats the first map so every slot can be voted.
                map = indices.Count > 0 ? resources?.GetMapWithIndex(indices[0]) : null;
                if (map == null)
                {
                    Log.Error(Log.Tagged("SELECTMAP", "#FF7C7C", "No map to offer in slot " + i.ToString(CultureInfo.InvariantCulture)));
                    frame.gameObject.SetActive(false);
                    continue;
                }
            }
            frame.gameObject.SetActive(true);
            var modes = MapTemplateInfo.Get(map).modes;
            frame.Init(new MapData(GameModeUtils.GetRandomGameMode(modes, null), map, i < indices.Count ? indices[i] : indices[0]));
        }

        _pending = 0;
        _t = 0f;
        _showFor = -1f;
        if (forcedSlot >= 0)
        {
            // With 15 simulated votes, half is 7 and rest is 8: the forced slot gets 7, one other
            // slot 3 and the last one 8 - 4 = 4. The two conditional slots pick whichever frames
            // are not the forced one, such as 0 and 1 when it is slot 2.
            int half = nbFakeVote / 2;
            int rest = nbFakeVote - half;
            Schedule(forcedSlot, half);
            Schedule(forcedSlot == 0 ? 1 : 0, 3);
            Schedule(forcedSlot == 2 ? 1 : 2, rest - rest / 2);
        }
        else
            for (int i = 0; i < nbFakeVote; i++) Schedule(Rng.Range(0, Math.Max(1, selectMaps.Length)), 1);
        _isShowMapSelectedEnabled = false;
        // All counts are 0 at this point, so this clears the leader's highlight.
        UpdateMostVotedMapFrame();
    }

    private void Schedule(int slot, int votes)
    {
        for (int k = 0; k < votes && _pending < MAX_FAKE_VOTES; k++)
        {
            _voteAt[_pending] = GetRandomVoteDelay();
            _voteSlot[_pending] = slot;
            _pending++;
        }
    }

    /// <summary>
    /// For a 15 second vote the delays lie between 1 and 13 seconds, so the simulated votes land
    /// before the timer ends. The inner maximum keeps the range valid when voteTime is under 3.
    /// </summary>
    public float GetRandomVoteDelay() => Rng.Range(1f, MathF.Max(1f, voteTime - 2f));

    private void HookTimer()
    {
        if (_timerHooked || timer == null) return;
        _timerHooked = true;
        timer.onTimerFinish += ShowMapSelected;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        _t += dt;
        // A due vote is removed by copying the last pending one over it. Going backwards, that
        // last entry has already been checked this frame, so none is skipped. The slot is read
        // first because the copy overwrites it.
        for (int i = _pending - 1; i >= 0; i--)
        {
            if (_voteAt[i] > _t) continue;
            int slot = _voteSlot[i];
            _pending--;
            _voteAt[i] = _voteAt[_pending];
            _voteSlot[i] = _voteSlot[_pending];
            VoteForMap(slot);
        }
        if (_showFor < 0f) return;
        _showFor += dt;
        // The titles cross over: "vote" fades out during the first 0.75 s and "selected" fades in
        // from 0.35 s to 0.85 s. At 0.6 s their alphas are 0.2 and 0.5.
        if (textMapSelected != null) textMapSelected.color = new Color(1f, 1f, 1f, Math.Clamp((_showFor - 0.35f) / 0.5f, 0f, 1f));
        if (textVoteMap != null) textVoteMap.color = new Color(1f, 1f, 1f, Math.Clamp(1f - _showFor / 0.75f, 0f, 1f));
        if (_showFor >= SHOW_SELECTED_TIME)
        {
            // Cleared before the event is raised, so the next step is triggered once per result.
            _showFor = -1f;
            SetNextMap();
        }
    }

    public void VoteForMap(int index)
    {
        if (_isShowMapSelectedEnabled || index < 0 || index >= selectMaps.Length) return;
        selectMaps[index].AddVote(null, false, false);
        UpdateMostVotedMapFrame();
    }

    /// <summary>The player's vote (the frames' buttons and the 1-3 keys); one per vote.</summary>
    public void PlayerVote(int index)
    {
        if (_isShowMapSelectedEnabled || playerHasVoted || index < 0 || index >= selectMaps.Length) return;
        // A slot left without a map is inactive. The keys could still reach it, so it is refused
        // here without using up the player's vote.
        if (!selectMaps[index].gameObject.activeSelf) return;
        playerHasVoted = true;
        selectMaps[index].PlayerVote();
        UpdateMostVotedMapFrame();
        UnactiveAllSelectMap();
        PlayVoteSound();
    }

    private static void PlayVoteSound()
    {
        if (GAME != null) GAME.PlaySound("Pop3", 1f, Rng.Range(0.8f, 1.2f), "", 0.03f);
    }

    public void UpdateMostVotedMapFrame()
    {
        FrameSelectMap? leader = null;
        // The strict comparison leaves a tie with the earlier frame, as in GetBestVoteFrame, so
        // the highlighted frame is the one that would win now.
        foreach (var f in selectMaps)
            if (leader == null || f.nbVote > leader.nbVote) leader = f;
        foreach (var f in selectMaps) f.SetLeading(f == leader && f.nbVote > 0);
    }

    /// <summary>The first frame with strictly the most votes, above 0; none when nobody voted.</summary>
    public FrameSelectMap? GetBestVoteFrame()
    {
        FrameSelectMap? best = null;
        foreach (var f in selectMaps)
            if (f.nbVote > 0 && (best == null || f.nbVote > best.nbVote)) best = f;
        return best;
    }

    public void ShowMapSelected()
    {
        _isShowMapSelectedEnabled = true;
        // This is null when nobody voted; every frame then shrinks away and GetMapSelected returns
        // null.
        selectedFrame = GetBestVoteFrame();
        foreach (var f in selectMaps)
        {
            if (f == selectedFrame) f.ShowSelected(mapSelectedTransform);
            else f.Shrink();
        }
        if (timer != null)
        {
            var t = timer.transform;
            t.KillTweens();
            t.TweenScale(0f, TIMER_SHRINK_TIME);
        }
        _showFor = 0f;
    }

    public void SetNextMap()
    {
        // The flag is lowered after the handlers have run, so votes stay closed while they work.
        onMapSelected?.Invoke();
        _isShowMapSelectedEnabled = false;
    }

    /// <summary>The winning candidate's map (its mode in <see cref="votedGameMode"/>); every frame is reset.</summary>
    public Template? GetMapSelected()
    {
        // The fallback serves a caller that asks before the timer has ended.
        var frame = selectedFrame ?? GetBestVoteFrame();
        Template? map = null;
        if (frame != null)
        {
            map = frame.map;
            votedGameMode = frame.GetGameMode();
        }
        // The reset must follow the choice, because it zeroes the counts that GetBestVoteFrame
        // compares.
        foreach (var f in selectMaps) f.Reset();
        return map;
    }

    public void UnactiveAllSelectMap()
    {
        foreach (var f in selectMaps) f.UnactiveSelectMap();
    }

    protected override void OnDisable()
    {
        // Disabling abandons the vote: waiting votes are dropped, a result being shown no longer
        // raises onMapSelected, and the timer is halted. Init is needed to start again.
        _pending = 0;
        _showFor = -1f;
        if (timer != null) timer._timerIsRunning = false;
    }

    protected override void OnDestroy()
    {
        if (_timerHooked && timer != null) timer.onTimerFinish -= ShowMapSelected;
        base.OnDestroy();
    }
}

/// <summary>One candidate of the map vote: its map and mode, its votes and their check marks.</summary>
public class FrameSelectMap : ZVBehaviour
{
    public const int VIP_VOTE = 3;
    public const float VOTE_COUNT_TIME = 0.15f;
    public const float FLY_TIME = 0.5f;
    public const float GROW_DELAY = 0.25f;
    public const float SELECTED_SCALE = 1.5f;
    public const float SHRINK_TIME = 0.35f;
    public const float CHECK_GROW_TIME = 0.25f;
    public const float CHECK_STAGGER = 0.2f;

    public Template? map;
    public int nbVote;
    public RectTransform? checkParent;
    /// <summary>Holds the candidate map's picture.</summary>
    public RectTransform? mapParent;
    public Button? button;
    public GameObject? selectedMapFeedback;
    public Text? tGameMode;
    public Text? tMapName;
    public Text? tVote;
    public Color checkColor = new(0.85f, 0.88f, 0.95f);
    public Color checkPlayerColor = new(0.3f, 0.85f, 0.4f);
    public Color checkVipColor = new(1f, 0.78f, 0.23f);
    public GameMode _randomGameMode;

    private readonly List<GameObject> _checks = [];
    private GameObject? _preview;
    private Vector2 _homePosition;
    /// <summary>
    /// The first Reset records the frame's place, so it has to run before ShowSelected moves the
    /// frame. Later resets bring a winner back there.
    /// </summary>
    private bool _homeKnown;

    public void Init(MapData mapData)
    {
        map = mapData.map;
        _randomGameMode = mapData.modeSelected;
        if (tGameMode != null) tGameMode.text = DisplayCurrentGameMode.GetModeLabel(mapData.modeSelected) ?? mapData.modeSelected.ToString();
        var info = map != null ? MapTemplateInfo.Get(map) : null;
        if (tMapName != null) tMapName.text = info?.mapName ?? "";
        if (tVote != null) tVote.text = "0";
        ShowPreview(info);
    }

    /// <summary>The picture of the candidate, turning; a map without one leaves the frame plain.</summary>
    private void ShowPreview(MapTemplateInfo? info)
    {
        if (_preview != null)
        {
            // The spin started by MapPreview has to end before its picture is destroyed.
            _preview.transform.KillTweens();
            _preview.transform.SetParent(null);
            Destroy(_preview);
            _preview = null;
        }
        if (mapParent == null || info == null) return;
        if (info.visualMapUI == null)
        {
            Log.Warning(Log.Tagged("SELECTMAP", "#FFD77C", $"Map '{info.mapName}' has no picture for the vote"));
            return;
        }
        _preview = info.visualMapUI.Instantiate(mapParent.transform);
        var t = _preview.transform;
        var scale = t.localScale;
        t.localPosition = Vector3.Zero;
        t.localRotation = Quaternion.Identity;
        t.localScale = scale;
        MapPreview.Spin(t);
    }

    /// <summary>The candidate's picture, while it shows one.</summary>
    public GameObject? preview => _preview;

    public void Reset()
    {
        var rt = GetComponent<RectTransform>();
        if (rt != null)
        {
            // Tweens are ended per target: the flight runs on the RectTransform, the scaling on
            // the transform and the counter and fade on the vote label. Reset has to stop all
            // three kinds, or a running one would overwrite the values restored here.
            Tweens.Kill(rt);
            if (!_homeKnown) { _homePosition = rt.anchoredPosition; _homeKnown = true; }
            rt.anchoredPosition = _homePosition;
        }
        transform.KillTweens();
        transform.localScale = Vector3.One;
        gameObject.SetActive(true);
        if (tVote != null)
        {
            Tweens.Kill(tVote);
            tVote.text = "0";
            tVote.color = new Color(1f, 1f, 1f, 0.75f);
        }
        nbVote = 0;
        if (selectedMapFeedback != null) selectedMapFeedback.SetActive(false);
        DestroyChecks();
        if (button != null) button.interactable = true;
    }

    /// <summary>Adds one vote, three for a VIP, with a check mark each; <paramref name="position"/> places the player's.</summary>
    public void AddVote(Vector2? position, bool isVip, bool isPlayer)
    {
        int count = isVip ? VIP_VOTE : 1;
        if (tVote != null)
        {
            Tweens.Kill(tVote);
            // The counter starts from the old total, so it must be set up before nbVote changes: a
            // VIP vote on 4 counts from 4 to 7. The real count is updated at once, without waiting
            // for the label.
            Tweens.TweenCounter(tVote, nbVote, nbVote + count, VOTE_COUNT_TIME, static (t, s) => t.text = s);
        }
        nbVote += count;
        // Without a parent for the marks the vote still counts.
        if (checkParent == null) return;
        var size = checkParent.rect.size;
        var colour = isVip ? checkVipColor : isPlayer ? checkPlayerColor : checkColor;
        var first = position ?? Vector2.Zero;
        for (int k = 0; k < count; k++)
        {
            Vector2 at;
            if (position != null)
            {
                at = first;
                if (k > 0)
                {
                    var dir = Rng.insideUnitCircle;
                    // A vector of almost no length cannot be normalized, so a fixed direction
                    // replaces it. The extra marks of a VIP vote land 50 to 100 units from the
                    // first.
                    if (dir.LengthSquared() < 1e-6f) dir = Vector2.UnitX;
                    at += Vector2.Normalize(dir) * Rng.Range(50f, 100f);
                }
            }
            else at = new Vector2(Rng.Range(-0.25f, 0.25f) * size.X, Rng.Range(-0.25f, 0.25f) * size.Y);
            var mark = HudWidgets.Node(checkParent.transform, "Check", new Vector2(0.5f, 0.5f), at, new Vector2(34f, 34f));
            HudWidgets.Img(mark.gameObject, colour, 17f, raycastTarget: false);
            _checks.Add(mark.gameObject);
            if (isPlayer)
            {
                // The player's marks pop in one after the other.
                mark.transform.localScale = Vector3.Zero;
                // A VIP's three marks start at 0, 0.2 and 0.4 s, and the last is full size at 0.65
                // s.
                mark.transform.TweenScale(1f, CHECK_GROW_TIME).SetEase(Ease.OutBack).SetDelay(CHECK_STAGGER * k);
            }
        }
    }

    public IReadOnlyList<GameObject> checks => _checks;

    public void PlayerVote()
    {
        bool vip = PLAYER != null && PLAYER.isVip;
        AddVote(Vector2.Zero, vip, true);
    }

    public GameMode GetGameMode() => _randomGameMode;

    public void UnactiveSelectMap()
    {
        if (button != null) button.interactable = false;
    }

    public void SetLeading(bool leading)
    {
        // The object is switched only on a real change, since this runs for every frame after each
        // vote.
        if (selectedMapFeedback != null && selectedMapFeedback.activeSelf != leading) selectedMapFeedback.SetActive(leading);
    }

    /// <summary>The winner: flies to <paramref name="target"/>, grows to 1.5 times its size and lets its count fade.</summary>
    public void ShowSelected(Transform? target)
    {
        if (selectedMapFeedback != null) selectedMapFeedback.SetActive(false);
        DestroyChecks();
        // Shown at full brightness; votes are closed while the result shows.
        if (button != null) button.interactable = true;
        var rt = GetComponent<RectTransform>();
        var to = target?.GetComponent<RectTransform>();
        if (rt != null && to != null)
        {
            Tweens.Kill(rt);
            // The target's anchored position is copied as it is, so the frame lands on the target
            // only if both share the same parent and anchors.
            Tweens.To(rt, static r => r.anchoredPosition, static (r, v) => r.anchoredPosition = v, to.anchoredPosition, FLY_TIME).SetEase(Ease.InOutSine);
        }
        transform.KillTweens();
        // Growth is relative to the current scale, which Reset has set to 1. It starts halfway
        // through the flight and ends at 0.75 s.
        transform.TweenScale(transform.localScale * SELECTED_SCALE, FLY_TIME).SetDelay(GROW_DELAY);
        if (tVote != null)
        {
            // Completing the counter puts the final number on the label; merely stopping it could
            // leave a number from the middle of the count fading out.
            Tweens.Kill(tVote, complete: true);
            Tweens.Fade(tVote, static t => t.color, static (t, c) => t.color = c, 0f, FLY_TIME);
        }
    }

    /// <summary>A candidate that lost shrinks away.</summary>
    public void Shrink()
    {
        if (selectedMapFeedback != null) selectedMapFeedback.SetActive(false);
        transform.KillTweens();
        // The frame stays active at scale 0 until Reset gives it its size back.
        transform.TweenScale(0f, SHRINK_TIME).SetEase(Ease.InBack);
    }

    protected override void OnDestroy()
    {
        // All three tween targets are cleared, so no tween goes on writing to a destroyed frame.
        transform.KillTweens();
        if (GetComponent<RectTransform>() is { } rt) Tweens.Kill(rt);
        if (tVote != null) Tweens.Kill(tVote);
        base.OnDestroy();
    }

    private void DestroyChecks()
    {
        for (int i = _checks.Count - 1; i >= 0; i--) Destroy(_checks[i]);
        _checks.Clear();
    }
}
