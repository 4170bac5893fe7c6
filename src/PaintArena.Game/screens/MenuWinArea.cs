namespace PaintArena.Game;

/// <summary>
/// One podium of the set: its block (squashed when a combatant lands), where the combatant starts, the top at
/// rest and pressed down, and the gifts that pop up on it.
/// </summary>
public record struct PodiumData(Renderer? smRenderer, Transform? transform, Transform? topStart, Transform? topEnd, GameObject[] elementsToEnable);

/// <summary>
/// The podium set of the results: ranks every combatant by kills, pays the local player's rank reward once per
/// display, then drops the three best onto the podiums (third, second, first) one after the other, in their own
/// colours and outfits, on game time. A podium without a combatant stays empty.
/// </summary>
public partial class MenuWinArea : ZVBehaviour
{
    public const int RANK1_GOLD = 10000;
    public const int RANK2_GOLD = 5000;
    public const int RANK3_GOLD = 2000;
    /// <summary>How far down a podium gives under a landing, as a share of its height.</summary>
    public const float SQUASH = 0.12f;
    public const float POOF_LIFETIME = 1.5f;
    public const float SHOWER_DELAY = 0.25f;

    /// <summary>Third place, second place, first place.</summary>
    public PodiumData[] podiums = [];
    public float spawnHeight = 5f;
    public float characterFallDuration = 0.5f;
    public float delayBeforeAnimation = 0.5f;
    public float subsidenceDuration = 0.2f;
    public float delayBetweenGiftAppearance = 0.25f;
    public float giftJumpDuration = 0.5f;
    public float delayBeforeNextCharacterDisplay = 1f;
    public float delayBeforeNextWindow = 1f;
    public ParticleEmitter[] confettis = [];
    public ParticleEmitter? confettisShower;
    /// <summary>Where the podium camera and the camera behind the result windows stand.</summary>
    public Transform? winCamPoint;
    public Transform? winUICamPoint;

    /// <summary>Raised once the podiums are done; the results screen opens its next window.</summary>
    public event Action? onFinished;

    public List<EntityManager.EntityKillsData> ranked { get; private set; } = [];

    /// <summary>The local player's rank this display (0 when it was not in the roster).</summary>
    public int playerRank { get; private set; }

    public int goldRewarded { get; private set; }
    public Lootbox? lootboxRewarded { get; private set; }

    /// <summary>The figures standing on podiums 0..2 (third, second, first); none on an empty podium.</summary>
    public CharacterGenerator? FigureOn(int i) => i >= 0 && i < _figures.Length ? _figures[i] : null;

