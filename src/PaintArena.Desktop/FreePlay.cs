using System.Globalization;
using PaintArena.Engine.UI;
using PaintArena.Game;

namespace PaintArena.Desktop;

/// <summary>
/// Straight into a match on one map, with the player deployed and the main camera following it
/// (<c>--play [--map N] [--mode M]</c>), or, from the lobby, a match on the map the lobby picked. Knocked out,
/// the player comes back after a short wait; when the timer ends the game returns to the lobby, where Space or
/// the play button starts the next match. Stands in for the deploy and results screens until they exist.
/// </summary>
public static class FreePlay
{
    public const float REDEPLOY_DELAY = 3f;

    /// <summary><paramref name="mapIndex"/> below 0 lets the lobby choose; <paramref name="waitInLobby"/> waits for the player.</summary>
    public static Game.Game Build(World world, int mapIndex, string? modeName, bool waitInLobby = false)
    {
        world.MakeCurrent();
        world.AddSystem(Prefs.OpenClaimed());
        var camera = new GameObject("Main Camera") { tag = Camera.MAIN_CAMERA_TAG };
        var mainCamera = camera.AddComponent<Camera>(c => { c.fieldOfView = 60f; c.farClipPlane = 600f; });
        camera.AddComponent<CameraBrain>(b => b.defaultBlend = new CameraBlendDefinition(CameraBlendStyle.EaseInOut, 0.6f));

        var game = GameScene.Build(new GameScene.Options
        {
            configure = g =>
            {
                g.canvas?.AddComponent<Canvas>();
                if (mapIndex >= 0) ChooseMap(g, mapIndex, modeName);
            },
        });
        var player = PlayerRig.CreatePlayer();
        PlayerRig.CreateCameraRig(player, mainCamera);
        new GameObject("FreePlay").AddComponent<FreePlayDirector>(d => d.waitInLobby = waitInLobby);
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

/// <summary>
/// Starts the match once the lobby is built (at once, or when the player asks), redeploys the player after a
/// knock-out, and goes back to the lobby a little after the match ends.
/// </summary>
public sealed class FreePlayDirector : ZVBehaviour
{
    public const float BACK_TO_LOBBY_DELAY = 4f;

    public bool waitInLobby;
    private float _downFor;
    private float _endedFor;
    private bool _playRequested;
    private Text? _lobbyTitle;

    protected override void Update()
    {
        var game = GAME;
        var player = PLAYER;
        if (game == null || player == null) return;
        if (game.state == Game.Game.States.Home)
        {
            if (game.map == null) return;
            EnsureLobbyPanel(game);
            bool wanted = _playRequested || Engine.Input.GetKeyDown(KeyCode.Space) || Engine.Input.GetKeyDown(KeyCode.Return);
            if ((waitInLobby || world.Clock.frameCount > 2) && !wanted) return;
            _playRequested = false;
            game.state = Game.Game.States.Playing;
            DeployPlayer();
            return;
        }
        if (game.state is Game.Game.States.Win or Game.Game.States.Lose)
        {
            _endedFor += world.Clock.deltaTime;
            if (_endedFor < BACK_TO_LOBBY_DELAY) return;
            _endedFor = 0f;
            waitInLobby = true;
            game.state = Game.Game.States.Home;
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

    // The lobby menu shows and hides with the lobby state; this fills it with the map's name and a play button.
    private void EnsureLobbyPanel(Game.Game game)
    {
        var home = game.menuHome;
        if (home == null) return;
        if (_lobbyTitle == null)
        {
            var root = HudWidgets.Root(home.gameObject).transform;
            var centre = new Vector2(0.5f, 0.5f);
            _lobbyTitle = HudWidgets.Label(root, "MapName", "", 64f, centre, new Vector2(0f, 160f), new Vector2(1400f, 100f));
            var play = HudWidgets.MakeButton(root, "Play", "PLAY", centre, new Vector2(0f, -60f), new Vector2(360f, 110f), new Color(0.2f, 0.62f, 0.98f));
            play.onClick.AddListener(() => _playRequested = true);
            HudWidgets.Label(root, "Hint", "Space or Enter to play", 30f, centre, new Vector2(0f, -160f), new Vector2(900f, 60f));
        }
        string title = (game.map?.mapName ?? "") + "  -  " + game.currentMode;
        if (_lobbyTitle.text != title) _lobbyTitle.text = title;
    }

    private static void DeployPlayer()
    {
        GAME.menuDeploy?.Hide();
        GAME.menuKill?.Hide();
        PLAYER.Deploy();
        GAME.menuAlive?.Display();
    }
}
