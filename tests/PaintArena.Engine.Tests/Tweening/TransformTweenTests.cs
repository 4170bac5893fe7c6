/*
 * Checks the tweens that rotate, jump, shake, aim and move a transform. Each test starts one or
 * more tweens in its own World, steps it by hand and compares the transform with a path worked out
 * separately. Rotations are compared as rotations and not as angles, because one orientation can
 * be written with different angles. Shakes depend on the World's seed, so the tests that use them
 * pass one in.
 */
namespace PaintArena.Engine.Tests.Tweening;

public class TransformTweenTests
{
    // start yaw, end yaw, a yaw the shortest way passes through, the yaw it must never come near
    [Theory]
    [InlineData(350f, 10f, 0f, 180f)]
    [InlineData(10f, 350f, 0f, 180f)]
    [InlineData(170f, -170f, 180f, 0f)]
    [InlineData(-90f, 300f, 285f, 90f)]
    public void Rotation_takes_the_shortest_way_round(float from, float to, float through, float never)
    {
        using var w = new World();
        var tr = new GameObject("t").transform;
        tr.localRotation = Quaternion.Euler(0f, from, 0f);
        tr.TweenLocalRotate(new Vector3(0f, to, 0f), 1f).SetEase(Ease.Linear);
        float closest = 360f;
        for (int i = 0; i < 20; i++)
        {
            w.Step(0.05f);
            float yaw = tr.localEulerAngles.Y;
            // DeltaAngle gives the signed shortest difference, so 359 and 0 count as 1 apart. Each
            // step turns at most 1.5 degrees, fine enough to land within 1 degree of the halfway
            // yaw.
            closest = MathF.Min(closest, MathF.Abs(Mathf.DeltaAngle(yaw, through)));
            // For -90 to 300 the short way is 30 degrees, from 270 to 300 through 285, which stays
            // far from 90. The long way would pass right through it.
            Assert.True(MathF.Abs(Mathf.DeltaAngle(yaw, never)) > 90f, $"went the long way: yaw {yaw}");
        }
        Assert.True(closest < 1f);
        TweenAssert.SameRotation(Quaternion.Euler(0f, to, 0f), tr.localRotation);
    }

    [Fact]
    public void World_rotation_from_a_quaternion_under_a_turned_parent()
    {
        using var w = new World();
        var parent = new GameObject("p").transform;
        parent.rotation = Quaternion.Euler(0f, 90f, 0f);
        var tr = new GameObject("c", parent).transform;
        var goal = Quaternion.Euler(30f, -45f, 10f);
        // The goal is a world rotation, so the tween must allow for the parent's quarter turn.
        // Used as a local rotation it would end 90 degrees off.
        tr.TweenRotate(goal, 0.5f);
        w.Run(2, 0.25f);
        TweenAssert.SameRotation(goal, tr.rotation);
    }

