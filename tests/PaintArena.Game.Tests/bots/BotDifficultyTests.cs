/*
 * Checks that each difficulty level's settings reach the bots, grow harder from level to level,
 * and can be read from text. BotDifficulty.For gives the settings of a level, and the match tests
 * compare them with the fields of the spawned bots. A test that wants another level sets
 * BotDifficulty.Level after building the BotMatch and before Play. The Normal test sets none, so
 * it also checks that Normal is the level in force by default.
 */
using PaintArena.Game;
using Xunit;

namespace PaintArena.Game.Tests.bots;

public class BotDifficultyTests
{
    [Fact]
    public void Normal_is_the_bots_as_tuned()
    {
        using var m = new BotMatch(seed: 3);
        m.Play();
        var bot = m.Bots[0];
        var n = BotDifficulty.Normal;
        Assert.Equal(BotDifficultyLevel.Normal, BotDifficulty.Level);
        Assert.Equal(n.minDetectionDelay, bot.enemiesDetection.minDetectionDelay);
        Assert.Equal(n.maxDetectionDelay, bot.enemiesDetection.maxDetectionDelay);
        Assert.Equal(n.chanceSeeInPotentialDistance, bot.enemiesDetection.percentageChanceSeeInPotentialDistance);
        Assert.Equal(n.minDurationHunting, bot.minDurationHuntingEnemy);
        Assert.Equal(n.maxDurationHunting, bot.maxDurationHuntingEnemy);
        // Compared with a literal 0 and not with the settings, which pins Normal to aiming without
        // error.
        Assert.Equal(0f, bot.botShoot.aimErrorDegrees);
        Assert.Equal(n.aimSeconds, bot.botShoot.aimSeconds);
        Assert.Equal(n.hitPoints, bot.GetMaxHealth());
    }

    [Theory]
    [InlineData(BotDifficultyLevel.Easy)]
    [InlineData(BotDifficultyLevel.Hard)]
    [InlineData(BotDifficultyLevel.Expert)]
    public void The_chosen_level_reaches_every_bot_of_the_match(BotDifficultyLevel level)
    {
        using var m = new BotMatch(seed: 4);
        BotDifficulty.Level = level;
        m.Play();
        var d = BotDifficulty.For(level);
        // Without this check an empty list would let the loop below pass without testing anything.
        Assert.NotEmpty(m.Bots);
        foreach (var bot in m.Bots)
        {
            Assert.Equal(d.maxDetectionDelay, bot.enemiesDetection.maxDetectionDelay);
            Assert.Equal(d.chanceSeeInPotentialDistance, bot.enemiesDetection.percentageChanceSeeInPotentialDistance);
            // The current delay is one value out of the level's range, so only its bounds can be
            // checked.
            Assert.InRange(bot.enemiesDetection.currentDetectionDelay, d.minDetectionDelay, d.maxDetectionDelay);
            Assert.Equal(d.aimErrorDegrees, bot.botShoot.aimErrorDegrees);
            Assert.Equal(d.maxDurationHunting, bot.maxDurationHuntingEnemy);
            Assert.Equal(d.aimSeconds, bot.botShoot.aimSeconds);
            Assert.Equal(d.hitPoints, bot.GetMaxHealth());
        }
    }

    [Theory]
    [InlineData(BotDifficultyLevel.Easy)]
    [InlineData(BotDifficultyLevel.Expert)]
    public void A_level_s_hit_points_last_through_a_knock_out(BotDifficultyLevel level)
    {
        using var m = new BotMatch(seed: 5);
        BotDifficulty.Level = level;
        m.Play();
        var bot = m.Bots[0];
        int hits = BotDifficulty.For(level).hitPoints;
        Assert.Equal(hits, bot.hp);
        // The change has to come before Deploy, which starts a new life. The frames that follow
        // let the invincible state end, as otherwise the hits below might not count.
        bot.invincibilityAtSpawnDuration = 0f;
        bot.Deploy();
        for (int i = 0; i < 3; i++) m.T.Frame();
        Assert.False(bot.isInvincible);
        // Each hit takes one point, so one fewer than the level's count must leave exactly 1. The
        // null argument means a hit without a shooter, which must still do damage.
        for (int i = 0; i < hits - 1; i++) bot.TakeDamage(null);
        Assert.Equal(1, bot.hp);
        bot.TakeDamage(null);
        Assert.True(bot.hp <= 0, "the level's count of hits knocks the bot out");
        // A new deployment refills the hit points to the level's count, not to a fixed default.
        bot.Deploy();
        Assert.Equal(hits, bot.hp);
    }

    [Fact]
    public void Each_level_is_sharper_than_the_one_below()
    {
        // GetValues sorts by the numeric value of the members, so the enum has to run from the
        // weakest level to the strongest. A level added out of order would fail here.
        var levels = Enum.GetValues<BotDifficultyLevel>();
        for (int i = 1; i < levels.Length; i++)
        {
            var lo = BotDifficulty.For(levels[i - 1]);
            var hi = BotDifficulty.For(levels[i]);
            Assert.True(hi.maxDetectionDelay < lo.maxDetectionDelay, $"{levels[i]} reacts faster");
            Assert.True(hi.minDetectionDelay < lo.minDetectionDelay, $"{levels[i]} reacts faster");
            Assert.True(hi.chanceSeeInPotentialDistance > lo.chanceSeeInPotentialDistance, $"{levels[i]} notices more");
            // Equality is allowed because Normal already has an error of 0; a strict comparison
            // would demand a negative error from Hard.
            Assert.True(hi.aimErrorDegrees <= lo.aimErrorDegrees, $"{levels[i]} aims no worse");
            Assert.True(hi.maxDurationHunting > lo.maxDurationHunting, $"{levels[i]} hunts longer");
            Assert.True(hi.hitPoints > lo.hitPoints, $"{levels[i]} takes more hits");
            Assert.True(hi.aimSeconds < lo.aimSeconds && hi.aimSeconds > 0f, $"{levels[i]} turns its aim faster");
            // A minimum above its maximum would leave no valid range for the delay or the hunting
            // time.
            Assert.True(hi.minDetectionDelay <= hi.maxDetectionDelay && hi.minDurationHunting <= hi.maxDurationHunting);
        }
    }

    /// <summary>
    /// Case and surrounding spaces are ignored, and a number is accepted if it belongs to a level.
    /// Enum.TryParse alone would accept 7 and -1 as well, so these rows demand a check that the
    /// value is defined.
    /// </summary>
    [Theory]
    [InlineData("easy", true, BotDifficultyLevel.Easy)]
    [InlineData(" HARD ", true, BotDifficultyLevel.Hard)]
    [InlineData("3", true, BotDifficultyLevel.Expert)]
    [InlineData("7", false, BotDifficultyLevel.Normal)]
    [InlineData("-1", false, BotDifficultyLevel.Normal)]
    [InlineData("", false, BotDifficultyLevel.Normal)]
    [InlineData("godlike", false, BotDifficultyLevel.Normal)]
    public void Levels_read_from_text(string text, bool ok, BotDifficultyLevel expected)
    {
        Assert.Equal(ok, BotDifficulty.TryParse(text, out var level));
        if (ok) Assert.Equal(expected, level);
    }

    [Fact]
    public void An_unknown_level_is_refused_by_name()
    {
        // The cast makes a value that belongs to no level. It must throw and not fall back to some
        // default.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => BotDifficulty.For((BotDifficultyLevel)9));
        Assert.Equal("level", e.ParamName);
    }
}
