namespace PaintArena.Game;

public enum LootboxType
{
    Classic = 0,
    Rewarded = 1,
    Gem = 2,
}

/// <summary>
/// A box kind and its copy on the stand: the ring of possible rewards around it, the pulse, and the opening
/// that draws the reward and reveals it.
/// </summary>
public class Lootbox : ZVBehaviour
{
    public const float RING_RADIUS = 4.5f;

    public string uniqueId = "";
    public string boxName = "";
    public LootboxType lootboxType;
    /// <summary>Gem price of one box when <see cref="lootboxType"/> is <see cref="LootboxType.Gem"/>.</summary>
    public int priceInGems;
    public GameObject? capVisual;
    public VisualSwitcher? visual;
    public GameObject? lootTableVisual;
    public GameObject? revealParent;
    public LootboxDrop? lootBoxDrop;
    public LootTable lootTable = new();
    public Template? psPoofTemplate;
    public List<ParticleEmitter> poofList = [];
    /// <summary>Builds a fresh copy of this box (what the stand shows).</summary>
    public Template? template;

    /// <summary>Whether this is a live copy (on the stand) rather than the kind's reference.</summary>
    public bool isDisplayed;

    protected override void Start()
    {
        if (!isDisplayed) return;
        Init();
        visual?.transform.TweenScale(new Vector3(3.15f, 2.4f, 3.15f), 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDestroy()
    {
        if (visual != null) Tweens.Kill(visual.transform);
        if (revealParent != null) Tweens.Kill(revealParent.transform);
        if (lootTableVisual != null)
            for (int i = 0; i < lootTableVisual.transform.childCount; i++) Tweens.Kill(lootTableVisual.transform.GetChild(i));
        base.OnDestroy();
    }

    /// <summary>The ring: one copy of each possible reward on a circle around the box, spinning.</summary>
    public void Init()
    {
        if (lootTableVisual == null) return;
        lootTableVisual.transform.DestroyChildren();
        poofList.Clear();
        int n = lootTable.lootTableItems.Count;
        for (int a = 0; a < n; a++)
        {
            var item = lootTable.lootTableItems[a];
            float angle = 360f / n * a * MathF.PI / 180f;
            var template = item.GetVisual();
            if (template != null)
            {
                var copy = template.Instantiate(lootTableVisual.transform);
                copy.GetComponent<VisualSwitcher>()?.SwitchTo(VisualSwitcherType.World);
                var t = copy.transform;
                t.localRotation = Quaternion.Identity;
                t.localPosition = new Vector3(RING_RADIUS * MathF.Sin(angle), 0f, RING_RADIUS * MathF.Cos(angle));
                t.localScale = item.GetScale();
                t.TweenLocalRotateBy(new Vector3(0f, -360f, 0f), 3f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
            }
            if (psPoofTemplate != null)
            {
                var poof = psPoofTemplate.Instantiate(transform);
                poof.transform.localPosition = new Vector3(RING_RADIUS * MathF.Sin(angle), 1f, RING_RADIUS * MathF.Cos(angle));
                var emitter = poof.GetComponent<ParticleEmitter>();
                if (emitter != null) poofList.Add(emitter);
            }
        }
    }

    /// <summary>The lid comes off the box and flies: a body of its own, pulled down, pushed forward and up, spinning.</summary>
    private void ThrowLid()
    {
        var lid = capVisual;
        if (lid == null || !GameObject.Exists(lid)) return;
        lid.transform.SetParent(transform, worldPositionStays: true);
        var body = lid.AddComponent<Rigidbody>(r => r.useGravity = false);
        lid.AddComponent<ConstantPull>();
        body.AddForce(transform.forward * 16f + transform.up * 12f, ForceMode.Impulse);
        body.AddTorque(Rng.rotation.eulerAngles * 50f, ForceMode.Impulse);
    }

    /// <summary>A steady 9.81 downward pull on the thrown lid.</summary>
    private sealed class ConstantPull : ZVBehaviour
    {
        private Rigidbody? _body;

        protected override void Awake()
        {
            base.Awake();
            _body = GetComponent<Rigidbody>();
        }

        protected override void FixedUpdate() => _body?.AddForce(new Vector3(0f, -9.81f, 0f));
    }

    /// <summary>Draws the reward and plays the opening; the caller has taken one box out of the inventory.</summary>
    public LootTableItem? OpenLootBox()
    {
        foreach (var p in poofList) p.Play();
        if (lootTableVisual != null)
            for (int i = 0; i < lootTableVisual.transform.childCount; i++) lootTableVisual.transform.GetChild(i).TweenScale(0f, 0.15f);
        var drawn = lootTable.Loot();
        lootBoxDrop?.Init(drawn);
        if (visual != null)
        {
            var body = visual.transform;
            Tweens.Kill(body);
            body.TweenScale(new Vector3(3f), 0.15f).OnComplete(() =>
            {
                body.TweenShakeRotation(0.5f, 5f, 20f, 25f, false);
                body.TweenScale(new Vector3(3.5f, 2f, 3.5f), 0.5f).OnComplete(() =>
                {
                    body.TweenScale(new Vector3(3f), 0.125f).SetEase(Ease.InOutBack);
                    if (capVisual != null) InvokeCallback(0.1f, ThrowLid);
                    if (revealParent != null)
                    {
                        revealParent.transform.TweenLocalMove(new Vector3(0f, 5f, 0f), 0.25f).SetDelay(0.5f);
                        revealParent.transform.TweenScale(1f, 0.25f).SetDelay(0.5f).OnComplete(() => GAME?.PlaySound("Win1", 1f));
                    }
                });
            });
        }
        return drawn;
    }
}

/// <summary>The revealed reward of an opened box, and its claim.</summary>
public class LootboxDrop : ZVBehaviour
{
    public GameObject? visual;
    public ParticleEmitter? psPoof;
    public LootTableItem? itemLooted;

    public void Init(LootTableItem? item)
    {
        itemLooted = item;
        if (visual == null) return;
        visual.transform.DestroyChildren();
        var template = item?.GetVisual();
        if (template != null)
        {
            var copy = template.Instantiate(visual.transform);
            copy.GetComponent<VisualSwitcher>()?.SwitchTo(VisualSwitcherType.World);
            copy.transform.localPosition = Vector3.Zero;
            copy.transform.localRotation = Quaternion.Identity;
            copy.transform.localScale = item!.GetScale() * 2f;
        }
        visual.transform.TweenLocalRotateBy(new Vector3(0f, 360f, 0f), 7f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
    }

    /// <summary>Pays the drawn reward once; a second claim of the same drop pays nothing.</summary>
    public void Claim()
    {
        Disappear();
        var item = itemLooted;
        itemLooted = null;
        Pay(item);
    }

    /// <summary>Grants a drawn reward: currency, a weapon (its price in gold when owned), or a skin (a fifth of its price when owned).</summary>
    public static void Pay(LootTableItem? item)
    {
        if (item == null) return;
        var money = CurrencyManager.Instance;
        switch (item.lootType)
        {
            case LootTableItem.LootType.GoldCurrency: money?.AddGoldCurrency(item.currencyAmount); break;
            case LootTableItem.LootType.GemCurrency: money?.AddGemCurrency(item.currencyAmount); break;
            case LootTableItem.LootType.Weapon: ClaimPaintballGun(item); break;
            case LootTableItem.LootType.Skin: ClaimSkin(item); break;
        }
    }

    public void ClaimPaintballGun() { if (itemLooted != null) ClaimPaintballGun(itemLooted); }

    public void ClaimSkin() { if (itemLooted != null) ClaimSkin(itemLooted); }

    private static void ClaimPaintballGun(LootTableItem item)
    {
        var gun = item.pGunData;
        var data = DATAMANAGER;
        if (gun == null || data == null) return;
        if (data.GetUnlockWeaponStatus(gun.Id)) CurrencyManager.Instance?.AddGoldCurrency(gun.price);
        else data.SetUnlockWeaponStatus(gun.Id, true);
    }

    private static void ClaimSkin(LootTableItem item)
    {
        if (item.skin != null) Rewards.GrantSkin(item.skin, null);
    }

    public void Disappear()
    {
        visual?.SetActive(false);
        psPoof?.Play();
    }

    public void DrawInfo() { }
}

/// <summary>The lobby stand a box is shown on.</summary>
public class LootboxMap : ZVBehaviour
{
    private static readonly WorldLocal<Action<Lootbox>> s_onLootboxChanged = new();

    public static event Action<Lootbox>? OnLootboxChanged
    {
        add => s_onLootboxChanged.Value += value;
        remove => s_onLootboxChanged.Value -= value;
    }

    public Transform? parentLootbox;

    public Lootbox? SetLootbox(Lootbox lootbox)
    {
        var parent = parentLootbox ?? transform;
        parent.DestroyChildren();
        if (lootbox.template == null) return null;
        var copy = lootbox.template.Instantiate(parent).GetComponent<Lootbox>();
        if (copy == null) return null;
        s_onLootboxChanged.Value?.Invoke(copy);
        return copy;
    }

    public void ClearLootbox() => (parentLootbox ?? transform).DestroyChildren();
}
