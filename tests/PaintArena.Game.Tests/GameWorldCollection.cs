using PaintArena.Game;

namespace PaintArena.Game.Tests;

/// <summary>Tests that touch the game's process-wide singletons run one at a time.</summary>
[CollectionDefinition("GameWorld", DisableParallelization = true)]
public sealed class GameWorldCollection
{
}

/// <summary>
/// A small game scene: hub, data store, resources, catalogue, entity manager, controller and its menus.
/// With <c>maps</c> the lobby builds what it returns; with <c>content</c> the real content is registered and the
/// real map choice runs.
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
        ZVBehaviour.ResetStatics();
        World = new World(seed) { ThrowOnException = true };
        Hub = new GameObject("ZVManager").AddComponent<ZVManager>();
        Data = new GameObject("DataManager").AddComponent<DataManager>();
        SO = new GameObject("SOManager").AddComponent<SOManager>();
        if (content) Content = GameContent.Register(SO);
        ResourcesManager = content
            ? new GameObject("ResourcesManager").AddComponent<ResourcesManager>()
            : new GameObject("ResourcesManager").AddComponent<SelectorResourcesManager>(r => r.mapSelector = maps ?? (() => DefaultMap));
        var root = new GameObject("Game", null, active: startGame);
        var entities = entityManager?.Invoke(root) ?? new GameObject("EntityManager", root.transform).AddComponent<EntityManager>();
        Entities = entities;
        Game = root.AddComponent<Game>(g =>
        {
            g.soManager = SO;
            g.entityManager = entities;
            g.menuHome = Menu<MenuHome>(root, "Home");
            g.menuGame = Menu<MenuGame>(root, "HUD");
            g.menuGame.menuSettings = Menu<MenuSettings>(g.menuGame.gameObject, "Settings");
            g.menuLose = Menu<MenuLose>(root, "Lose");
            g.menuWin = Menu<MenuWin>(root, "Win");
            g.menuAlive = Menu<MenuAlive>(root, "Alive");
            g.menuKill = Menu<MenuKill>(root, "Kill");
            g.menuDeploy = Menu<MenuDeploy>(root, "Deploy");
            g.menuGameLoading = Menu<MenuGameLoading>(root, "Loading");
            g.menuLootbox = Menu<MenuLootbox>(root, "Lootbox");
            g.menuSeasonPass = Menu<MenuSeasonPass>(root, "SeasonPass");
            g.menuShop = Menu<MenuShop>(root, "Shop");
            g.menuWeaponCustomisation = Menu<MenuWeaponCustomisation>(root, "Custom");
            g.onStateChange += s => Seen.Add(s);
        });
    }

    public static readonly Template DefaultMap = new("TestMap", root => root.AddComponent<Map>());

    private static T Menu<T>(GameObject parent, string name) where T : AMenu, new() =>
        new GameObject(name, parent.transform, active: false).AddComponent<T>();

    public void Frame(int n = 1) => World.Run(n, 1f / 60f);

    public void Dispose()
    {
        World.Dispose();
        ZVBehaviour.ResetStatics();
        QuestManager.OnGamePlayedIsFinish = null;
        Entity.OnKillEntity = null;
        Entity.localUsernameSource = null;
        Entity.killSkinSpawner = null;
        ColorManager.Instance = null;
        if (Content != null)
            for (int i = 0; Resources.Unregister(ResourcesManager.MapPath(i)); i++) { }
    }
}

/// <summary>A resources manager whose lobby map comes from the test.</summary>
public sealed class SelectorResourcesManager : ResourcesManager
{
    public Func<Template?>? mapSelector;

    public override Template? GetSelectedMap() => mapSelector?.Invoke();
}
