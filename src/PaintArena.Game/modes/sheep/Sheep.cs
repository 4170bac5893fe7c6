using PaintArena.Engine.UI;

namespace PaintArena.Game;

/// <summary>
/// A sheep to paint: every hit moves its paint balance one step toward the shooter's side, up to a maximum at which
/// it belongs to that side. It is never knocked out by paint. The convoy carries the same figure, only coloured.
/// </summary>
public partial class Sheep : Entity
{
    public const string COLOR = "_BaseColor";
    public const int HP_BASE_FOR_COLOR_MAX = 6;
    public const float ICON_ALPHA = 0.8f;
    public static readonly Color HORNS_RED = new(0.509434f, 0.008708273f, 0f, 1f);
    public static readonly Color HORNS_BLUE = new(0f, 0.1690772f, 0.5098039f, 1f);

    /// <summary>Red at 0, white wool in the middle, blue at 1: strong ends so a sheep's side reads from across the map.</summary>
    public static ColorGradient DefaultGradient() => new(
        (0f, new Color(0.93f, 0.16f, 0.14f)),
        (0.5f, new Color(0.96f, 0.95f, 0.92f)),
        (1f, new Color(0.14f, 0.42f, 0.98f)));

    public ColorGradient gradientHP = DefaultGradient();
    public int hpBaseForColorMax = HP_BASE_FOR_COLOR_MAX;
    public MeshRenderer? mrBody;
    public MeshRenderer? mrHead;
    public SheepMovement? movement;
    public SheepEarnPointsUI? sheepEarnPointsUI;
    public Image? iIconBackground;

    private Color _startHornsColor;
    private bool _subscribed;

    /// <summary>Times the sheep changed side (Neutral, blue, red) during its life.</summary>
    public int sideChanges { get; private set; }

    /// <summary>Hits that moved the paint balance.</summary>
    public int paintHits { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        movement ??= GetComponent<SheepMovement>();
        isAlive = true;
        sideColor = SideState.Neutral;
        if (mrHead != null && mrHead.materialCount > 0) _startHornsColor = mrHead.GetMaterial(0).GetColor(COLOR);
        SetColorSheep();
    }

    protected override void Start()
    {
        base.Start();
        if (movement != null)
        {
            movement.ActiveMovement();
            movement.FindThenGoToNewPosition();
        }
        if (GAME != null)
        {
            GAME.onStateChange += OnStateChange;
            _subscribed = true;
        }
        if (iIconBackground != null)
        {
            iIconBackground.color = Color.white.WithAlpha(ICON_ALPHA);
            iIconBackground.fillAmount = 0f;
        }
    }

    protected override void OnDestroy()
    {
        if (_subscribed && GAME != null) GAME.onStateChange -= OnStateChange;
        _subscribed = false;
        base.OnDestroy();
    }

    private void OnStateChange(Game.States state)
    {
        if (state != Game.States.Win || movement == null) return;
        movement.StopMovement();
        movement.ForgetTarget();
    }

    /// <summary>One paint hit from <paramref name="from"/>: a step toward its side, never past the maximum.</summary>
    public override void TakeDamage(Entity? from)
    {
        if (from == null) return;
        int before = hp;
        if (from.sideColor == SideState.BlueSide) hp += 1;
        else if (from.sideColor == SideState.RedSide) hp -= 1;
        hp = Math.Clamp(hp, -hpBaseForColorMax, hpBaseForColorMax);
        if (hp != before) paintHits++;
        SetColorSheep();
        var side = hp <= -hpBaseForColorMax ? SideState.RedSide : hp >= hpBaseForColorMax ? SideState.BlueSide : SideState.Neutral;
        if (side != sideColor) sideChanges++;
        sideColor = side;
        UpdateIcon();
        OnDamagesTaken?.Invoke(hp);
    }

    /// <summary>Out of the match (a kill volume): it stops where it is; paint never does this.</summary>
    public override void Kill(Entity? from)
    {
        isAlive = false;
        if (movement == null) return;
        movement.StopMovement();
        movement.ForgetTarget();
    }

    /// <summary>Wool coloured from the paint balance; the horns show a side once the sheep belongs to it.</summary>
    public void SetColorSheep()
    {
        var c = gradientHP.Evaluate(((float)hp).Remap(-hpBaseForColorMax, hpBaseForColorMax, 0f, 1f));
        if (mrBody != null) mrBody.GetMaterial(0).SetColor(COLOR, c);
        if (mrHead != null && mrHead.materialCount > 0)
        {
            if (mrHead.materialCount > 2) mrHead.GetMaterial(2).SetColor(COLOR, c);
            var horns = hp <= -hpBaseForColorMax ? HORNS_RED : hp >= hpBaseForColorMax ? HORNS_BLUE : _startHornsColor;
            mrHead.GetMaterial(0).SetColor(COLOR, horns);
        }
    }

    /// <summary>The side this sheep gives points to and how many: its steps toward that side.</summary>
    public ScoreData GetPointForSide()
    {
        if (hp > 0) return new ScoreData(SideState.BlueSide, hp);
        if (hp < 0) return new ScoreData(SideState.RedSide, -hp);
        return new ScoreData(SideState.Neutral, 0);
    }

    public void SetPath(List<Transform> pathPoints) => movement?.SetPath(pathPoints);

    private void UpdateIcon()
    {
        if (iIconBackground == null) return;
        Color c;
        float fill;
        if (hp == 0)
        {
            c = Color.white;
            fill = 0f;
        }
        else if (hp < 0)
        {
            c = gradientHP.Evaluate(0f);
            fill = -hp / (float)hpBaseForColorMax;
        }
        else
        {
            c = gradientHP.Evaluate(1f);
            fill = hp / (float)hpBaseForColorMax;
        }
        iIconBackground.color = c.WithAlpha(ICON_ALPHA);
        iIconBackground.fillAmount = fill;
    }
}
