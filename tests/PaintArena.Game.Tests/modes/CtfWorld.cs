/*
 * Builds a small capture-the-flag match and offers short cuts for driving it by hand. The
 * constructor selects the mode, runs a frame so that the map's manager can be fetched, then starts
 * play. Touch and Enter call the game's handlers directly, while Run advances the clock for
 * whatever needs time. Disposing it disposes the game it owns.
 */
using PaintArena.Game;
using PaintArena.Game.Tests.content;

namespace PaintArena.Game.Tests.modes;

/// <summary>
/// A capture-the-flag match on the small test arena (blue base at (-3, 0, -12), red at (3, 0, 12)), with no bots:
/// tests bring the combatants they need and walk them into the volumes.
/// </summary>
public sealed class CtfWorld : IDisposable
{
    public const float FRAME = 1f / 60f;

    public TestGame T { get; }
    public CTFManager Manager { get; }

    public CtfWorld(int seed = 1)
    {
        var template = TestMaps.Template(TestMaps.Valid(GameMode.CTF));
        T = new TestGame(seed, maps: () => template);
        T.Game.currentMode = GameMode.CTF;
        T.Frame();
        Manager = T.Game.GetCurrentMapMode<MapModeCaptureTheFlag>()!.ctfManager!;
        T.Game.state = Game.States.Playing;
        T.Frame(2);
    }

    private static readonly Dictionary<Game.DefenseAttackTeams, int> s_seeds = [];

    /// <summary>A seed at which the match draws <paramref name="blueRole"/> for blue.</summary>
    public static int SeedFor(Game.DefenseAttackTeams blueRole)
    {
        // Test classes can run in parallel, so the cache is locked; the lock is held during the
        // search, which keeps two threads from searching at once.
        lock (s_seeds)
        {
            if (s_seeds.TryGetValue(blueRole, out int known)) return known;
            int found = FindSeed(blueRole);
            s_seeds[blueRole] = found;
            return found;
        }
    }

    private static int FindSeed(Game.DefenseAttackTeams blueRole)
    {
        // Tries seeds 1 to 49, building and disposing a whole match for each, and returns the
        // first with the wanted draw.
        for (int seed = 1; seed < 50; seed++)
        {
            using var w = new CtfWorld(seed);
            if (w.Manager.GetCorrespondingTeam(SideState.BlueSide) == blueRole) return seed;
        }
        throw new InvalidOperationException("no seed draws " + blueRole);
    }

    public CTFFlagBehaviour Flag => Manager.flag!;
    public CTFFlagBaseArea Defense => Manager.GetDefenseFlagBase()!;
    /// <summary>
    /// Asking for the enemy base of the defending colour gives the attackers' base.
    /// </summary>
    public CTFFlagBaseArea Attack => Manager.GetEnemyBase(Manager.DefenseColor())!;
    public SideState DefenseSide => Manager.DefenseColor();
    public SideState AttackSide => DefenseSide == SideState.BlueSide ? SideState.RedSide : SideState.BlueSide;
    public string Status => Manager.ctfUI!.tFlagCarrier!.text;
    public TeamPointsCounterUI Counter => Manager.teamPointsCounterUI!;

    public EntityFlagBehaviour Combatant(string nickname, SideState side, Vector3 position)
    {
        var go = new GameObject(nickname);
        go.transform.position = position;
        go.AddComponent<SphereCollider>(c => c.radius = 0.4f);
        var e = go.AddComponent<Entity>(e =>
        {
            e.nickname = nickname;
            e.sideColor = side;
        });
        // The entity is marked alive by hand, and the frame below lets the new components start
        // before a test uses them.
        e.isAlive = true;
        var flagBH = go.AddComponent<EntityFlagBehaviour>();
        T.Frame();
        return flagBH;
    }

    public void Touch(EntityFlagBehaviour who) => Flag.TryToTake(who.GetComponent<SphereCollider>()!);

    /// <summary>
    /// Moves the combatant into the area before calling the handler, unlike Touch, which leaves it
    /// where it stands.
    /// </summary>
    public void Enter(CTFFlagBaseArea area, EntityFlagBehaviour who)
    {
        who.transform.position = area.transform.position;
        area.OnCarrierEnter(who.GetComponent<SphereCollider>()!);
    }

    public void Run(float seconds) => T.World.RunFor(seconds, FRAME);

    public void Dispose() => T.Dispose();
}
