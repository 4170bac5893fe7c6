using System.Globalization;
using PaintArena.Engine.UI;

namespace PaintArena.Game;

/// <summary>
/// Who knocked out whom, newest at the top, in the top-right corner of the match HUD, each name in its side's
/// colour; a line fades after a few seconds.
/// </summary>
public sealed class KillFeed : ZVBehaviour
{
    public const int LINES = 5;
    public const float LINE_TIME = 6f, FADE_TIME = 0.6f;
    public const string VOID_TEXT = "fell into the void";

    public Text[] lines = [];
    private readonly float[] _age = new float[LINES];
    private Action<Entity?, Entity>? _onKill;

    protected override void Awake()
    {
        base.Awake();
        if (lines.Length == 0) Build();
        _onKill = Add;
        Entity.OnKillEntity += _onKill;
    }

    // A new match: its combatants' lines are made again at its first knock-out.
    protected override void OnEnable()
    {
        base.OnEnable();
        _prepared = false;
    }

    private bool _prepared;

    // The lines of every pair of the match's combatants, made at once at the first knock-out (the bots have their
    // names by then) rather than one by one at each pair's first knock-out in play.
    private void Prepare()
    {
        var entities = GAME?.entityManager?.entities;
        if (entities == null) return;
        _prepared = true;
        foreach (var victim in entities)
        {
            if (victim == null || string.IsNullOrEmpty(victim.nickname)) continue;
            string victimName = Name(victim);
            LineText(null, victimName);
            foreach (var killer in entities)
                if (killer != null && killer != victim && !string.IsNullOrEmpty(killer.nickname)) LineText(Name(killer), victimName);
        }
    }

    protected override void OnDestroy()
    {
        if (_onKill != null) Entity.OnKillEntity -= _onKill;
        base.OnDestroy();
    }

    private void Build()
    {
        var root = GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
        lines = new Text[LINES];
        for (int i = 0; i < LINES; i++)
        {
            var t = HudWidgets.Label(root.transform, "Line" + i, "", 28f, new Vector2(1f, 1f), new Vector2(-330f, -50f - 44f * i), new Vector2(620f, 42f));
            t.alignment = TextAnchor.MiddleRight;
            t.richText = true;
            t.color = new Color(1f, 1f, 1f, 0f);
            lines[i] = t;
            _age[i] = float.PositiveInfinity;
        }
    }

    /// <summary>Adds a line at the top and pushes the others down.</summary>
    public void Add(Entity? killer, Entity victim)
    {
        if (lines.Length == 0) return;
        if (!_prepared) Prepare();
        for (int i = lines.Length - 1; i > 0; i--)
        {
            lines[i].text = lines[i - 1].text;
            _age[i] = _age[i - 1];
            lines[i].color = lines[i - 1].color;
        }
        lines[0].text = LineText(killer != null ? Name(killer) : null, Name(victim));
        lines[0].color = Color.white;
        _age[0] = 0f;
    }

    /// <summary>The line at <paramref name="index"/> (0: newest) without its markup.</summary>
    public string PlainLine(int index) => index < lines.Length ? RichText.Strip(lines[index].text) : "";

    // Texts made once per name and colour, and per pair of names: the same few combatants knock each other out all
    // match, and building the markup again for every line is garbage.
    private const int KEPT_TEXTS = 512;
    private readonly Dictionary<(string nickname, int rgb), string> _names = [];
    private readonly Dictionary<(string? killer, string victim), string> _lineTexts = [];

    private string LineText(string? killerName, string victimName)
    {
        if (_lineTexts.TryGetValue((killerName, victimName), out var text)) return text;
        if (_lineTexts.Count >= KEPT_TEXTS) _lineTexts.Clear();
        text = killerName != null ? $"{killerName}  >  {victimName}" : $"{victimName} {VOID_TEXT}";
        _lineTexts[(killerName, victimName)] = text;
        return text;
    }

    private string Name(Entity e)
    {
        var colors = ColorManager.Instance;
        var c = colors != null ? colors.GetColorBySide(e.sideColor) : Color.white;
        int rgb = (To255(c.r) << 16) | (To255(c.g) << 8) | To255(c.b);
        if (_names.TryGetValue((e.nickname, rgb), out var name)) return name;
        if (_names.Count >= KEPT_TEXTS) _names.Clear();
        string hex = rgb.ToString("X6", CultureInfo.InvariantCulture);
        name = $"<color=#{hex}><b>{e.nickname}</b></color>";
        _names[(e.nickname, rgb)] = name;
        return name;
    }

    private static int To255(float v) => Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    protected override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        for (int i = 0; i < lines.Length; i++)
        {
            if (float.IsPositiveInfinity(_age[i])) continue;
            _age[i] += dt;
            float a = _age[i] < LINE_TIME ? 1f : 1f - (_age[i] - LINE_TIME) / FADE_TIME;
            if (a <= 0f)
            {
                _age[i] = float.PositiveInfinity;
                lines[i].text = "";
                a = 0f;
            }
            if (lines[i].color.a != a) lines[i].color = lines[i].color.WithAlpha(a);
        }
    }

    /// <summary>Empties the feed (a new match).</summary>
    public void Clear()
    {
        for (int i = 0; i < lines.Length; i++)
        {
            lines[i].text = "";
            lines[i].color = lines[i].color.WithAlpha(0f);
            _age[i] = float.PositiveInfinity;
        }
    }
}
