using PaintArena.Game;
using States = PaintArena.Game.Game.States;

namespace PaintArena.Game.Tests.match;

/// <summary>
/// The real scene on a fresh store with the first map that offers <c>mode</c>, PLAY pressed and the player alive in
/// the match: the start of the tests that read what a mode puts on screen.
/// </summary>
internal sealed class ModeMatchScene : IDisposable
{
    public const float FRAME = 1f / 50f;

    private readonly string _dir;
    public World World { get; }
    public Game Game { get; }

    public ModeMatchScene(GameMode mode, string folderTag)
    {
        _dir = Path.Combine(Path.GetTempPath(), folderTag, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        World = new World(11) { ThrowOnException = true };
        World.AddSystem(Prefs.Open(_dir));
        Template? selected = null;
        Game = GameScene.Build(new GameScene.Options { withPlayer = true, headless = true, mapSelector = () => selected, configure = g => g.currentMode = mode });
        for (int i = 0; selected == null && Resources.Load<Template>(ResourcesManager.MapPath(i)) is { } t; i++)
            if (MapTemplateInfo.Get(t).modes.Contains(mode)) selected = t;
        Assert.NotNull(selected);
        Assert.True(Until(() => Game.state == States.Home && Game.map != null, 3f));
        Game.menuHome!.GetComponent<LobbyPanel>()!.bPlay!.Press();
        Assert.True(Until(() => Game.state == States.Playing && ZVBehaviour.PLAYER.isAlive, 5f));
    }

    /// <summary>Steps until <paramref name="done"/> or <paramref name="seconds"/> of game time; whether it came true.</summary>
    public bool Until(Func<bool> done, float seconds)
    {
        float end = World.Clock.time + seconds;
        while (!done() && World.Clock.time < end) World.Step(FRAME);
        return done();
    }

    public void Dispose()
    {
        World.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
