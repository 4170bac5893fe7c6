using PaintArena.Game;
using PaintArena.Game.Sim;
using static PaintArena.Game.Sim.OutsideWatch;

namespace PaintArena.Game.Tests.sim;

public class OutsideWatchTests
{
    // A 20 x 20 floor with a 3 m wall block in the middle: the wall's top is no walkable area.
    private static OutsideWatch Watch()
    {
        var b = new MapDefinitionBuilder("Watch", 20f, 20f, new MapPalette(Color.white, Color.white, Color.white, Color.white, Color.white), GameMode.DeathMatch)
            .Box("Wall", new Vector3(5f, 1.5f, 5f), new Vector3(2f, 3f, 2f), Color.white);
        b.Definition.boxes.Add(new MapBox("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), Color.white));
        return new OutsideWatch(MapWalkGrid.Build(b.Definition), killHeight: -10f, mapSize: new Vector2(20f, 20f));
    }

    /// <summary>Samples at 10 per second from t = 0 to <paramref name="seconds"/>, the position given by time.</summary>
    private static List<Finding> Play(float seconds, Func<float, Vector3> path, bool alive = true, bool watchStill = true)
    {
        var watch = Watch();
        var who = new object();
        for (float t = 0f; t <= seconds; t += 0.1f) watch.Sample(who, "bot", path(t), alive, watchStill, t);
        return watch.findings;
    }

    public static TheoryData<string, float, Trouble?> Cases => new()
    {
        // walking round on the floor
        { "walking", 30f, null },
        // standing on the floor for 12 s
        { "still", 12f, Trouble.StandingStill },
        // standing for 9 s, then walking on
        { "short pause", 20f, null },
        // on top of the wall block
        { "on the wall", 8f, Trouble.OffTheWalkableGround },
        // a jump up and back to the floor within the grace time
        { "jump", 8f, null },
        // far below the map and falling
        { "below", 2f, Trouble.BelowTheKillHeight },
    };

    private static Vector3 Where(string name, float t) => name switch
    {
        "walking" => new Vector3(MathF.Cos(t * 0.5f) * 6f, 0f, MathF.Sin(t * 0.5f) * 6f - 2f),
        "still" => new Vector3(-3f, 0f, -3f),
        "short pause" => new Vector3(-3f + MathF.Max(0f, t - 9f), 0f, -3f),
        "on the wall" => new Vector3(5f + 0.2f * t, 3f, 5f),
        "jump" => new Vector3(-6f + t, t < 2f ? 1.5f : 0f, 0f),
        _ => new Vector3(-3f + t, -30f - 5f * t, 0f),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Names_a_combatant_in_trouble_once_with_where_it_was(string name, float seconds, Trouble? expected)
    {
        var findings = Play(seconds, t => Where(name, t));
        if (expected == null)
        {
            Assert.Empty(findings);
            return;
        }
        var f = Assert.Single(findings, x => x.trouble == expected);
        Assert.Equal("bot", f.name);
        Assert.Contains("bot: ", f.ToString());
        Assert.Contains($"({f.position.X:0.0}, ", f.ToString());
        Assert.Equal(Where(name, f.time), f.position);
    }

    [Fact]
    public void The_dead_and_the_idle_player_are_not_counted_as_standing_still()
    {
        Assert.Empty(Play(30f, _ => new Vector3(-3f, 0f, -3f), alive: false));
        Assert.Empty(Play(30f, _ => new Vector3(-3f, 0f, -3f), watchStill: false));
    }

    [Fact]
    public void A_pose_that_is_not_finite_counts_at_once()
    {
        var f = Assert.Single(Play(1f, t => t > 0.5f ? new Vector3(float.NaN, 0f, 0f) : Vector3.Zero));
        Assert.Equal(Trouble.OffTheWalkableGround, f.trouble);
    }

    // Knocked out or not: a body flung far past the edge or high into the sky is named; one tumbling on the floor is not.
    [Theory]
    [InlineData(false, 0f, 0f, 0f, false)]
    [InlineData(false, 40f, 0f, 0f, true)]
    [InlineData(false, 0f, 0f, -35f, true)]
    [InlineData(false, 0f, 80f, 0f, true)]
    [InlineData(true, 0f, 0f, 40f, true)]
    [InlineData(false, 25f, -20f, 0f, false)]
    public void A_body_thrown_beyond_the_map_is_named_alive_or_not(bool alive, float x, float y, float z, bool named)
    {
        var findings = Play(1f, t => Vector3.Lerp(Vector3.Zero, new Vector3(x, y, z), t), alive: alive, watchStill: false);
        Assert.Equal(named, findings.Exists(f => f.trouble == Trouble.ThrownOffTheMap));
    }
}
