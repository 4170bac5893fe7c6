/*
 * Builds the alive HUD's widgets once, then animates them from timers that Update counts down. A
 * shot restarts the crosshair spread through DoFeedbackCrosshair, while the Entity.OnHitTaken
 * event starts either the hit marker or the red cue, depending on who was hit. Health is polled
 * from the player instead, and redrawn only when the value or the maximum differs from what was
 * last shown. Awake must build and subscribe before Start records the crosshair's rest positions.
 */
using PaintArena.Engine.UI;

namespace PaintArena.Game;

/// <summary>
/// The HUD shown while the player is alive: the crosshair (its pieces spread on every shot), the hit marker when
/// the player's paint lands on an enemy, a red edge when the player is hit, the player's health and the interact
/// popup; the kill-streak frames and the dance button are built beside them.
/// </summary>
public partial class MenuAlive : AMenu
{
    public const float SPREAD = 1.4f, SPREAD_TIME = 0.05f;
    public const float HIT_MARKER_TIME = 0.18f, HIT_CUE_TIME = 0.35f;
    public const string HIT_MARKER_SOUND = "Punch2", HIT_TAKEN_SOUND = "Smash";

    public Image? crosshair;
    public RectTransform[] crosshairs = [];
    /// <summary>
    /// Rest positions of the crosshair pieces, read in Start and used as the point each spread
    /// returns to. The four places match the four entries of CrosshairArms.
    /// </summary>
    public Vector2[] startPosition = new Vector2[4];
    public MenuInteract? menuInteract;
    public GameObject? hitMarker;
    public Image? hitCue;
    public Image[] healthPips = [];
    public Text? tHealth;

    private bool _built;
    /// <summary>
    /// Seconds since the last shot; positive infinity means that no spread is running.
    /// </summary>
    private float _spreadTime = float.PositiveInfinity;
    /// <summary>
    /// Where each piece stood when the shot came, so a shot during a spread carries on from there
    /// without a jump.
    /// </summary>
    private readonly Vector2[] _spreadFrom = new Vector2[4];
    private float _hitMarkerLeft, _hitCueLeft;
    /// <summary>
    /// Values last drawn. Real health is clamped to zero or more, so -1 matches nothing and forces
    /// a redraw.
    /// </summary>
    private int _shownHp = -1, _shownMaxHp = -1;
    /// <summary>
    /// Null until Awake has subscribed, which is how OnDestroy knows whether there is a handler to
    /// remove.
    /// </summary>
    private Action<Entity?, Entity>? _onHit;

    protected override void Awake()
    {
        base.Awake();
        EnsureWidgets();
        _onHit = OnHitTaken;
        Entity.OnHitTaken += _onHit;
    }

    protected override void OnDestroy()
    {
        if (_onHit != null) Entity.OnHitTaken -= _onHit;
        base.OnDestroy();
    }

