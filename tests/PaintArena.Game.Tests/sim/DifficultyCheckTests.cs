/*
 * Checks the bot difficulty runner in two ways. The first test plays one match per level and
 * inspects the live bots at its end, so that settings and kill counts can be compared with what
 * the runner returns. The second plays seeded series at three levels and checks that results get
 * worse for the player's side as the level rises.
 */
using PaintArena.Game;
using PaintArena.Game.Sim;

namespace PaintArena.Game.Tests.sim;

public sealed class DifficultyCheckTests
{
    [Theory]
    [InlineData(BotDifficultyLevel.Easy)]
    [InlineData(BotDifficultyLevel.Hard)]
    public void Only_the_other_side_plays_at_the_level_and_both_sides_are_counted(BotDifficultyLevel level)
    {
        var wanted = BotDifficulty.For(level);
        int mates = 0, enemies = 0, kills = 0;
        // The callback runs while the match's entities still exist; the returned figures are
        // checked afterwards against the totals it gathered.
        var (score, against, exceptions) = DifficultyCheck.PlayMatch(level, 0, 4, 40f, atEnd: (game, player) =>
        {
            var manager = game.entityManager!;
            foreach (var e in manager.entities)
            {
                // Counted before the bot filter, so the player's own kills are included. An entity
                // without an entry counts as 0.
                kills += manager.EntitiesKillRound.TryGetValue(e, out int k) ? k : 0;
                if (e is not Bot b) continue;
                var eyes = b.enemiesDetection!;
                // Team mates stay at Normal whatever the level, so a level changes only the
                // opposition.
                var expected = b.sideColor == player.sideColor ? BotDifficulty.Normal : wanted;
                Assert.Equal((expected.minDetectionDelay, expected.maxDetectionDelay, expected.minDurationHunting),
                    (eyes.minDetectionDelay, eyes.maxDetectionDelay, b.minDurationHuntingEnemy));
                if (b.sideColor == player.sideColor) mates++;
                else enemies++;
            }
        });
        Assert.Equal(0, exceptions);
        // Without bots on both sides the comparisons above could pass without having tested
        // anything.
        Assert.True(mates > 0 && enemies > 0, $"{mates} team mates, {enemies} enemies");
        Assert.True(score + against == kills && kills > 0, $"{score} + {against} of {kills} kills");
    }

    [Fact]
    public void The_player_side_beats_easy_bots_by_more_than_normal_ones_and_hard_ones_by_less()
    {
        // A small seeded sample of the runner's table: the same maps and seeds for every level. Three matches a
        // level were too few: a change in the order contacts are found in, with no change to any rule, moved one
        // kill and the easy margin fell to the threshold.
        const int MATCHES = 6;
        var easy = DifficultyCheck.Run(BotDifficultyLevel.Easy, MATCHES, 45f, 11);
        var normal = DifficultyCheck.Run(BotDifficultyLevel.Normal, MATCHES, 45f, 11);
        var hard = DifficultyCheck.Run(BotDifficultyLevel.Hard, MATCHES, 45f, 11);
        // Kills for minus kills against: a mean of 12 to 8 gives 4, and easy would then have to
        // exceed 7 if that were the normal margin.
        double Margin(DifficultyCheck.LevelFigure f) => f.meanScore - f.meanAgainst;
        string table = $"easy {Margin(easy):0.0} ({easy.wins} wins), normal {Margin(normal):0.0} ({normal.wins}), hard {Margin(hard):0.0} ({hard.wins})";
        Assert.True(Margin(easy) > Margin(normal) + 3, table);
        Assert.True(Margin(normal) > Margin(hard), table);
        // Ties are allowed here because six matches give coarse win counts; the margins above must
        // differ strictly.
        Assert.True(easy.wins >= normal.wins && normal.wins >= hard.wins, table);
        Assert.Equal(0, easy.exceptions + normal.exceptions + hard.exceptions);
    }
}
