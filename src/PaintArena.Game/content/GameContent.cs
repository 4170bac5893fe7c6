namespace PaintArena.Game;

/// <summary>What registering the content found: how many maps were registered and every fault.</summary>
public sealed class ContentReport
{
    public int numberMaps;
    public List<ContentError> errors = [];
    public List<Template> maps = [];

    public bool ok => errors.Count == 0;
}

/// <summary>
/// Start-up registration of the authored content: the map templates under "Maps/MapN", and the catalogue's
/// game-mode data, bot weapons and forced maps. Everything is validated first; a map with faults is left out
/// (the remaining maps keep consecutive indices) and every fault is logged naming the map and entry.
/// </summary>
public static class GameContent
{
    public const int TEAMS_CAPACITY = 5;
    public const int FREE_FOR_ALL_CAPACITY = 8;
    public const string BULLET = "Bullet";
    public const string BULLET_NO_TEAM_TARGETED = "BulletNoTeamTargeted";
    public const string BULLET_NO_SPLASH_ON_CONVOY = "BulletNoSplashOnConvoy";

    public static ContentReport Register(SOManager so) => Register(so, MapCatalogue.CreateAll(), ForcedMaps.Entries, s_catalogueChecks.Value);

    // The authored maps are code, the same in every world of a process: walking them over for faults (the costly
    // part of a world's start) is done once, and every later world reuses the findings.
    private static readonly Lazy<List<ContentError>[]> s_catalogueChecks = new(() =>
    {
        var definitions = MapCatalogue.CreateAll();
        var checks = new List<ContentError>[definitions.Count];
        // Each map's checks read only its own definition: they run side by side.
        Parallel.For(0, definitions.Count, i => checks[i] = MapContentValidator.ValidateMap(definitions[i], "entry " + i));
        return checks;
    }, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// Runs the catalogue's map checks now, if no world has yet: a program starting up calls this on a spare thread
    /// so the first world's registration finds them done.
    /// </summary>
    public static void PrepareCatalogue()
    {
        try
        {
            _ = s_catalogueChecks.Value;
        }
        catch (Exception)
        {
            // Kept by the lazy value: the registration that needs the checks meets it and reports it.
        }
    }

    /// <summary>
    /// Builds the navigation of catalogue map <paramref name="index"/> in a throwaway world, the copy kept inactive so
    /// nothing in it wakes: the navigation cache then holds its grid, and the first world to open the map finds it
    /// built. For a spare thread at start-up; if anything goes wrong here, the map's own world builds the grid.
    /// </summary>
    public static void PrepareNavigation(int index)
    {
        try
        {
            if (PreparedNavigationSources(index) is { } sources) NavMesh.Build(sources, MapNavigation.DefaultSettings());
        }
        catch (Exception)
        {
            // Nothing is lost: the map's world builds its navigation itself.
        }
    }

    /// <summary>What a lobby copy of catalogue map <paramref name="index"/> gives its navigation, read from an inactive copy.</summary>
    internal static List<NavMeshBuildSource>? PreparedNavigationSources(int index)
    {
        var definitions = MapCatalogue.CreateAll();
        if ((uint)index >= (uint)definitions.Count) return null;
        using var world = new World();
        var holder = new GameObject("NavigationPreparation", null, active: false);
        var copy = MapTemplateBuilder.Build(definitions[index], index).Instantiate(holder.transform);
        var markers = new List<NavMeshSource>();
        copy.GetComponentsInChildren(markers, includeInactive: true);
        var sources = new List<NavMeshBuildSource>();
        foreach (var m in markers)
            if (m.enabled && ActiveUnder(m.transform, copy.transform)) sources.Add(m.ToBuildSource());
        return sources;
    }

    // Active once the copy is: every object from it up to the copy's root is active itself.
    private static bool ActiveUnder(Transform t, Transform root)
    {
        for (var x = t; x != null; x = x.parent)
        {
            if (!x.gameObject.activeSelf) return false;
            if (x == root) return true;
        }
        return false;
    }

    public static ContentReport Register(SOManager so, List<MapDefinition> definitions, IReadOnlyList<ForcedMaps.Entry> forced) =>
        Register(so, definitions, forced, null);

    /// <summary><paramref name="checks"/>: the findings of <see cref="MapContentValidator.ValidateMap"/> per definition, when already known.</summary>
    private static ContentReport Register(SOManager so, List<MapDefinition> definitions, IReadOnlyList<ForcedMaps.Entry> forced, List<ContentError>[]? checks)
    {
        var report = new ContentReport();
        FillGameModes(so);
        WeaponCatalogue.Register(so);

        var byName = new Dictionary<string, (int index, MapDefinition def)>(StringComparer.Ordinal);
        for (int i = 0; i < definitions.Count; i++)
        {
            var def = definitions[i];
            var errors = checks != null && i < checks.Length ? checks[i] : MapContentValidator.ValidateMap(def, "entry " + i);
            if (errors.Count > 0)
            {
                report.errors.AddRange(errors);
                continue;
            }
            int index = report.maps.Count;
            var template = MapTemplateBuilder.Build(def, index);
            Resources.Register(ResourcesManager.MapPath(index), template);
            report.maps.Add(template);
            byName[def.name] = (index, def);
        }
        report.numberMaps = report.maps.Count;
        // A smaller set than a previous registration must not leave stale maps behind it.
        for (int i = report.numberMaps; Resources.Unregister(ResourcesManager.MapPath(i)); i++) { }

        so.ForcedMapData.Clear();
        foreach (var entry in forced)
        {
            if (!byName.TryGetValue(entry.mapName, out var found))
            {
                report.errors.Add(new ContentError("Catalogue", $"forced map for level {entry.level}", $"map '{entry.mapName}' is not registered"));
                continue;
            }
            if (!found.def.modes.Contains(entry.mode))
            {
                report.errors.Add(new ContentError("Catalogue", $"forced map for level {entry.level}", $"map '{entry.mapName}' does not offer {entry.mode}"));
                continue;
            }
            so.ForcedMapData[entry.level] = new MapData(entry.mode, report.maps[found.index], found.index);
        }

        report.errors.AddRange(MapContentValidator.ValidateCatalogue(so, report.numberMaps));
        report.errors.AddRange(MapContentValidator.ValidateMapIndices(report.numberMaps));
        foreach (var e in report.errors) Log.Error(Log.Tagged("CONTENT", "#FF7C7C", e.ToString()));
        return report;
    }

    public static void FillGameModes(SOManager so)
    {
        so.GameModesData.Clear();
        foreach (GameMode mode in Enum.GetValues<GameMode>()) so.GameModesData[mode] = CreateGameMode(mode);
    }

    public static ScriptableGameMode CreateGameMode(GameMode mode)
    {
        bool team = mode != GameMode.FreeForAll;
        return new ScriptableGameMode
        {
            mode = mode,
            isItTeamGameMode = team,
            teamsCapacity = TEAMS_CAPACITY,
            playersCapacity = FREE_FOR_ALL_CAPACITY,
            bulletUsedName = mode switch
            {
                GameMode.FreeForAll => BULLET_NO_TEAM_TARGETED,
                GameMode.Escort => BULLET_NO_SPLASH_ON_CONVOY,
                _ => BULLET,
            },
            // Objective modes have bots whose movement heads for the objective.
            botUsedName = mode switch
            {
                GameMode.CTF => "BotCTF",
                GameMode.Domination => "BotDomination",
                GameMode.Hardpoint => "BotHardpoint",
                GameMode.Escort => "BotEscort",
                _ => "Bot",
            },
        };
    }
}
