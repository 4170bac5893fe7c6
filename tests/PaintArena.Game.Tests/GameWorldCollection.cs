using PaintArena.Game;

namespace PaintArena.Game.Tests;

/// <summary>
/// The start-up scene on a fresh seeded world. With <c>maps</c> the lobby builds what it returns (a trivial map by
/// default); with <c>content</c> the real content is registered and the real map choice runs.
/// </summary>
public sealed class TestGame : IDisposable
{
    public World World { get; }
    public Game Game { get; }
    public ZVManager Hub { get; }
    public ResourcesManager ResourcesManager { get; }
    public DataManager Data { get; }
    public SOManager SO { get; }
    public EntityManager Entities { get; }
    public ContentReport? Content { get; }
    public List<Game.States> Seen { get; } = [];

    public TestGame(int seed = 1, Func<Template?>? maps = null, bool startGame = true, bool content = false,
        Func<GameObject, EntityManager>? entityManager = null)
    {
        World = new World(seed) { ThrowOnException = true };
        World.AddSystem(Prefs.InMemory());
        Game = GameScene.Build(new GameScene.Options
        {
            registerContent = content,
            mapSelector = content ? null : maps ?? (() => DefaultMap),
            startActive = startGame,
            entityManager = entityManager,
            configure = g => g.onStateChange += s => Seen.Add(s),
        });
        Content = GameScene.LastContent;
        SO = Game.soManager!;
        Entities = Game.entityManager!;
        Hub = ZVManager.instance!;
        Data = ZVBehaviour.DATAMANAGER;
        ResourcesManager = ZVBehaviour.RESOURCESMANAGER;
    }

    public static readonly Template DefaultMap = new("TestMap", root => root.AddComponent<Map>());

    public void Frame(int n = 1) => World.Run(n, 1f / 60f);

    public void Dispose()
    {
        World.Dispose();
    }
}
