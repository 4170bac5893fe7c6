using System.Globalization;
using PaintArena.Engine.UI;
using PaintArena.Game;

namespace PaintArena.Desktop;

/// <summary>
/// Straight into a match on one map, with the player deployed and the main camera following it
/// (<c>--play [--map N] [--mode M]</c>). Knocked out, the player comes back after a short wait; back in the
/// lobby, Space starts again.
/// </summary>
public static class FreePlay
{
    public const float REDEPLOY_DELAY = 3f;

    public static Game.Game Build(World world, int mapIndex, string? modeName)
    {
        world.MakeCurrent();
        world.AddSystem(Prefs.OpenDefault());
        var camera = new GameObject("Main Camera") { tag = Camera.MAIN_CAMERA_TAG };
        var mainCamera = camera.AddComponent<Camera>(c => { c.fieldOfView = 60f; c.farClipPlane = 600f; });
        camera.AddComponent<CameraBrain>(b => b.defaultBlend = new CameraBlendDefinition(CameraBlendStyle.EaseInOut, 0.6f));

        var game = GameScene.Build(new GameScene.Options
        {
            configure = g =>
            {
                g.canvas?.AddComponent<Canvas>();
                ChooseMap(g, mapIndex, modeName);
            },
        });
        var player = PlayerRig.CreatePlayer();
        PlayerRig.CreateCameraRig(player, mainCamera);
        new GameObject("FreePlay").AddComponent<FreePlayDirector>();
        return game;
    }

    private static void ChooseMap(Game.Game g, int mapIndex, string? modeName)
    {
        var resources = ZVBehaviour.RESOURCESMANAGER;
        int count = ResourcesManager.CountMaps();
        if (count == 0)
        {
            Log.Error("[FREEPLAY] No map is registered");
            return;
        }
        if (mapIndex < 0 || mapIndex >= count)
        {
            Log.Warning($"[FREEPLAY] There is no map {mapIndex} (0 to {count - 1}); playing map 0");
            mapIndex = 0;
        }
        var map = resources.GetMapWithIndex(mapIndex)!;
        resources.SetSelectedMap(map);
        var offered = MapTemplateInfo.Get(map).modes;
        var mode = offered.Count > 0 ? offered[0] : GameMode.DeathMatch;
        if (modeName != null)
        {
            if (!TryParseMode(modeName, out var wanted)) Log.Warning($"[FREEPLAY] Unknown mode '{modeName}'; playing {mode}");
            else if (!Contains(offered, wanted)) Log.Warning($"[FREEPLAY] Map {mapIndex} does not offer {wanted}; playing {mode}");
            else mode = wanted;
        }
        g.currentMode = mode;
        Log.Info($"[FREEPLAY] Map {mapIndex} ({map.Name}), mode {mode}");
    }

    public static bool TryParseMode(string text, out GameMode mode)
    {
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && Enum.IsDefined(typeof(GameMode), n))
        {
            mode = (GameMode)n;
            return true;
        }
        return Enum.TryParse(text, ignoreCase: true, out mode) && Enum.IsDefined(mode);
    }

    private static bool Contains(IReadOnlyList<GameMode> modes, GameMode mode)
    {
        for (int i = 0; i < modes.Count; i++) if (modes[i] == mode) return true;
        return false;
    }
}

/// <summary>Starts the match once the lobby is built, and redeploys the player after a knock-out.</summary>
public sealed class FreePlayDirector : ZVBehaviour
{
    private float _downFor;

    protected override void Update()
    {
        var game = GAME;
        var player = PLAYER;
        if (game == null || player == null) return;
        if (game.state == Game.Game.States.Home)
        {
            if (game.map == null) return;
            if (world.Clock.frameCount > 2 && !Engine.Input.GetKeyDown(KeyCode.Space)) return;
            game.state = Game.Game.States.Playing;
            DeployPlayer();
            return;
        }
        if (game.state != Game.Game.States.Playing || player.isAlive)
        {
            _downFor = 0f;
            return;
        }
        _downFor += world.Clock.deltaTime;
        if (_downFor >= FreePlay.REDEPLOY_DELAY) DeployPlayer();
    }

    private static void DeployPlayer()
    {
        GAME.menuDeploy?.Hide();
        GAME.menuKill?.Hide();
        PLAYER.Deploy();
        GAME.menuAlive?.Display();
    }
}
