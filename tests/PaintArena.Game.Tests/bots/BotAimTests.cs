using PaintArena.Game;

namespace PaintArena.Game.Tests.bots;

public class BotAimTests
{
    /// <summary>
    /// The values fit a sideways shift of -0.125 × (1 - distance / 20), held at 0 from 20 on: at 10
    /// that is -0.0625.
    /// </summary>
    [Theory]
    [InlineData(0f, -0.125f)]
    [InlineData(10f, -0.0625f)]
    [InlineData(20f, 0f)]
    [InlineData(35f, 0f)]
    public void Gun_turns_left_only_up_close(float distance, float sideways)
    {
        var aim = BotShoot.AimDirection(Vector3.Normalize(new Vector3(0f, 0.5f, 1f)), distance);
        Assert.Equal(sideways, aim.X, 5);
        Assert.Equal(Vector3.Normalize(new Vector3(0f, 0.5f, 1f)).Y, aim.Y, 5);
        // The input has a Z of about 0.894, yet Z comes out as exactly 1 while Y stays at about
        // 0.447. The result is therefore not a unit vector.
        Assert.Equal(1f, aim.Z);
    }
}

public sealed class BotGunTurnTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no match is shared between
    /// tests.
    /// </summary>
    private readonly BotMatch _m = new(seed: 31);

    public void Dispose() => _m.Dispose();

    // The gun is re-aimed every frame; a turn restarted each frame must still arrive.
    [Fact]
    public void The_gun_tilts_up_onto_a_raised_target_within_a_few_tenths_of_a_second()
    {
        _m.T.SO.GameModesData[GameMode.DeathMatch].teamsCapacity = 1;
        var target = _m.AddStandIn(SideState.BlueSide, new Vector3(0f, 0f, -17f), "Target");
        _m.Play();
        _m.T.Frame(2);
        var bot = _m.Bots.First(b => b.sideColor == SideState.RedSide);
        var gun = bot.botShoot.actualGun!;
        float before = Vector3.Transform(Vector3.UnitZ, gun.transform.localRotation).Y;
        for (int i = 0; i < 24; i++)
        {
            // Placed anew each frame, 6 ahead and 6 above the bot's origin, so the target stays
            // about 45 degrees up even if the bot walks or turns.
            target.transform.position = bot.transform.position + bot.transform.forward * 6f + Vector3.UnitY * 6f;
            bot.targetedEntity = target;
            _m.T.Frame(1);
        }
        var forward = Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, gun.transform.localRotation));
        // 0.5 is the sine of 30 degrees, so the gun must have tilted more than 30 degrees up in
        // its parent's frame.
        Assert.True(forward.Y > 0.5f, $"gun forward {forward} (was {before:F2} up)");
    }
}

public sealed class BotHitReactionTests : IDisposable
{
    /// <summary>
    /// Keeps the last value set for each parameter, but counts only the hit trigger, so other
    /// triggers cannot disturb the count.
    /// </summary>
    private sealed class RecordingAnimator : IBotAnimator
    {
        public readonly Dictionary<string, float> floats = [];
        public int triggers;
        public void SetFloat(string parameter, float value) => floats[parameter] = value;
        public void SetTrigger(string parameter) { if (parameter == Bot.HIT_BY_BULLET) triggers++; }
    }

    private readonly BotMatch _m = new(seed: 31);

    public void Dispose() => _m.Dispose();

    /// <summary>
    /// The direction has unit length: 3 right and 3 behind is 4.243 long, giving 0.7071 and
    /// -0.7071. X is the bot's right and Y its forward.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 1f, 0f)]   // shot from its right
    [InlineData(-5f, 0f, -1f, 0f)] // from its left
    [InlineData(0f, 5f, 0f, 1f)]   // from the front
    [InlineData(3f, -3f, 0.7071f, -0.7071f)]
    public void Hit_reaction_gets_the_shooters_direction_in_the_bots_frame(float right, float ahead, float x, float y)
    {
        _m.T.SO.GameModesData[GameMode.DeathMatch].teamsCapacity = 1;
        var shooter = _m.AddStandIn(SideState.BlueSide, new Vector3(0f, 0f, -17f), "Shooter");
        _m.Play();
        _m.T.Frame(2);
        var bot = _m.Bots.First(b => b.sideColor == SideState.RedSide);
        // Waits out the invincibility after spawning, since the hit has to count.
        _m.RunFor(bot.invincibilityAtSpawnDuration + 0.1f);
        bot.hp = 100;
        var anim = new RecordingAnimator();
        // Swapped in only after the wait, so hits taken during the match so far are not recorded.
        // No frame runs before the asserts, so TakeDamage must set the values at once.
        bot.animator = anim;
        shooter.transform.position = bot.transform.position + bot.transform.right * right + bot.transform.forward * ahead;
        bot.TakeDamage(shooter);
        Assert.Equal(1, anim.triggers);
        Assert.Equal(x, anim.floats[Bot.X_BULLET_DIRECTION], 3);
        Assert.Equal(y, anim.floats[Bot.Y_BULLET_DIRECTION], 3);
    }
}
