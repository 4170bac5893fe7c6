/*
 * Tests the body animator by setting parameters, stepping a small world and reading the resulting
 * state, joint rotations or pose. Body builds a fresh world and character for a test and switches
 * off the motion feed, so that SPEED is whatever the test sets. Flags hold a state for as long as
 * they are up, while triggers are used up by a state that reacts to them, and neither shows before
 * the next world step. The last test leaves the feed on and checks the speed it derives from
 * movement.
 */
using PaintArena.Game;

namespace PaintArena.Game.Tests.combatants;

/// <summary>The body animator on its own world: parameters choose the state, states drive the rig.</summary>
public class AnimatorTests
{
    /// <summary>
    /// One step is a sixtieth of a second, so 120 steps are 2 s.
    /// </summary>
    private const float DT = 1f / 60f;

    private static (World world, BodyRig rig, Animator animator) Body()
    {
        // Exceptions thrown during a step reach the test and fail it. Instantiate is given no
        // world, so the world is created first.
        var world = new World(3) { ThrowOnException = true };
        var go = CharacterBody.Template.Instantiate();
        // Parameters come from the test alone.
        go.GetComponent<BodyMotionFeed>()!.enabled = false;
        // One step runs before the parts are handed out, so tests start from a body that has
        // already been updated once.
        world.Step(DT);
        return (world, go.GetComponent<BodyRig>()!, go.GetComponent<Animator>()!);
    }

