namespace PaintArena.Game;

/// <summary>The three side colours of the scene, from the palette the player chose.</summary>
public class ColorManager : ZVBehaviour
{
    /// <summary>Stored colour-vision palette (number of <see cref="ColorPaletteKind"/>), default 0.</summary>
    public const string COLOR_PALETTE = "COLOR_PALETTE";

    private static readonly WorldLocal<ColorManager> s_instance = new();

    public static ColorManager? Instance
    {
        get => s_instance.Value;
        set => s_instance.Value = value;
    }

    public Color redSideColor = ColorPalette.Default.red;
    public Color blueSideColor = ColorPalette.Default.blue;
    public Color neutralSideColor = ColorPalette.Default.neutral;

    public ColorPaletteKind palette { get; private set; }

    /// <summary>Raised after the side colours changed; what was built with the old ones may re-tint.</summary>
    public event Action? onPaletteChanged;

    protected override void Awake()
    {
        base.Awake();
        Instance = this;
        var data = DATAMANAGER;
        if (data == null) return;
        int stored = data.GetInt(COLOR_PALETTE, 0);
        if (!Enum.IsDefined((ColorPaletteKind)stored))
        {
            Log.Warning($"[COLORMANAGER] Unknown colour palette {stored} in the store; using the default");
            data.SetInt(COLOR_PALETTE, 0);
            stored = 0;
        }
        Apply((ColorPaletteKind)stored);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        base.OnDestroy();
    }

    public Color GetColorBySide(SideState side) => side switch
    {
        SideState.BlueSide => blueSideColor,
        SideState.RedSide => redSideColor,
        SideState.Neutral => neutralSideColor,
        _ => new Color(0.5f, 0.5f, 0.5f, 1f),
    };

    /// <summary>Switches palette, keeps the choice and re-tints the combatants standing in the match.</summary>
    public void SetPalette(ColorPaletteKind kind)
    {
        var old = GetColorBySide(SideState.BlueSide);
        var oldRed = GetColorBySide(SideState.RedSide);
        Apply(kind);
        DATAMANAGER?.SetInt(COLOR_PALETTE, (int)kind);
        RetintCombatants(old, oldRed);
        onPaletteChanged?.Invoke();
    }

    private void Apply(ColorPaletteKind kind)
    {
        var p = ColorPalette.For(kind);
        palette = kind;
        blueSideColor = p.blue;
        redSideColor = p.red;
        neutralSideColor = p.neutral;
        ShareWith(RESOURCESMANAGER);
    }

    /// <summary>The resources' side colours (team counters, flags, beams) are the palette's too.</summary>
    public void ShareWith(ResourcesManager? res)
    {
        if (res == null) return;
        res.blueColor = blueSideColor;
        res.redColor = redSideColor;
    }

    // Only bodies still wearing a side colour change: a knocked-out grey stays grey.
    private void RetintCombatants(Color oldBlue, Color oldRed)
    {
        var player = PLAYER;
        if (player != null) Retint(player, oldBlue, oldRed);
        var roster = GAME?.entityManager?.entities;
        if (roster == null) return;
        for (int i = 0; i < roster.Count; i++)
            if (roster[i] != null && !ReferenceEquals(roster[i], player)) Retint(roster[i], oldBlue, oldRed);
    }

    private void Retint(Entity e, Color oldBlue, Color oldRed)
    {
        if (e.meshColor == oldBlue) e.SetColorToRenderers(blueSideColor);
        else if (e.meshColor == oldRed) e.SetColorToRenderers(redSideColor);
    }
}