    /// <summary>Builds the widgets once; the interact raycaster may reach the popup before this HUD is first shown.</summary>
    public void EnsureWidgets()
    {
        if (_built) return;
        _built = true;
        var root = HudWidgets.Root(gameObject).transform;
        var centre = new Vector2(0.5f, 0.5f);

        var edge = HudWidgets.Node(root, "HitCue", centre, Vector2.Zero, Vector2.Zero);
        edge.Stretch();
        hitCue = HudWidgets.Img(edge.gameObject, new Color(0.9f, 0.1f, 0.1f, 0f), raycastTarget: false);

        var dot = HudWidgets.Node(root, "Crosshair", centre, Vector2.Zero, new Vector2(14f, 14f));
        // A crosshair image assigned beforehand is kept, but the dot node is still needed as the
        // parent of the four arms.
        crosshair ??= HudWidgets.Img(dot.gameObject, new Color(1f, 1f, 1f, 0.9f), 7f, raycastTarget: false);
        crosshairs = new RectTransform[CrosshairArms.Length];
        for (int i = 0; i < CrosshairArms.Length; i++)
        {
            var (name, pos, size) = CrosshairArms[i];
            var arm = HudWidgets.Node(dot.transform, name, centre, pos, size);
            HudWidgets.Img(arm.gameObject, new Color(1f, 1f, 1f, 0.75f), 2f, raycastTarget: false);
            crosshairs[i] = arm;
        }

        var marker = HudWidgets.Node(root, "HitMarker", centre, Vector2.Zero, new Vector2(60f, 60f));
        foreach (var (name, pos, angle) in MarkerArms)
        {
            var bar = HudWidgets.Node(marker.transform, name, centre, pos, new Vector2(18f, 5f));
            bar.transform.localEulerAngles = new Vector3(0f, 0f, angle);
            HudWidgets.Img(bar.gameObject, new Color(1f, 0.25f, 0.2f, 0.95f), 2f, raycastTarget: false);
        }
        hitMarker = marker.gameObject;
        hitMarker.SetActive(false);

        // Health at the bottom centre, clear of the crosshair, the kill feed and the touch joystick.
        var bar3 = HudWidgets.Node(root, "Health", new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(420f, 70f));
        HudWidgets.Img(bar3.gameObject, new Color(0.05f, 0.05f, 0.08f, 0.55f), 18f, raycastTarget: false);
        tHealth = HudWidgets.Label(bar3.transform, "Label", "", 30f, new Vector2(0f, 0.5f), new Vector2(70f, 0f), new Vector2(120f, 60f));


        // A popup assigned beforehand is kept, and no second one is built.
        if (menuInteract == null)
        {
            var popup = HudWidgets.Node(root, "MenuInteract", centre, new Vector2(0f, -160f), new Vector2(320f, 90f));
            var button = HudWidgets.MakeButton(popup.transform, "InteractButton", "[E]", centre, Vector2.Zero, new Vector2(320f, 90f),
                new Color(0.98f, 0.55f, 0.2f, 0.95f));
            button.shortcutAction = InputAction.Interact;
            ActionHint.On(button.GetComponentInChildren<Text>(includeInactive: true)!, InputAction.Interact, "[{0}]");
            menuInteract = popup.gameObject.AddComponent<MenuInteract>(m => m.bInteract = button);
        }
        BuildKillstreak(root);
    }

    private static readonly (string name, Vector2 pos, Vector2 size)[] CrosshairArms =
    [
        ("Left", new Vector2(-22f, 0f), new Vector2(18f, 4f)),
        ("Right", new Vector2(22f, 0f), new Vector2(18f, 4f)),
        ("Up", new Vector2(0f, 22f), new Vector2(4f, 18f)),
        ("Down", new Vector2(0f, -22f), new Vector2(4f, 18f)),
    ];

    /// <summary>
    /// Each bar lies along the line to the centre: the one at (-16, 16) is turned by -45 degrees
    /// and points down and right. Together the four make an X with an open middle.
    /// </summary>
    private static readonly (string name, Vector2 pos, float angle)[] MarkerArms =
    [
        ("UpLeft", new Vector2(-16f, 16f), -45f),
        ("UpRight", new Vector2(16f, 16f), 45f),
        ("DownLeft", new Vector2(-16f, -16f), 45f),
        ("DownRight", new Vector2(16f, -16f), -45f),
    ];

    protected override void Start()
    {
        for (int i = 0; i < crosshairs.Length && i < startPosition.Length; i++) startPosition[i] = crosshairs[i].anchoredPosition;
    }

    public override void Display()
    {
        base.Display();
        // Drops a flash left over from before the HUD was hidden, so it does not play on when
        // shown again.
        _hitCueLeft = 0f;
        // Makes the next UpdateHealth redraw even if the health is unchanged.
        _shownHp = -1;
    }

    /// <summary>Every crosshair piece goes out to 1.4 times its rest position in 0.05 s, then back in 0.05 s.</summary>
    public virtual void DoFeedbackCrosshair()
    {
        for (int i = 0; i < crosshairs.Length && i < _spreadFrom.Length; i++) _spreadFrom[i] = crosshairs[i].anchoredPosition;
        _spreadTime = 0f;
    }

    /// <summary>Shows the hit marker (the player's paint hit an enemy).</summary>
    public void ShowHitMarker()
    {
        // Restarts the full 0.18 s, so hits in quick succession keep the marker up instead of
        // making it blink.
        _hitMarkerLeft = HIT_MARKER_TIME;
        hitMarker?.SetActive(true);
        GAME?.PlaySound(HIT_MARKER_SOUND, 0.5f, 1.6f, "hitmarker", 0.04f);
    }

    /// <summary>Flashes the screen edge red (the player was hit).</summary>
    public void ShowHitCue()
    {
        _hitCueLeft = HIT_CUE_TIME;
        GAME?.PlaySound(HIT_TAKEN_SOUND, 0.6f, 0.9f, "hittaken", 0.05f);
    }

