/*
 * Plays one round trip through the game's states in a World without a window: Home, GameLoading,
 * Playing, Win and Home again. Keys are set on InputState and time moves only through Step, Run
 * and RunFor, so the waits are simulated seconds. Each stage depends on the one before, so the
 * order of key presses and waits matters.
 */
using PaintArena.Game;
using States = PaintArena.Game.Game.States;

namespace PaintArena.Desktop.Tests;

/// <summary>The desktop's stand-in for the deploy and results screens, played headless.</summary>
[Collection(DisplayCollection.NAME)]
public sealed class LobbyFlowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "paintarena-lobby-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The data folder is set through a variable of the whole process, so the earlier value is kept
    /// and put back in Dispose. That is also why this class belongs to the collection that does not
    /// run in parallel.
    /// </summary>
    private readonly string? _oldDir = Environment.GetEnvironmentVariable("PAINTARENA_DATA_DIR");

    /// <summary>
    /// Must happen before the test builds its World, so that the save is a fresh one and opens on
    /// the daily bonus.
    /// </summary>
    public LobbyFlowTests() => Environment.SetEnvironmentVariable("PAINTARENA_DATA_DIR", _dir);

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("PAINTARENA_DATA_DIR", _oldDir);
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void The_lobby_waits_for_the_player_then_plays_and_comes_back_after_the_match()
    {
        using var w = new World(3);
        var game = LobbySceneForTest(w);
        w.Run(60, 1f / 60f);
        Assert.Equal(States.Home, game.state);
        Assert.NotNull(game.map);

        var input = w.GetOrAddSystem<InputState>();
        // A fresh save opens on the daily bonus, which holds the play keys: Escape puts it away first.
        Assert.True(DailyBonus.IsShowing);
        // A key is held for exactly one step and then released; without the step in between, the
        // game would never see it down.
        input.SetKey(KeyCode.Escape, true);
        w.Step(1f / 60f);
        input.SetKey(KeyCode.Escape, false);
        w.RunFor(0.6f, 1f / 60f);
        Assert.False(DailyBonus.IsShowing);
        Assert.Equal(States.Home, game.state);
        input.SetKey(KeyCode.Space, true);
        w.Step(1f / 60f);
        input.SetKey(KeyCode.Space, false);
        w.Step(1f / 60f);
        Assert.Equal(States.GameLoading, game.state);
        var queue = game.menuGameLoading!.loadingGameMenu!;
        // Waits for the longest possible search plus the start delay, with 0.2 s to spare, so the
        // result does not hang on how quickly a game is found.
        w.RunFor(queue.maxDelayToFindAGame + LoadingGameMenu.START_DELAY + 0.2f, 1f / 60f);
        Assert.Equal(States.Playing, game.state);
        // The deploy screen waits for Enter.
        w.RunFor(0.5f, 1f / 60f);
        Assert.False(ZVBehaviour.PLAYER.isAlive);
        Assert.True(game.menuDeploy!.gameObject.activeSelf);
        input.SetKey(KeyCode.Return, true);
        w.Step(1f / 60f);
        input.SetKey(KeyCode.Return, false);
        w.Step(1f / 60f);
        Assert.True(ZVBehaviour.PLAYER.isAlive);

        // Ends the match by emptying its clock instead of simulating all of it.
        game.menuGame!.timerGame!.timeRemaining = 0f;
        w.RunFor(1f, 1f / 60f);
        Assert.Equal(States.Win, game.state);
        // The results' way back to the lobby is Escape.
        w.RunFor(1f, 1f / 60f);
        input.SetKey(KeyCode.Escape, true);
        w.Step(1f / 60f);
        input.SetKey(KeyCode.Escape, false);
        w.Step(1f / 60f);
        Assert.Equal(States.Home, game.state);
        // Two more seconds show that the lobby does not start a match by itself after a return.
        w.RunFor(2f, 1f / 60f);
        Assert.Equal(States.Home, game.state); // waits again for the player
        Assert.Equal(0, w.ExceptionCount);
    }

    private static Game.Game LobbySceneForTest(World w) => FreePlay.Build(w, mapIndex: -1, modeName: null, waitInLobby: true);
}
