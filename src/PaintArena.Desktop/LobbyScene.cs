namespace PaintArena.Desktop;

/// <summary>
/// What the game opens on: the start-up scene on the player's own save, the controller entering the lobby
/// (which picks and builds the next map), the player in it, and a play button.
/// </summary>
public static class LobbyScene
{
    public static void Build(World world) => FreePlay.Build(world, mapIndex: -1, modeName: null, waitInLobby: true);
}