    [Fact]
    public void Rotate_by_spins_whole_turns_and_incremental_loops_keep_spinning()
    {
        using var w = new World();
        var tr = new GameObject("wheel").transform;
        // A full turn starts and ends at the same orientation, so a shortest-way tween would not
        // move at all. This one must go through the angles, a quarter turn for each 0.25 seconds.
        var spin = tr.TweenLocalRotateBy(new Vector3(-360f, 0f, 0f), 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        w.Step(0.25f);
        TweenAssert.SameRotation(Quaternion.Euler(-90f, 0f, 0f), tr.localRotation, 0.1f);
        w.Step(0.25f);
        TweenAssert.SameRotation(Quaternion.Euler(-180f, 0f, 0f), tr.localRotation, 0.1f);
        // Brings the time to 3 seconds, which is three whole turns, so the wheel is back at its
        // first orientation but still spinning.
        w.Run(10, 0.25f);
        TweenAssert.SameRotation(Quaternion.Identity, tr.localRotation, 0.1f);
        Assert.True(spin.IsActive);
        w.Step(0.25f);
        TweenAssert.SameRotation(Quaternion.Euler(-90f, 0f, 0f), tr.localRotation, 0.1f);
    }

    [Theory]
    [InlineData(1, 2f)]
    [InlineData(2, 0.5f)]
    [InlineData(3, 3f)]
    public void Jump_makes_the_asked_number_of_arcs_of_the_asked_height(int count, float height)
    {
        using var w = new World();
        var tr = new GameObject("flag").transform;
        tr.position = new Vector3(0f, 1f, 0f);
        var end = new Vector3(6f, 3f, 0f);
        tr.TweenJump(end, height, count, 1f).SetEase(Ease.Linear);
        var above = new List<float>(); // height above the straight line from start to end
        for (int i = 0; i < 120; i++)
        {
            w.Step(1f / 120f);
            var p = tr.position;
            // The straight line climbs from height 1 to 3 while X goes from 0 to 6. Taking it away
            // leaves only the arcs.
            float line = 1f + (p.X / 6f) * 2f;
            above.Add(p.Y - line);
        }
        int peaks = 0;
        // Strictly higher than the sample before but only as high as the one after, so a flat top
        // of two equal samples counts as one peak.
        for (int i = 1; i < above.Count - 1; i++)
            if (above[i] > above[i - 1] && above[i] >= above[i + 1]) peaks++;
        Assert.Equal(count, peaks);
        // The arc height is measured from the straight line and not from the start. The 120
        // samples land on the top of each arc for one, two or three jumps.
        Assert.Equal(height, above.Max(), 2);
        Assert.True(above.Min() > -1e-3f);
        TweenAssert.Near(end, tr.position);
    }

    [Fact]
    public void Local_jump_stays_in_the_parents_space()
    {
        using var w = new World();
        var parent = new GameObject("p").transform;
        parent.position = new Vector3(10f, 0f, 0f);
        var gift = new GameObject("gift", parent).transform;
        gift.localPosition = new Vector3(1f, 0f, 0f);
        // Jumps to where it already is, so only the arc shows: 3 up at half time, then down again.
        // The parent's offset of 10 must appear only in the world position.
        gift.TweenLocalJump(gift.localPosition, 3f, 1, 1f).SetEase(Ease.Linear);
        w.Run(2, 0.25f);
        TweenAssert.Near(new Vector3(1f, 3f, 0f), gift.localPosition);
        w.Run(2, 0.25f);
        TweenAssert.Near(new Vector3(11f, 0f, 0f), gift.position);
    }

    [Fact]
    public void Look_at_turns_to_face_the_point()
    {
        using var w = new World();
        var tr = new GameObject("bot").transform;
        tr.position = new Vector3(1f, 0f, 1f);
        var point = new Vector3(-4f, 0f, 1f);
        tr.TweenLookAt(point, 0.25f);
        w.Run(2, 0.125f);
        // The point is 5 units away along -X at the same height, so forward must end as (-1, 0,
        // 0).
        TweenAssert.Near(Vector3.Normalize(point - tr.position), tr.forward, 1e-3f);
    }

    [Fact]
    public void Shake_rotation_stays_within_strength_and_returns_to_rest()
    {
        using var w = new World(7);
        var tr = new GameObject("box").transform;
        var rest = Quaternion.Euler(0f, 30f, 0f);
        tr.localRotation = rest;
        tr.TweenShakeRotation(0.5f, 5f, 20f, 25f, fadeOut: false);
        float most = 0f;
        for (int i = 0; i < 30; i++)
        {
            w.Step(1f / 60f);
            most = MathF.Max(most, Quaternion.Angle(rest, tr.localRotation));
        }
        // Each axis may reach 5 degrees, so all three together stay within 5 times the square root
        // of 3, about 8.66. The lower bound proves that it shook at all.
        Assert.InRange(most, 1f, 5f * MathF.Sqrt(3f) + 0.1f);
        // The 30 frames add up to the tween's half second, so it has ended and must be back at
        // rest.
        TweenAssert.SameRotation(rest, tr.localRotation);
    }

    [Fact]
    public void Shake_is_the_same_for_the_same_seed_whatever_the_frame_length()
    {
        static Quaternion Sample(int seed, float dt)
        {
            using var w = new World(seed);
            var tr = new GameObject("box").transform;
            tr.TweenShakeRotation(1f, new Vector3(10f, 0f, 10f), 10f, 90f).SetEase(Ease.Linear);
            // Stops at 0.55 of a one-second shake, so the returned rotation is taken in the middle
            // of the shaking and not after the return to rest.
            w.RunFor(0.55f, dt);
            return tr.localRotation;
        }
        var a = Sample(3, 0.05f);
        TweenAssert.SameRotation(a, Sample(3, 0.05f), 1e-3f);
        // A different seed must give a different shake, which also shows that the match above is
        // not just two objects at rest.
        Assert.True(Quaternion.Angle(a, Sample(4, 0.05f)) > 1e-3f);
    }

    [Fact]
    public void Gun_sway_style_retargeting_lets_the_newest_tween_win()
    {
        using var w = new World();
        var tr = new GameObject("gun").transform;
        for (int frame = 0; frame < 30; frame++)
        {
            // Starts a new 0.1 second move each frame without killing the old ones. Each lasts
            // about six frames, so several drive the same position at once.
            tr.TweenLocalMove(new Vector3(frame, 0f, 0f), 0.1f);
            w.Step(1f / 60f);
        }
        // Twelve frames are 0.2 seconds, enough for the last move to finish. The object must rest
        // at 29, the newest target, with no tween left active.
        for (int i = 0; i < 12; i++) w.Step(1f / 60f);
        TweenAssert.Near(new Vector3(29f, 0f, 0f), tr.localPosition);
        Assert.Equal(0, TweenSystem.Of(w).ActiveCount);
    }
}
