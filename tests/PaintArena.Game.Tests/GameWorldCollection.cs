using PaintArena.Game;

namespace PaintArena.Game.Tests;

/// <summary>Tests that touch the game's process-wide singletons run one at a time.</summary>
[CollectionDefinition("GameWorld", DisableParallelization = true)]
public sealed class GameWorldCollection
{
}

/// <summary>The start-up scene on a fresh seeded world, with a trivial map unless told otherwise.</summary>
public sealed class TestGame : IDisposable
{
    public World World { get; }
    public Game Game { get; }
    public ZVManager Hub { get; }
    public ResourcesManager ResourcesManager { get; }
    public DataManager Data { get; }
    public List<Game.States> Seen { get; } = [];

    public TestGame(int seed = 1, Func<Template?>? maps = null, bool startGame = true)
    {
        World = new World(seed) { ThrowOnException = true };
        World.AddSystem(Prefs.InMemory());
        Game = GameScene.Build(new GameScene.Options
        {
            mapSelector = maps ?? (() => DefaultMap),
            startActive = startGame,
            configure = g => g.onStateChange += s => Seen.Add(s),
        });
        Hub = ZVManager.instance!;
        Data = ZVBehaviour.DATAMANAGER;
        ResourcesManager = ZVBehaviour.RESOURCESMANAGER;
    }

    public static readonly Template DefaultMap = new("TestMap", root => root.AddComponent<Map>());

    public void Frame(int n = 1) => World.Run(n, 1f / 60f);

    public void Dispose()
    {
        World.Dispose();
        ZVBehaviour.ResetStatics();
        QuestManager.OnGamePlayedIsFinish = null;
    }
}
