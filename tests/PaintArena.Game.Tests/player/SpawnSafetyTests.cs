using PaintArena.Game;

namespace PaintArena.Game.Tests.player;

/// <summary>The player deploys away from enemies when the map allows it.</summary>
public sealed class SpawnSafetyTests
{
    private static readonly Vector3 A = PlayerWorld.BLUE_SPAWNS[0], B = PlayerWorld.BLUE_SPAWNS[1];

    // Enemies placed as offsets from spawn A or B; the spawns the player may land on over many deploys.
    public static TheoryData<string, Vector3[], string> Cases => new()
    {
        { "nobody near: both spawns", [], "AB" },
        { "an enemy on A: always B", [A + new Vector3(1f, 0f, 1f)], "B" },
        { "an enemy on B: always A", [B + new Vector3(-2f, 0f, 0f)], "A" },
        { "both taken: the one whose enemy is farther", [A + new Vector3(0.5f, 0f, 0f), B + new Vector3(0f, 0f, 4f)], "B" },
        { "a friend on A does not count", [], "AB" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Deploys_land_on_a_spawn_with_no_enemy_near(string why, Vector3[] enemies, string allowed)
    {
        using var w = new PlayerWorld();
        var roster = new List<Entity>();
        foreach (var at in enemies) roster.Add(Combatant("Enemy", SideState.RedSide, at));
        if (why.StartsWith("a friend", StringComparison.Ordinal)) roster.Add(Combatant("Friend", SideState.BlueSide, A));
        roster.Add(Combatant("Dead enemy", SideState.RedSide, B, alive: false));
        w.Game.entityManager!.SetListEntities(roster);
        w.Game.state = Game.States.Playing;

        var seen = new HashSet<char>();
        for (int i = 0; i < 30; i++)
        {
            w.Player.Deploy();
            var p = w.Player.transform.position;
            seen.Add(Vector3.Distance(p, A) < 0.5f ? 'A' : Vector3.Distance(p, B) < 0.5f ? 'B' : '?');
        }
        Assert.Equal(allowed, new string(seen.OrderBy(c => c).ToArray()));
    }

    // Far from both spawns, an enemy across open ground still shoots the moment the invincibility ends: the spawn a
    // wall hides from it wins, and with nothing hiding either, both are drawn as before.
    [Theory]
    [InlineData(true, "A")]
    [InlineData(false, "AB")]
    public void Deploys_prefer_a_spawn_out_of_the_enemies_sight(bool wall, string allowed)
    {
        using var w = new PlayerWorld();
        var enemy = new Vector3(0f, 0f, -25f);
        if (wall)
        {
            var go = new GameObject("Wall") { layer = LayerMask.NameToLayer(MapPresentation.DEFAULT_LAYER) };
            go.transform.position = new Vector3(2.6f, 1.5f, -12f);
            go.AddComponent<BoxCollider>(b => b.size = new Vector3(3f, 3f, 1f));
        }
        Assert.True(Vector3.Distance(enemy, A) > SpawnSafety.SAFE_DISTANCE && Vector3.Distance(enemy, B) > SpawnSafety.SAFE_DISTANCE);
        w.Game.entityManager!.SetListEntities([Combatant("Enemy", SideState.RedSide, enemy)]);
        w.Game.state = Game.States.Playing;
        w.World.Step(PlayerWorld.FRAME);

        var seen = new HashSet<char>();
        for (int i = 0; i < 30; i++)
        {
            w.Player.Deploy();
            var p = w.Player.transform.position;
            seen.Add(Vector3.Distance(p, A) < 0.5f ? 'A' : Vector3.Distance(p, B) < 0.5f ? 'B' : '?');
        }
        Assert.Equal(allowed, new string(seen.OrderBy(c => c).ToArray()));
    }

    // Every spawn in view and none far enough: the one the bot would have to turn round to see beats the one
    // straight ahead of it, though that one is farther.
    [Fact]
    public void With_every_spawn_in_view_the_one_outside_the_bots_view_cone_wins()
    {
        using var w = new PlayerWorld();
        var bot = Combatant("Bot", SideState.RedSide, new Vector3(0f, 0f, -12f));
        bot.transform.rotation = Quaternion.LookRotation(Vector3.Normalize(new Vector3(-0.9f, 0f, 0.44f)), Vector3.UnitY);
        bot.gameObject.AddComponent<AIEnemiesDetection>(d => d.viewSettings = BotTemplates.DefaultViewBands());
        Assert.True(Vector3.Distance(bot.transform.position, B) > Vector3.Distance(bot.transform.position, A));
        w.Game.entityManager!.SetListEntities([bot]);
        w.Game.state = Game.States.Playing;
        for (int i = 0; i < 10; i++)
        {
            w.Player.Deploy();
            Assert.True(Vector3.Distance(w.Player.transform.position, A) < 0.5f, $"landed at {w.Player.transform.position}");
        }
    }

    private static Entity Combatant(string name, SideState side, Vector3 at, bool alive = true)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        return go.AddComponent<Entity>(e => { e.nickname = name; e.sideColor = side; e.isAlive = alive; });
    }
}