    /// <summary>
    /// Joints rest at the identity rotation, so the angle to it, in degrees, tells how far a joint
    /// is turned whatever the axis.
    /// </summary>
    private static float AngleFromRest(Transform joint) =>
        Quaternion.Angle(Quaternion.Identity, joint.localRotation);

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(0.5f, 12f, 25f)]
    [InlineData(1f, 30f, 45f)]
    public void Legs_swing_with_the_speed_and_stay_still_when_standing(float speed, float minSwing, float maxSwing)
    {
        var (world, rig, animator) = Body();
        using var _ = world;
        animator.SetFloat(AnimatorParameters.SPEED, speed);
        // A swinging leg passes through its rest angle, so a single reading could catch it there;
        // the largest angle over 2 s gives the true swing.
        float left = 0f, right = 0f;
        for (int i = 0; i < 120; i++)
        {
            world.Step(DT);
            left = MathF.Max(left, AngleFromRest(rig.legLeft!));
            right = MathF.Max(right, AngleFromRest(rig.legRight!));
        }
        Assert.InRange(left, minSwing, maxSwing);
        Assert.InRange(right, minSwing, maxSwing);
        Assert.Equal(AnimatorStateKind.Locomotion, animator.currentState);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(1.5f)]
    public void While_the_gun_can_fire_its_mount_points_along_the_body_forward(float speed)
    {
        var (world, rig, animator) = Body();
        using var _ = world;
        // Turning the body by 35 degrees makes sure the mount follows the body and does not merely
        // point along the world's forward axis.
        rig.transform.rotation = Quaternion.Euler(0f, 35f, 0f);
        animator.SetFloat(AnimatorParameters.SPEED, speed);
        for (int i = 0; i < 90; i++)
        {
            world.Step(DT);
            // A dot product above 0.9999 allows less than one degree between the two directions.
            // It is checked on each step because a sway of the arms could push the gun off for a
            // moment only.
            Assert.True(Vector3.Dot(rig.gunMount!.forward, rig.transform.forward) > 0.9999f,
                $"frame {i}: mount forward {rig.gunMount.forward}, body forward {rig.transform.forward}");
        }
    }

    [Fact]
    public void A_joint_turned_from_outside_gets_its_unchanged_pose_back_next_frame()
    {
        var (world, rig, animator) = Body();
        using var _ = world;
        // Standing keeps the pose the same from one step to the next. That is the hard case: a rig
        // that skipped writing an unchanged pose would leave the joints as they were turned from
        // outside.
        animator.SetFloat(AnimatorParameters.SPEED, 0f);
        world.Step(DT);
        var aim = rig.armRight!.localRotation;
        var leg = rig.legLeft!.localRotation;
        rig.armRight.localRotation = Quaternion.Euler(0f, 0f, 60f);
        rig.legLeft.localRotation = Quaternion.Euler(30f, 0f, 0f);
        world.Step(DT);
        Assert.Equal(aim, rig.armRight.localRotation);
        Assert.Equal(leg, rig.legLeft.localRotation);
    }

    [Fact]
    public void Jump_shows_the_air_pose_until_landing()
    {
        var (world, rig, animator) = Body();
        using var _ = world;
        animator.SetTrigger(AnimatorParameters.JUMP);
        // Twenty steps are a third of a second, enough for the legs to be tucked into the air
        // pose.
        world.Run(20, DT);
        Assert.Equal(AnimatorStateKind.Air, animator.currentState);
        Assert.True(AngleFromRest(rig.legLeft!) > 30f);
        animator.SetTrigger(AnimatorParameters.LAND);
        world.Step(DT);
        Assert.Equal(AnimatorStateKind.Locomotion, animator.currentState);
        // Landing returns to locomotion at once; the running timer shows that a landing is being
        // played on top of it.
        Assert.True(animator.landingTimer > 0f);
    }

    [Fact]
    public void In_air_flag_holds_the_air_state_and_a_jump_without_news_ends_on_its_own()
    {
        var (world, _, animator) = Body();
        using var __ = world;
        // The flag alone brings on the air state, without a jump trigger, and keeps it for as long
        // as it is up.
        animator.SetBool(AnimatorParameters.IN_AIR, true);
        world.RunFor(3f, DT);
        Assert.Equal(AnimatorStateKind.Air, animator.currentState);
        animator.SetBool(AnimatorParameters.IN_AIR, false);
        world.Step(DT);
        Assert.Equal(AnimatorStateKind.Locomotion, animator.currentState);

        // Neither the flag nor a landing trigger follows this jump, so only the time limit can end
        // it. The checks fall 0.1 s before and about 0.1 s after MAX_JUMP_POSE.
        animator.SetTrigger(AnimatorParameters.JUMP);
        world.RunFor(Animator.MAX_JUMP_POSE - 0.1f, DT);
        Assert.Equal(AnimatorStateKind.Air, animator.currentState);
        world.RunFor(0.2f, DT);
        Assert.Equal(AnimatorStateKind.Locomotion, animator.currentState);
    }

    [Fact]
    public void Falling_flails_until_the_ground_is_hit()
    {
        var (world, rig, animator) = Body();
        using var _ = world;
        animator.SetBool(AnimatorParameters.IS_FALLING, true);
        world.RunFor(0.5f, DT);
        Assert.Equal(AnimatorStateKind.Falling, animator.currentState);
        Assert.True(AngleFromRest(rig.armLeft!) > 60f);
        // The ground trigger ends the fall even with the flag still up only once the flag drops.
        animator.SetBool(AnimatorParameters.IS_FALLING, false);
        animator.SetTrigger(AnimatorParameters.HIT_THE_GROUND);
        world.Step(DT);
        Assert.Equal(AnimatorStateKind.Locomotion, animator.currentState);
        Assert.True(animator.landingTimer > 0f);
    }

    /// <summary>
    /// The fourth row mirrors the third: a shooter to the left makes the body lean right.
    /// </summary>
    public static TheoryData<float, float, float, float> HitCases => new()
    {
        // bullet direction x, y in the body frame; expected spine pitch sign, roll sign
        { 0f, 1f, -1f, 0f },   // shooter ahead: leans back
        { 0f, -1f, 1f, 0f },   // shooter behind: leans forward
        { 1f, 0f, 0f, 1f },    // shooter to the right: leans left
        { -1f, 0f, 0f, -1f },
    };

    [Theory]
    [MemberData(nameof(HitCases))]
    public void A_hit_leans_the_body_away_from_the_shooter_and_fades(float x, float y, float pitchSign, float rollSign)
    {
        var (world, rig, animator) = Body();
        using var _ = world;
        animator.SetFloat(AnimatorParameters.X_BULLET_DIRECTION, x);
        animator.SetFloat(AnimatorParameters.Y_BULLET_DIRECTION, y);
        animator.SetTrigger(AnimatorParameters.HIT_BY_BULLET);
        // A single step is enough to show the lean and use up the trigger, as the checks below
        // expect.
        world.Step(DT);
        var spine = rig.shownPose.spine;
        // Rounding to three decimals turns tiny leftovers into 0: 0.0004 becomes 0 and has sign 0,
        // so an axis that should not lean does not fail on noise.
        Assert.Equal(pitchSign, MathF.Sign(MathF.Round(spine.X, 3)));
        Assert.Equal(rollSign, MathF.Sign(MathF.Round(spine.Z, 3)));
        Assert.False(animator.IsTriggerSet(AnimatorParameters.HIT_BY_BULLET));
        world.RunFor(Animator.HIT_DURATION + 0.05f, DT);
        // The lean must be gone completely, not just small, once the hit's duration has passed.
        Assert.Equal(Vector3.Zero, rig.shownPose.spine);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_dance_reports_its_end_only_when_played_through(bool forceQuit, bool expectFinished)
    {
        var (world, _, animator) = Body();
        using var __ = world;
        var dance = DanceTreeAnimatorBehaviour.For(animator);
        int finished = 0;
        dance.OnDanceFinished = () => finished++;
        // The dance number is a float parameter and is set before the trigger, so it is in place
        // when the step starts the dance and reads it as motion 2.
        animator.SetFloat(AnimatorParameters.DANCE_TO_PLAY, 2f);
        animator.SetTrigger(AnimatorParameters.PLAY_DANCE);
        world.Step(DT);
        Assert.Equal(AnimatorStateKind.Dance, animator.currentState);
        Assert.Equal(2, animator.danceMotion);
        if (forceQuit)
        {
            // Quits a second into the dance, so the state ends without the finish callback having
            // been called.
            world.RunFor(1f, DT);
            animator.SetTrigger(AnimatorParameters.FORCE_QUIT_DANCE);
            world.Step(DT);
        }
        else
        {
            // Runs 0.1 s past the length of dance 2, so it ends on its own and the callback fires
            // exactly once.
            world.RunFor(BodyMotions.DanceLength(2) + 0.1f, DT);
        }
        Assert.Equal(AnimatorStateKind.Locomotion, animator.currentState);
        Assert.Equal(expectFinished ? 1 : 0, finished);
    }

    [Fact]
    public void A_new_dance_restarts_the_dance_state_without_reporting_the_old_one_finished()
    {
        var (world, _, animator) = Body();
        using var __ = world;
        int finished = 0;
        DanceTreeAnimatorBehaviour.For(animator).OnDanceFinished = () => finished++;
        animator.SetTrigger(AnimatorParameters.PLAY_DANCE);
        // DANCE_TO_PLAY has not been set, so dance 0 plays, up to half a second before its end.
        world.RunFor(BodyMotions.DanceLength(0) - 0.5f, DT);
        animator.SetFloat(AnimatorParameters.DANCE_TO_PLAY, 3f);
        animator.SetTrigger(AnimatorParameters.PLAY_DANCE);
        world.Step(DT);
        Assert.Equal(3, animator.danceMotion);
        // The clock starts again with the new dance; otherwise it would carry on from the old
        // dance's time.
        Assert.True(animator.stateTime < 0.1f);
        // One more second goes half a second beyond where dance 0 would have ended, so a late
        // finish report from it would be counted here.
        world.RunFor(1f, DT);
        Assert.Equal(AnimatorStateKind.Dance, animator.currentState);
        Assert.Equal(0, finished);
    }

    [Fact]
    public void A_trigger_waits_for_a_state_that_uses_it_unless_reset()
    {
        var (world, _, animator) = Body();
        using var __ = world;
        animator.SetTrigger(AnimatorParameters.FORCE_QUIT_DANCE);
        // Locomotion has no use for this trigger, so it stays set after the step instead of being
        // dropped.
        world.Step(DT);
        Assert.True(animator.IsTriggerSet(AnimatorParameters.FORCE_QUIT_DANCE));
        // Left set, it would end the next dance at once: starting a dance resets it first.
        animator.ResetTrigger(AnimatorParameters.FORCE_QUIT_DANCE);
        animator.SetTrigger(AnimatorParameters.PLAY_DANCE);
        world.Run(3, DT);
        Assert.Equal(AnimatorStateKind.Dance, animator.currentState);
    }

    [Fact]
    public void Zero_speed_freezes_the_pose()
    {
        var (world, rig, animator) = Body();
        using var _ = world;
        animator.SetFloat(AnimatorParameters.SPEED, 1f);
        world.RunFor(0.3f, DT);
        animator.speed = 0f;
        // The rotation is read after the speed is set to 0 but before any further step. The legs
        // were in full swing, so any progress in the next half second would change it.
        var frozen = rig.legLeft!.localRotation;
        world.RunFor(0.5f, DT);
        Assert.Equal(frozen, rig.legLeft.localRotation);
    }

    [Fact]
    public void Parameter_ids_are_stable_and_distinct()
    {
        // Reads the names by reflection, so a newly added parameter is covered without touching
        // the test. The public fields must be static strings, or the read or the cast would throw.
        var names = typeof(AnimatorParameters).GetFields().Select(f => (string)f.GetValue(null)!).ToArray();
        var ids = names.Select(Animator.StringToHash).ToArray();
        // Two names with the same hash would share one value in the animator, so no id may appear
        // twice.
        Assert.Equal(ids.Length, ids.Distinct().Count());
        Assert.Equal(Animator.StringToHash("Speed"), Animator.Ids.SPEED);
        // FNV-1a of "a": fixed across runs and machines.
        Assert.Equal(unchecked((int)0xE40C292Cu), Animator.StringToHash("a"));
    }

    [Fact]
    public void The_motion_feed_writes_speed_from_how_the_body_moves_and_ignores_teleports()
    {
        using var world = new World(3) { ThrowOnException = true };
        // Body is not used here, because it would switch off the feed under test.
        var go = CharacterBody.Template.Instantiate();
        var animator = go.GetComponent<Animator>()!;
        world.Step(DT);
        for (int i = 0; i < 60; i++)
        {
            go.transform.position += new Vector3(0f, 0f, 4f * DT); // half of full speed
            world.Step(DT);
        }
        Assert.InRange(animator.GetFloat(AnimatorParameters.SPEED), 0.45f, 0.55f);
        // A jump of 50 m in one step would be 3000 m/s. The feed must take it for a teleport and
        // keep the speed it had, about 0.5.
        go.transform.position += new Vector3(50f, 0f, 0f);
        world.Step(DT);
        Assert.InRange(animator.GetFloat(AnimatorParameters.SPEED), 0.4f, 0.6f);
        world.RunFor(1f, DT);
        // After a second without movement the value must be exactly 0, not a small remainder that
        // would keep the legs moving.
        Assert.Equal(0f, animator.GetFloat(AnimatorParameters.SPEED));
    }
}
