using PaintArena.Game;

namespace PaintArena.Game.Tests.match;

/// <summary>
/// The real playable scene (content, player, camera rig, lobby panel, match flow) on a store in its own empty
/// folder, with the headless audio backend so the sounds can be checked.
/// </summary>
internal sealed class MatchWorld : IDisposable
{
    public const float FRAME = 1f / 50f;

    public string DataPath { get; }
    public World World { get; }
    public Game Game { get; }
    public HeadlessAudioBackend Audio { get; } = new();
    public Player Player => ZVBehaviour.PLAYER;

    /// <param name="seedStore">Writes to the store after the scene is built and before its first frame.</param>
    /// <param name="configure">Runs on the controller before it wakes, with the content registered (map and mode choice).</param>
    /// <param name="dataPath">An existing store to start on (a restart); a fresh folder when none. The caller deletes it.</param>
    public MatchWorld(int seed = 5, Action<DataManager>? seedStore = null, Action<Game>? configure = null, string? dataPath = null)
    {
        _ownsData = dataPath == null;
        DataPath = dataPath ?? Path.Combine(Path.GetTempPath(), "paintarena-match", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataPath);
        World = new World(seed) { ThrowOnException = true };
        World.AddSystem(Prefs.Open(DataPath));
        World.GetOrAddSystem<AudioSystem>().SetBackend(Audio);
        Game = GameScene.Build(new GameScene.Options { withPlayer = true, configure = configure });
        seedStore?.Invoke(ZVBehaviour.DATAMANAGER);
    }

    private readonly bool _ownsData;

    public LobbyPanel Lobby => Game.menuHome!.GetComponent<LobbyPanel>()!;

    public void Frame(int n = 1) => World.Run(n, FRAME);

    /// <summary>Steps until <paramref name="done"/> holds or <paramref name="seconds"/> of game time pass.</summary>
    public bool RunUntil(Func<bool> done, float seconds)
    {
        float end = World.Clock.time + seconds;
        while (!done())
        {
            if (World.Clock.time >= end) return false;
            World.Step(FRAME);
        }
        return true;
    }

    /// <summary>Picks map <paramref name="index"/> and its mode <paramref name="mode"/> for the lobby to build (inside configure).</summary>
    public static void ChooseMap(Game game, int index, GameMode mode)
    {
        var resources = ZVBehaviour.RESOURCESMANAGER;
        resources.SetSelectedMap(resources.GetMapWithIndex(index)!);
        game.currentMode = mode;
    }

    /// <summary>The modes map <paramref name="index"/> offers, read from a throw-away scene.</summary>
    public static IReadOnlyList<GameMode> ModesOf(int index)
    {
        using var w = new MatchWorld();
        return MapTemplateInfo.Get(ZVBehaviour.RESOURCESMANAGER.GetMapWithIndex(index)!).modes.ToArray();
    }

    public Prefs ReadBack() => Prefs.Open(DataPath);

    public void Dispose()
    {
        World.Dispose();
        for (int i = 0; Resources.Unregister(ResourcesManager.MapPath(i)); i++) { }
        if (!_ownsData) return;
        try { Directory.Delete(DataPath, recursive: true); }
        catch (IOException) { }
    }
}