    private float _t;
    private int _nextPodium;
    private float _nextAt;
    private bool _finished;
    private int _falling = -1;
    private float _landAt;
    private Entity?[] _standing = [];
    private CharacterGenerator?[] _figures = [];
    private Vector3[][] _giftScales = [];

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
        var paid = PayRankReward(entitiesList);
        goldRewarded = paid.gold;
        lootboxRewarded = paid.box;
        return paid.rank;
    }

    /// <summary>The rank reward of the local player's entry, credited; shared with the ranking list.</summary>
    public static (int rank, int gold, Lootbox? box) PayRankReward(List<EntityManager.EntityKillsData> entitiesList)
    {
        var player = PLAYER;
        foreach (var e in entitiesList)
        {
            if (player == null || e.entity != player) continue;
            var boxes = GAME?.lootboxManager;
            var (gold, box) = RankReward(e.rank, boxes);
            if (gold > 0) CurrencyManager.Instance?.AddCurrency(CurrencyManager.CurrencyType.Gold, gold);
            if (box != null) boxes!.AddLootboxToInventory(box, 1);
            return (e.rank, gold, box);
        }
        return (0, 0, null);
    }

    protected override void OnEnable()
    {
        if (_standing.Length != podiums.Length)
        {
            _standing = new Entity?[podiums.Length];
            _figures = new CharacterGenerator?[podiums.Length];
        }
        RememberGiftScales();
        StopEffects();
        for (int i = 0; i < podiums.Length; i++)
        {
            _standing[i] = null;
            foreach (var gift in podiums[i].elementsToEnable) gift.SetActive(false);
        }
        _t = 0f;
        _finished = false;
        _falling = -1;
        _nextPodium = 0;
        _nextAt = delayBeforeAnimation;
        PlaceCameras();
        CAM?.SwitchToWinAreaCam();
        // Ranked and paid before any animation, once for each time the area opens.
        ranked = SortPlayerRanks();
        playerRank = GiveRewardToPlayer(ranked);
    }

    protected override void OnDisable()
    {
        CAM?.HideWinAreaCameras();
        for (int i = 0; i < podiums.Length; i++)
        {
            foreach (var gift in podiums[i].elementsToEnable) Tweens.Kill(gift.transform, complete: true);
            if (podiums[i].smRenderer is { } block) Tweens.Kill(block.transform, complete: true);
        }
        ClearFigures();
        StopEffects();
    }

    protected override void Update()
    {
        if (_finished) return;
        _t += Time.deltaTime;
        if (_falling >= 0)
        {
            if (_t < _landAt) return;
            Land(_falling, launchConfettis: _falling == 2);
            _falling = -1;
        }
        if (_t < _nextAt) return;
        if (_nextPodium < podiums.Length)
        {
            int i = _nextPodium++;
            int position = podiums.Length - 1 - i;
            // A podium without a combatant for it stays empty, and takes no time.
            if (position < ranked.Count && ranked[position].entity != null) AnimationEntityFallOnPodium(ranked[position].entity!, i);
            return;
        }
        _finished = true;
        InvokeCallback(delayBeforeNextWindow, () =>
        {
            if (!isActiveAndEnabled) return;
            CAM?.SwitchToWinAreaUICam();
            onFinished?.Invoke();
        });
    }

    /// <summary>The combatant standing on podium i (third, second, first), or none.</summary>
    public Entity? OnPodium(int i) => i >= 0 && i < _standing.Length ? _standing[i] : null;

    /// <summary>Drops a copy of <paramref name="entity"/>'s looks from above podium <paramref name="index"/>.</summary>
    public void AnimationEntityFallOnPodium(Entity entity, int index)
    {
        var podium = podiums[index];
        _standing[index] = entity;
        var at = podium.transform ?? transform;
        var template = RESOURCESMANAGER?.characterGenerator ?? CharacterGenerator.Template;
        var go = template.Instantiate(at.position + Vector3.UnitY * spawnHeight, at.rotation, transform);
        var figure = go.GetComponent<CharacterGenerator>();
        _figures[index] = figure;
        _landAt = _t + characterFallDuration;
        _falling = index;
        if (figure == null) return;
        figure.Initialize(entity, true, true);
        // The podium faces into the set; the figure turns round to face the camera.
        if (figure.skin != null) figure.skin.LookAt(figure.skin.position - figure.skin.forward);
        figure.AnimPlayFalling();
        float top = podium.topStart != null ? podium.topStart.position.Y : at.position.Y;
        var p = go.transform.position;
        go.transform.TweenMove(new Vector3(p.X, top, p.Z), characterFallDuration).SetEase(Ease.InCubic);
    }

    private void Land(int index, bool launchConfettis)
    {
        var podium = podiums[index];
        var figure = _figures[index];
        float top = podium.topStart != null ? podium.topStart.position.Y : transform.position.Y;
        if (figure != null)
        {
            var t = figure.transform;
            t.KillTweens();
            t.position = new Vector3(t.position.X, top, t.position.Z);
            figure.AnimTriggerHitTheGround();
            figure.AnimStopFalling();
            // The figure rides the podium down and up as it gives under the landing.
            float give = podium.topStart != null && podium.topEnd != null ? podium.topStart.position.Y - podium.topEnd.position.Y : 0f;
            if (give > 0f)
                t.TweenMove(new Vector3(t.position.X, top - give, t.position.Z), subsidenceDuration * 0.5f).SetLoops(2, LoopType.Yoyo).SetEase(Ease.Linear);
        }
        if (launchConfettis)
        {
            foreach (var c in confettis) c.Play();
            if (confettisShower != null)
                InvokeCallback(SHOWER_DELAY, () => { if (isActiveAndEnabled && confettisShower != null) confettisShower.Play(); });
        }
        if (podium.smRenderer is { } block)
        {
            var bt = block.transform;
            var rest = bt.localScale;
            bt.TweenScale(new Vector3(rest.X, rest.Y * (1f - SQUASH), rest.Z), subsidenceDuration * 0.5f).SetLoops(2, LoopType.Yoyo).SetEase(Ease.Linear);
        }
        var poofAt = new Vector3((podium.transform ?? transform).position.X, top + 1f, (podium.transform ?? transform).position.Z);
        var poof = (RESOURCESMANAGER?.fxPoofSmoke ?? PoofTemplate).Instantiate(poofAt, Quaternion.Identity, transform);
        Destroy(poof, POOF_LIFETIME);

        var gifts = podium.elementsToEnable;
        for (int k = 0; k < gifts.Length; k++)
        {
            var g = gifts[k];
            g.SetActive(true);
            var scale = _giftScales[index][k];
            g.transform.localScale = Vector3.Zero;
            g.transform.TweenScale(scale, 0.5f).SetEase(Ease.OutBack).SetDelay(delayBetweenGiftAppearance * k);
            g.transform.TweenLocalJump(g.transform.localPosition, Rng.Range(2f, 4f), 1, giftJumpDuration).SetEase(Ease.Linear);
        }
        _nextAt = _t + delayBeforeNextCharacterDisplay + delayBetweenGiftAppearance * Math.Max(0, gifts.Length - 1);
    }

    private void RememberGiftScales()
    {
        if (_giftScales.Length == podiums.Length) return;
        _giftScales = new Vector3[podiums.Length][];
        for (int i = 0; i < podiums.Length; i++)
        {
            var gifts = podiums[i].elementsToEnable;
            _giftScales[i] = new Vector3[gifts.Length];
            for (int k = 0; k < gifts.Length; k++) _giftScales[i][k] = gifts[k].transform.localScale;
        }
    }

    private void PlaceCameras()
    {
        var cam = CAM;
        if (cam == null) return;
        Aim(cam.vcamWinArea, winCamPoint);
        Aim(cam.vcamWinAreaUI, winUICamPoint);
    }

    private static void Aim(VirtualCamera? vcam, Transform? point)
    {
        if (vcam == null || point == null) return;
        vcam.follow = point;
        vcam.bodyMode = CameraBodyMode.HardLock;
        vcam.aimMode = CameraAimMode.SameAsFollowTarget;
        vcam.transform.SetPositionAndRotation(point.position, point.rotation);
    }

    private void StopEffects()
    {
        foreach (var c in confettis) c.Stop(clear: true);
        confettisShower?.Stop(clear: true);
    }

    private void ClearFigures()
    {
        for (int i = 0; i < _figures.Length; i++)
        {
            if (_figures[i] is { } f && Exists(f))
            {
                f.transform.KillTweens();
                Destroy(f.gameObject);
            }
            _figures[i] = null;
        }
    }
}
