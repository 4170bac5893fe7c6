using PaintArena.Game;

namespace PaintArena.Game.Tests.bots;

/// <summary>The start-up scene on the practice arena, in the lobby of the chosen mode; <see cref="Play"/> starts the match.</summary>
public sealed class BotMatch : IDisposable
{
    public const float DT = 1f / 60f;
    private static readonly Template s_arena = BotArena.Map();

    public TestGame T { get; }
    public Game Game => T.Game;

    public BotMatch(int seed = 1, GameMode mode = GameMode.DeathMatch, Template? bot = null)
    {
        T = new TestGame(seed, maps: () => s_arena);
        BotArena.FillModes(T.SO, bot);
        T.Game.ChangeGameMode(mode);
        T.Frame();
    }

    public BotsManager Manager => Game.map!.GetComponentInChildren<BotsManager>()!;
    public List<Bot> Bots => Manager.botsList;

    /// <summary>A plain combatant of <paramref name="side"/> registered before the match, standing in for the player.</summary>
    public Entity AddStandIn(SideState side, Vector3 position, string nickname = "Stand-in")
    {
        var e = StandingCombatant(nickname, position, side, Game.map!.transform, hp: 1000);
        T.Entities.SetListEntities([e]);
        return e;
    }

    /// <summary>A live combatant with a bot-sized capsule on the entity layer, feet at <paramref name="position"/>.</summary>
    public static Entity StandingCombatant(string nickname, Vector3 position, SideState side, Transform? parent = null, int hp = 1)
    {
        var go = new GameObject(nickname, parent);
        go.layer = BotTemplates.EntityLayer;
        go.transform.position = position;
        go.AddComponent<CapsuleCollider>(c =>
        {
            c.radius = 0.45f;
            c.height = 1.9f;
            c.center = new Vector3(0f, 0.95f, 0f);
        });
        var e = go.AddComponent<Entity>(x =>
        {
            x.nickname = nickname;
            x.sideColor = side;
            x.hp = hp;
        });
        e.isAlive = true;
        return e;
    }

    public void Play()
    {
        Game.state = Game.States.Playing;
        T.Frame();
    }

    public void RunFor(float seconds) => T.World.RunFor(seconds, DT);

    public int TotalKills()
    {
        int n = 0;
        foreach (var kv in T.Entities.EntitiesKillRound) n += kv.Value;
        return n;
    }

    public void Dispose() => T.Dispose();
}
