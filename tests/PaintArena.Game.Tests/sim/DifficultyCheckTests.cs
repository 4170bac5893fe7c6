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
        var (score, against, exceptions) = DifficultyCheck.PlayMatch(level, 0, 4, 40f, atEnd: (game, player) =>
        {
            var manager = game.entityManager!;
            foreach (var e in manager.entities)
            {
                kills += manager.EntitiesKillRound.TryGetValue(e, out int k) ? k : 0;
                if (e is not Bot b) continue;
                var eyes = b.enemiesDetection!;
                var expected = b.sideColor == player.sideColor ? BotDifficulty.Normal : wanted;
                Assert.Equal((expected.minDetectionDelay, expected.maxDetectionDelay, expected.minDurationHunting),
                    (eyes.minDetectionDelay, eyes.maxDetectionDelay, b.minDurationHuntingEnemy));
                if (b.sideColor == player.sideColor) mates++;
                else enemies++;
            }
        });
        Assert.Equal(0, exceptions);
        Assert.True(mates > 0 && enemies > 0, $"{mates} team mates, {enemies} enemies");
        Assert.True(score + against == kills && kills > 0, $"{score} + {against} of {kills} kills");
    }
}
