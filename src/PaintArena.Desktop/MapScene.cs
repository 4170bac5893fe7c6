using PaintArena.Game;

namespace PaintArena.Desktop;

/// <summary>
/// One map in one mode, for looking at it: the game's start-up scene with the real content, the lobby forced
/// to build that map, and a camera held at the top-map pose or behind a spawn point. Objective areas that a
/// mode opens during play are shown up front so the picture carries them.
/// </summary>
public static class MapScene
{
    public const string VIEW_TOP = "top", VIEW_SPAWN = "spawn";
    public static readonly string[] VIEWS = [VIEW_TOP, VIEW_SPAWN];

    public static void Build(World world, int mapIndex, GameMode mode, string view)
    {
        world.MakeCurrent();
        if (world.GetSystem<Prefs>() == null) world.AddSystem(Prefs.InMemory());
        var cam = new GameObject("Main Camera") { tag = Camera.MAIN_CAMERA_TAG };
        cam.AddComponent<Camera>(c => c.farClipPlane = 600f);
        cam.AddComponent<MapShotCamera>(s => s.view = view);
        GameScene.Build(new GameScene.Options
        {
            mapSelector = () =>
            {
                var template = Resources.Load<Template>(ResourcesManager.MapPath(mapIndex));
                if (template == null)
                {
                    Log.Error($"[DESKTOP] There is no map {mapIndex} (maps: {ResourcesManager.CountMaps()})");
                    return null;
                }
                ZVBehaviour.GAME.ChangeGameMode(mode);
                return template;
            },
        });
    }
}

/// <summary>Holds the camera at the built map's top-map pose, or over the shoulder of its first spawn point.</summary>
public sealed class MapShotCamera : Behaviour
{
    public string view = MapScene.VIEW_TOP;
    private Map? _placedFor;

    protected override void LateUpdate()
    {
        var map = ZVBehaviour.GAME != null ? ZVBehaviour.GAME.map : null;
        if (map == null || map == _placedFor) return;
        _placedFor = map;
        OpenObjectives(map);
        if (view == MapScene.VIEW_SPAWN && FirstSpawn(map) is Transform spawn)
        {
            // Over the shoulder, pulled in front of any wall behind the spawn.
            var eye = spawn.position + new Vector3(0f, 2.4f, 0f);
            var back = spawn.rotation * new Vector3(0f, 0f, -1f);
            float distance = 4.5f;
            int mask = LayerMask.GetMask("Default", "Ground");
            // Low and high, so a parapet below the eye still keeps the camera in front of it.
            for (float h = 0.8f; h <= 2.41f; h += 0.8f)
                if (Physics.Raycast(spawn.position + new Vector3(0f, h, 0f), back, out var hit, distance, mask)) distance = MathF.Max(0f, hit.distance - 0.4f);
            transform.position = eye + back * distance;
            transform.rotation = spawn.rotation * Quaternion.Euler(14f, 0f, 0f);
            return;
        }
        var top = map.GetComponent<MapViewPoints>()?.topMapCamera;
        if (top == null) return;
        transform.SetPositionAndRotation(top.position, top.rotation);
    }

    private static Transform? FirstSpawn(Map map) => map.GetCurrentMode() switch
    {
        MapModeFreeForAll ffa => ffa.spawnPoints.Count > 0 ? ffa.spawnPoints[0] : null,
        MapModeTeamBase team => team.sideSpawnsPoint.TryGetValue(SideState.BlueSide, out var list) && list.Count > 0 ? list[0] : null,
        _ => null,
    };

    private static void OpenObjectives(Map map)
    {
        switch (map.GetCurrentMode())
        {
            case MapModeCaptureTheFlag ctf:
                ctf.blueFlagBase?.gameObject.SetActive(true);
                ctf.redFlagBase?.gameObject.SetActive(true);
                break;
            case MapModeDomination dom:
                foreach (var a in dom.areas) a?.gameObject.SetActive(true);
                break;
            case MapModeHardpoint hp:
                foreach (var a in hp.areas) a?.gameObject.SetActive(true);
                break;
        }
    }
}
