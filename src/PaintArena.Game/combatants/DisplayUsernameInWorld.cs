using PaintArena.Engine.UI;

namespace PaintArena.Game;

/// <summary>
/// The floating name tag over a combatant, shown while the local player aims at it (the aim code calls
/// <see cref="FadeDisplay"/> every physics step) and faded out half a second after the aim leaves. The kill
/// leader's tag carries a crown.
/// </summary>
public partial class DisplayUsernameInWorld : ZVBehaviour
{
    public const float DELAY_BEFORE_HIDING = 0.5f;
    public const float HIDE_FADE = 0.35f;
    public static readonly Color LOCAL_PLAYER_COLOR = new(0.4862745f, 0.6666667f, 1f, 1f);
    public static readonly Color RED_SIDE_COLOR = new(1f, 0.5f, 0.5f, 1f);
    public const float LOCAL_PLAYER_FONT_SCALE = 1.5f;

    /// <summary>[0] the base (shadow) label, [1] the front label.</summary>
    public Text[] tUsername = [];
    public Text[] tVIP = [];
    public Image? iCrown;
    /// <summary>The object holding the labels; this component stays on its parent so it keeps running.</summary>
    public GameObject? goTag;
    public bool isDisplayed;
    public Entity? _refEntity;
    public float _timer;

    private bool _crownShown;

    protected override void Awake()
    {
        base.Awake();
        Entity.OnKillEntity += HideOnKnockOut;
    }

    protected override void OnDestroy()
    {
        Entity.OnKillEntity -= HideOnKnockOut;
        foreach (var t in tUsername) Tweens.Kill(t);
        foreach (var t in tVIP) Tweens.Kill(t);
        if (iCrown != null) Tweens.Kill(iCrown);
        base.OnDestroy();
    }

    public void Initialize(Entity entity)
    {
        _refEntity = entity;
        foreach (var label in tUsername) { label.localize = false; label.text = entity.nickname; }
        var front = tUsername.Length > 1 ? tUsername[1] : null;
        if (entity.isLocalPlayer)
        {
            if (front != null) front.color = LOCAL_PLAYER_COLOR;
            foreach (var label in tUsername) label.fontSize *= LOCAL_PLAYER_FONT_SCALE;
        }
        else if (entity.sideColor is SideState.RedSide or SideState.Neutral)
        {
            if (front != null) front.color = RED_SIDE_COLOR;
        }
        Hide();
    }

    public void Hide()
    {
        foreach (var t in tVIP) t.gameObject.SetActive(false);
        foreach (var t in tUsername) t.gameObject.SetActive(false);
        iCrown?.gameObject.SetActive(false);
        goTag?.SetActive(false);
        _crownShown = false;
        isDisplayed = false;
    }

    private bool isLeader
    {
        get
        {
            var leader = GAME?.entityManager?.GetFirstInKills();
            return leader != null && _refEntity != null && leader == _refEntity;
        }
    }

    /// <summary>Shows the tag (fading it in) or keeps it up; called while the player aims at this combatant.</summary>
    public void FadeDisplay(float fadeDuration)
    {
        UpdateCrown(fadeDuration);
        _timer = 0f;
        if (isDisplayed) return;
        goTag?.SetActive(true);
        bool vip = _refEntity != null && _refEntity.isVip;
        foreach (var t in tVIP)
        {
            t.gameObject.SetActive(vip);
            if (vip) FadeIn(t, fadeDuration);
        }
        foreach (var t in tUsername)
        {
            t.gameObject.SetActive(true);
            FadeIn(t, fadeDuration);
        }
        isDisplayed = true;
    }

    // Called every physics step while aimed at: the crown fades in once rather than restarting from clear each step.
    private void UpdateCrown(float fadeDuration)
    {
        if (iCrown == null) return;
        if (isLeader)
        {
            if (_crownShown) return;
            _crownShown = true;
            iCrown.gameObject.SetActive(true);
            Tweens.Kill(iCrown);
            iCrown.color = WithAlpha(iCrown.color, 0f);
            Tweens.Fade(iCrown, static i => i.color, static (i, c) => i.color = c, 1f, fadeDuration);
        }
        else if (_crownShown || iCrown.gameObject.activeSelf)
        {
            _crownShown = false;
            FadeOutCrown(fadeDuration, Ease.Linear);
        }
    }

    public void FadeHide(float fadeDuration)
    {
        _crownShown = false;
        if (iCrown != null && iCrown.gameObject.activeSelf) FadeOutCrown(fadeDuration, Ease.InCubic);
        if (!isDisplayed) return;
        if (_refEntity != null && _refEntity.isVip)
            for (int i = 0; i < tVIP.Length; i++) FadeOut(tVIP[i], fadeDuration, Hider(tVIP, ref _vipHiders, i, hideTag: false));
        for (int i = 0; i < tUsername.Length; i++) FadeOut(tUsername[i], fadeDuration, Hider(tUsername, ref _usernameHiders, i, hideTag: true));
        isDisplayed = false;
    }

    private void FadeOutCrown(float duration, Ease ease)
    {
        var crown = iCrown!;
        Tweens.Kill(crown);
        Tweens.Fade(crown, static i => i.color, static (i, c) => i.color = c, 0f, duration).SetEase(ease)
            .OnComplete(_crownHidden ??= CrownFaded);
    }

    // The fade-out ends are made once per label: the tag fades every time the aim leaves a combatant.
    private Action? _crownHidden;
    private Action[]? _vipHiders, _usernameHiders;

    private void CrownFaded()
    {
        if (!_crownShown && iCrown != null) iCrown.gameObject.SetActive(false);
    }

    private Action Hider(Text[] labels, ref Action[]? hiders, int index, bool hideTag)
    {
        if (hiders == null || hiders.Length != labels.Length) hiders = new Action[labels.Length];
        return hiders[index] ??= MakeHider(labels[index], hideTag);
    }

    private Action MakeHider(Text label, bool hideTag) => () =>
    {
        if (isDisplayed) return;
        label.gameObject.SetActive(false);
        if (hideTag) goTag?.SetActive(false);
    };

    private static void FadeIn(Text label, float duration)
    {
        Tweens.Kill(label);
        label.color = WithAlpha(label.color, 0f);
        Tweens.Fade(label, static l => l.color, static (l, c) => l.color = c, 1f, duration);
    }

    private static void FadeOut(Text label, float duration, Action faded)
    {
        Tweens.Kill(label);
        Tweens.Fade(label, static l => l.color, static (l, c) => l.color = c, 0f, duration).SetEase(Ease.InCubic).OnComplete(faded);
    }

    private static Color WithAlpha(Color c, float a) => new(c.r, c.g, c.b, a);

    protected override void LateUpdate()
    {
        if (!isDisplayed || GAME == null || GAME.state != Game.States.Playing) return;
        _timer += Time.deltaTime;
        if (_timer >= DELAY_BEFORE_HIDING) FadeHide(HIDE_FADE);
    }

    private void HideOnKnockOut(Entity? killer, Entity killed)
    {
        if (!isDisplayed) return;
        if (killed == _refEntity || killed.isLocalPlayer) FadeHide(HIDE_FADE);
    }
}
