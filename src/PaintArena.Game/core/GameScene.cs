namespace PaintArena.Game;

/// <summary>
/// Builds the game's start-up scene: the service hub, data store, resources manager and the controller with its
/// menus. The desktop and the headless runner both start from it; tests build it on a fresh world.
/// </summary>
public static class GameScene
{
    public sealed class Options
    {
        /// <summary>Replaces the catalogue's map choice (tests, screenshots).</summary>
        public Func<Template?>? mapSelector;

        /// <summary>Build the controller inactive so a caller can finish wiring before it wakes.</summary>
        public bool startActive = true;

        public Action<Game>? configure;
    }

    public static Game Build(Options? options = null)
    {
        options ??= new Options();
        ZVBehaviour.ResetStatics();
        new GameObject("ZVManager").AddComponent<ZVManager>();
        new GameObject("DataManager").AddComponent<DataManager>();
        new GameObject("ResourcesManager").AddComponent<ResourcesManager>(r => r.mapSelector = options.mapSelector);
        var root = new GameObject("Game", null, active: options.startActive);
        var canvas = new GameObject("Canvas", root.transform);
        return root.AddComponent<Game>(g =>
        {
            g.canvas = canvas;
            g.menuHome = Menu<MenuHome>(canvas, "MenuHome");
            g.menuGame = Menu<MenuGame>(canvas, "MenuGame");
            g.menuGame.menuSettings = Menu<MenuSettings>(g.menuGame.gameObject, "MenuSettings");
            g.menuLose = Menu<MenuLose>(canvas, "MenuLose");
            g.menuWin = Menu<MenuWin>(canvas, "MenuWin");
            g.menuAlive = Menu<MenuAlive>(canvas, "MenuAlive");
            g.menuKill = Menu<MenuKill>(canvas, "MenuKill");
            g.menuDeploy = Menu<MenuDeploy>(canvas, "MenuDeploy");
            g.menuGameLoading = Menu<MenuGameLoading>(canvas, "MenuGameLoading");
            g.menuLootbox = Menu<MenuLootbox>(canvas, "MenuLootbox");
            g.menuSeasonPass = Menu<MenuSeasonPass>(canvas, "MenuSeasonPass");
            g.menuShop = Menu<MenuShop>(canvas, "MenuShop");
            g.menuWeaponCustomisation = Menu<MenuWeaponCustomisation>(canvas, "MenuWeaponCustomisation");
            var lobby = new GameObject("Lobby", root.transform);
            g.lobby = lobby.transform;
            options.configure?.Invoke(g);
        });
    }

    private static T Menu<T>(GameObject parent, string name) where T : AMenu, new() =>
        new GameObject(name, parent.transform, active: false).AddComponent<T>();
}
