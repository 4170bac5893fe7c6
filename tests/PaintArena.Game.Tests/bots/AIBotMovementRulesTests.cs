using PaintArena.Game;

namespace PaintArena.Game.Tests.bots;

public class AIBotMovementRulesTests
{
    public static TheoryData<Vector3, Vector3, bool> RetargetCases => new()
    {
        // target 20 away from the bot at the origin; destination is where the agent heads.
        { new(20, 0, 0), new(0, 0, 0), true },
        { new(20, 0, 0), new(18, 0, 0), false },
        { new(20, 0, 0), new(16.9f, 0, 0), true },
        { new(20, 0, 0), new(17, 0, 0), false },
        { new(10, 0, 0), new(0, 0, 0), false },
        { new(10.01f, 0, 0), new(0, 0, 0), true },
    };

    [Theory]
    [MemberData(nameof(RetargetCases))]
    public void Chase_re_targets_only_for_a_far_target_far_from_the_destination(Vector3 target, Vector3 destination, bool expected)
    {
        Assert.Equal(expected, AIBotMovementRules.ShouldRetarget(Vector3.zero, target, destination));
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0.99f, 0f, true)]
    [InlineData(0f, 1f, false)] // a metre off: a new goal
    [InlineData(0f, 1.5f, false)]
    public void A_chase_goal_within_a_metre_of_the_current_one_is_the_same(float dx, float dy, bool same)
    {
        var destination = new Vector3(5f, 0f, 5f);
        Assert.Equal(same, AIBotMovementRules.SameChaseSpot(destination + new Vector3(dx, dy, 0f), destination));
    }

    public static TheoryData<Vector3, Vector3, float, bool, float, float> AnimatorCases => new()
    {
        // Walking forward at full speed (6 ≥ 0.75 × 8).
        { new(0, 0, 6), new(0, 0, 1), 8f, true, 0f, 1f },
        // Half of 0.75 × speed, to the bot's right.
        { new(3, 0, 0), new(0, 0, 1), 8f, true, 0.5f, 0f },
        // The bot faces +X: moving along +Z is to its left.
        { new(0, 0, 6), new(1, 0, 0), 8f, true, -1f, 0f },
        // Vertical speed counts in the magnitude, not in the direction.
        { new(0, 6, 6), new(0, 0, 1), 8f, true, 0f, 1f },
        // Too slow: nothing written.
        { new(0, 0, 0.5f), new(0, 0, 1), 8f, false, 0f, 0f },
        { new(0, 0, 0), new(0, 0, 1), 8f, false, 0f, 0f },
        { new(0, 0, 6), new(0, 0, 1), 0f, false, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(AnimatorCases))]
    public void Animator_values_follow_the_agent_velocity_in_the_bot_frame(Vector3 velocity, Vector3 forward, float speed, bool writes, float x, float y)
    {
        Assert.Equal(writes, AIBotMovementRules.AnimatorVelocity(velocity, forward, speed, out float ax, out float ay));
        Assert.Equal(x, ax, 4);
        Assert.Equal(y, ay, 4);
    }

    [Fact]
    public void Jump_keeps_the_flattened_walking_direction()
    {
        var input = AIBotMovementRules.JumpMoveInput(new Vector3(3, 4, 0));
        Assert.Equal(0.6f, input.X, 5);
        Assert.Equal(0f, input.Y, 5);
        Assert.Equal(Vector2.Zero, AIBotMovementRules.JumpMoveInput(Vector3.zero));
    }
}
