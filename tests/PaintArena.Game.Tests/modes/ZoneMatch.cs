using PaintArena.Game;
using PaintArena.Game.Tests.bots;
using PaintArena.Game.Tests.content;

namespace PaintArena.Game.Tests.modes;

/// <summary>
/// The start-up scene on the small test map (domination zones A, B, C at (-8, -8), (0, 0), (8, 8); hardpoints H1 at
/// (-8, 8) and H2 at (8, -8); every zone 4 x 3 x 4), in the lobby of the chosen mode. Without a bot template no bots
/// join, so the tests place the combatants themselves.
/// </summary>
public sealed class ZoneMatch : IDisposable
{
    public const float DT = 1f / 60f;
    private static readonly Template s_map = TestMaps.Template(TestMaps.Valid(GameMode.DeathMatch, GameMode.Domination, GameMode.Hardpoint));

    public TestGame T { get; }
    public Game Game => T.Game;

    public ZoneMatch(GameMode mode, int seed = 1, Template? bot = null)
    {
        T = new TestGame(seed, maps: () => s_map);
        if (bot != null) BotArena.FillModes(T.SO, bot);
        Game.ChangeGameMode(mode);
        T.Frame();
    }

    public DominationManager Domination => Game.GetCurrentMapMode<MapModeDomination>()!.dominationManager!;
    public MapModeHardpoint HardpointMode => Game.GetCurrentMapMode<MapModeHardpoint>()!;
    public HardpointManager Hardpoint => HardpointMode.hardpointManager!;

    public DominationCaptureArea Area(string letter) => Domination.areas[letter[0] - 'A'];

    public void Play()
    {
        Game.state = Game.States.Playing;
        T.Frame();
    }

    /// <summary>Plays on until the domination zones have opened.</summary>
    public void PlayPastCountdown()
    {
        Play();
        RunFor(Domination.countdownBeforeUnlockAtStart + 0.1f);
    }

    public void RunFor(float seconds) => T.World.RunFor(seconds, DT);

    /// <summary>A live combatant of <paramref name="side"/>, registered in the roster, standing at <paramref name="position"/>.</summary>
    public Entity Stand(SideState side, Vector3 position, string? name = null)
    {
        var e = BotMatch.StandingCombatant(name ?? side + "_" + T.Entities.entities.Count, position, side, Game.map!.transform, hp: 1000);
        T.Entities.entities.Add(e);
        return e;
    }

    /// <summary>The local player, alive, standing at <paramref name="position"/>.</summary>
    public Player StandPlayer(Vector3 position)
    {
        var go = new GameObject("Player");
        go.layer = BotTemplates.EntityLayer;
        go.AddComponent<CapsuleCollider>(c =>
        {
            c.radius = 0.45f;
            c.height = 1.9f;
            c.center = new Vector3(0f, 0.95f, 0f);
        });
        var p = go.AddComponent<Player>(x => x.nickname = "You");
        T.Frame();
        go.transform.position = position;
        p.isAlive = true;
        T.Frame();
        return p;
    }

    public void Dispose() => T.Dispose();
}
