namespace PaintArena.Game;

/// <summary>The three side colours of the scene.</summary>
public class ColorManager : ZVBehaviour
{
    public static ColorManager? Instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly WorldLocal<ColorManager> s_instance = new();

    public Color redSideColor = new(0.93f, 0.26f, 0.26f);
    public Color blueSideColor = new(0.22f, 0.52f, 0.96f);
    public Color neutralSideColor = new(0.95f, 0.85f, 0.3f);

    protected override void Awake()
    {
        base.Awake();
        Instance = this;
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
}