    private void OnHitTaken(Entity? from, Entity victim)
    {
        var player = PLAYER;
        // The event is static and can concern any two entities, so it is ignored when there is no
        // player or this HUD is not visible.
        if (player == null || !gameObject.activeInHierarchy) return;
        // The victim is tested first, so paint that hits the player by the player's own doing
        // gives the red cue and not the hit marker.
        if (victim == player) ShowHitCue();
        else if (from == player && !SpawnSafety.IsFriend(victim, player)) ShowHitMarker();
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        UpdateSpread(dt);
        if (_hitMarkerLeft > 0f)
        {
            // The outer test lets this run only while time is left, so the marker is switched off
            // once, on the frame the timer reaches zero or passes it.
            _hitMarkerLeft -= dt;
            if (_hitMarkerLeft <= 0f) hitMarker?.SetActive(false);
        }
        if (hitCue != null)
        {
            _hitCueLeft = MathF.Max(0f, _hitCueLeft - dt);
            // Fades in a straight line from 0.45: halfway, with 0.175 s left, the alpha is 0.225.
            // The clamp above ends it at exactly 0.
            float a = 0.45f * (_hitCueLeft / HIT_CUE_TIME);
            if (hitCue.color.a != a) hitCue.color = hitCue.color.WithAlpha(a);
        }
        UpdateHealth();
    }

    private void UpdateSpread(float dt)
    {
        if (float.IsPositiveInfinity(_spreadTime)) return;
        _spreadTime += dt;
        for (int i = 0; i < crosshairs.Length && i < startPosition.Length; i++)
        {
            var rest = startPosition[i];
            // Scaling works because rest positions are offsets from the crosshair's centre: the
            // left arm at -22 goes out to -30.8.
            var wide = rest * SPREAD;
            // The first 0.05 s runs from the stored position outwards and the next 0.05 s runs
            // back. From rest, the left arm is at -26.4 both at 0.025 s and at 0.075 s. Any later
            // time gives the exact rest position, so a long frame cannot overshoot.
            crosshairs[i].anchoredPosition = _spreadTime < SPREAD_TIME
                ? Vector2.Lerp(_spreadFrom[i], wide, _spreadTime / SPREAD_TIME)
                : _spreadTime < 2f * SPREAD_TIME ? Vector2.Lerp(wide, rest, (_spreadTime - SPREAD_TIME) / SPREAD_TIME) : rest;
        }
        // Goes idle only after the loop above has put every piece back at rest.
        if (_spreadTime >= 2f * SPREAD_TIME) _spreadTime = float.PositiveInfinity;
    }

    private void UpdateHealth()
    {
        var player = PLAYER;
        if (player == null) return;
        // A maximum of at least 1 keeps BuildPips from dividing by zero, and health below zero
        // counts as no lit pips.
        int hp = Math.Max(0, player.hp), max = Math.Max(1, player.GetMaxHealth());
        if (hp == _shownHp && max == _shownMaxHp) return;
        _shownHp = hp;
        _shownMaxHp = max;
        if (tHealth != null) tHealth.text = "HP";
        if (healthPips.Length != max) BuildPips(max);
        for (int i = 0; i < healthPips.Length; i++)
            healthPips[i].color = i < hp ? new Color(0.35f, 0.9f, 0.45f, 0.95f) : new Color(1f, 1f, 1f, 0.18f);
    }

    private void BuildPips(int count)
    {
        // The pips are placed in the label's parent, the health bar. Without a label there is
        // nowhere to put them and the present array stays.
        var bar = tHealth != null ? tHealth.transform.parent : null;
        if (bar == null) return;
        foreach (var old in healthPips) Destroy(old.gameObject);
        count = Math.Min(count, 10);
        healthPips = new Image[count];
        float width = 240f / count;
        for (int i = 0; i < count; i++)
        {
            // The pips share a strip 240 wide, from -80 to 160 about the bar's centre, which
            // leaves the left end to the label. With 3 pips each share is 80, the centres are at
            // -40, 40 and 120, and each pip is 70 wide.
            var pip = HudWidgets.Node(bar, "Pip" + i, new Vector2(0.5f, 0.5f), new Vector2(40f - 120f + width * (i + 0.5f), 0f), new Vector2(width - 10f, 30f));
            healthPips[i] = HudWidgets.Img(pip.gameObject, Color.white, 8f, raycastTarget: false);
        }
    }
}
