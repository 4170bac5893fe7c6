using PaintArena.Game;
using PaintArena.Game.Sim;

namespace PaintArena.Game.Tests.sim;

/// <summary>A bot-driven match recorded to a file and played again from it, as the runner's --record does.</summary>
public sealed class ReplayCheckTests
{
    // The end of 20 s of map 0 death match, seed 5, Normal bots, autopilot player. A change here means the same
    // inputs no longer give the same match: if the change of play is meant, put the new hash here.
    private const ulong PINNED = 0xd803be16fa57e37bUL;

    [Fact]
    public void A_seeded_match_ends_on_its_pinned_hash_and_replays_to_it()
    {
        string file = Path.Combine(Path.GetTempPath(), "paintarena-check-" + Guid.NewGuid().ToString("N") + ".replay");
        try
        {
            var setup = new ReplaySetup(5, 0, GameMode.DeathMatch, BotDifficultyLevel.Normal);
            ulong recorded = ReplayCheck.Record(setup, 20f, 1f / 60f, file);
            Assert.True(recorded == PINNED, $"the seeded match now ends on {recorded:x16}, pinned {PINNED:x16}: if play was meant to change, pin the new hash; if not, something stopped being deterministic (PAINTARENA_TRACE in the runner finds the frame)");

            var replay = InputReplay.Load(file);
            Assert.Equal(setup with { autopilot = true }, ReplaySetup.FromHeader(replay.header));
            var again = ReplayCheck.Play(replay);
            Assert.True(again.matched, $"replayed to {again.actual:x16}, recorded {again.expected:x16}");
            Assert.Equal(1200, again.frames);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Theory]
    [InlineData("seed", null, "no 'seed'")]
    [InlineData("seed", "x", "'seed' is not a number")]
    [InlineData("map", "-1", "map -1")]
    [InlineData("mode", "2", "not a game mode")]
    [InlineData("mode", "Chess", "not a game mode")]
    [InlineData("difficulty", "1", "not a level")]
    [InlineData("difficulty", "Insane", "not a level")]
    public void A_header_that_cannot_rebuild_the_world_is_refused_with_the_entry(string key, string? value, string expected)
    {
        var header = new ReplaySetup(3, 1, GameMode.FreeForAll, BotDifficultyLevel.Easy).ToHeader();
        if (value == null) header.Remove(key);
        else header[key] = value;
        var e = Assert.Throws<InvalidDataException>(() => ReplaySetup.FromHeader(header));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_header_round_trips()
    {
        var setup = new ReplaySetup(-7, 2, GameMode.FreeForAll, BotDifficultyLevel.Expert, autopilot: true);
        Assert.Equal(setup, ReplaySetup.FromHeader(setup.ToHeader()));
    }
}
