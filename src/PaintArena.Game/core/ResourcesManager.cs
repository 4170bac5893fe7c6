namespace PaintArena.Game;

/// <summary>
/// Finds the map templates ("Maps/Map0" … "Maps/Map{n-1}") and decides which map, and so which mode, the next
/// lobby reset builds: the voted map, else the map forced for the player's level, else a random map and mode.
/// </summary>
public partial class ResourcesManager : AResourcesManager
{
    public const string PATH_MAP = "Maps/";

    /// <summary>How many map templates exist; counted from the resources when left at 0.</summary>
    public int numberMaps;
    public Template? votedMap;
    public Template? fxPoofSmoke;
    public Template? characterGenerator;
    public Color blueColor = new(0.22f, 0.52f, 0.96f);
    public Color redColor = new(0.93f, 0.26f, 0.26f);
    public Color contestedAreaColor = new(0.86f, 0.3f, 0.92f);

    protected override void Awake()
    {
        base.Awake();
        RESOURCESMANAGER = this;
        ColorManager.Instance?.ShareWith(this);
        if (numberMaps <= 0) numberMaps = CountMaps();
    }

    public static string MapPath(int index) => PATH_MAP + "Map" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Maps registered from index 0 upwards without a gap.</summary>
    public static int CountMaps()
    {
        int n = 0;
        while (Resources.Load<Template>(MapPath(n)) != null) n++;
        return n;
    }

    public Template? GetMapWithIndex(int index) => Resources.Load<Template>(MapPath(index));

    public virtual Template? GetSelectedMap()
    {
        if (votedMap != null) return votedMap;
        var so = GAME?.soManager;
        int level = DATAMANAGER != null ? DATAMANAGER.GetLevel() : 1;
        if (so != null && so.GetForcedMap(level, out var forced))
        {
            GAME!.ChangeGameMode(forced.modeSelected);
            return forced.map;
        }
        // Content may be registered after this manager woke.
        if (numberMaps <= 0) numberMaps = CountMaps();
        if (numberMaps <= 0)
        {
            Log.Error(Log.Tagged("RESOURCES", "#FF7C7C", "No map template is registered under " + PATH_MAP));
            return null;
        }
        int index = Rng.Range(0, numberMaps);
        var map = GetMapWithIndex(index);
        if (map == null)
        {
            Log.Error(Log.Tagged("RESOURCES", "#FF7C7C", "Missing map template " + MapPath(index)));
            return null;
        }
        var modes = MapTemplateInfo.Get(map).modes;
        if (modes.Count == 0)
        {
            Log.Error(Log.Tagged("RESOURCES", "#FF7C7C", $"Map template '{map.Name}' offers no mode"));
            return null;
        }
        GAME?.ChangeGameMode(GameModeUtils.GetRandomGameMode(modes, null));
        return map;
    }

    public void SetSelectedMap(Template map) => votedMap = map;
}
