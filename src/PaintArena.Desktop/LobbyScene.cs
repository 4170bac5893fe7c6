using PaintArena.Game;

namespace PaintArena.Desktop;

/// <summary>
/// What the game opens on: the start-up scene on the player's own save, the controller entering the lobby
/// (which picks and builds the next map), and the camera over that map.
/// </summary>
public static class LobbyScene
{
    public static void Build(World world)
    {
        world.MakeCurrent();
        if (world.GetSystem<Prefs>() == null) world.AddSystem(Prefs.OpenDefault());
        var cam = new GameObject("Main Camera") { tag = Camera.MAIN_CAMERA_TAG };
        cam.AddComponent<Camera>(c => c.farClipPlane = 600f);
        cam.AddComponent<MapShotCamera>(s => s.view = MapScene.VIEW_TOP);
        GameScene.Build();
    }
}
