/*
 * Checks spline paths and the two components that place objects on them, a follower that moves
 * with time and a positioner that stays put. Most tests use one L-shaped path of 20 units, so a
 * percent turns easily into a distance: 0.25 is 5 units along the first leg. Points are given in
 * the path object's local space, and results come back in world space, 5 units up. Follower tests
 * advance the world in fixed steps and compare percent, position, direction and event counts. A
 * World is created before anything else in each test, since the objects are made without naming
 * one.
 */
namespace PaintArena.Engine.Tests.SplineTests;

public class SplineTests
{
    private const float DT = 0.02f;

    /// <summary>An L: 10 units along +X, then 10 along +Z, placed 5 units up by its object.</summary>
    private static SplinePath Ell(SplineType type = SplineType.Linear, bool closed = false)
    {
        var go = new GameObject("path");
        go.transform.position = new Vector3(0f, 5f, 0f);
        var path = go.AddComponent<SplinePath>(p => { p.type = type; p.closed = closed; });
        path.SetPoints([new Vector3(0f, 0f, 0f), new Vector3(10f, 0f, 0f), new Vector3(10f, 0f, 10f)]);
        return path;
    }

    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// Percent is a share of the length, so 0.75 of 20 units is 15, which is 5 along the second
    /// leg. At the corner, 0.5, the direction already belongs to the outgoing leg. Values outside 0
    /// to 1, such as -2 and 3, give the ends.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 0f)]
    [InlineData(0.25f, 5f, 0f, 1f, 0f)]
    [InlineData(0.5f, 10f, 0f, 0f, 1f)]
    [InlineData(0.75f, 10f, 5f, 0f, 1f)]
    [InlineData(1f, 10f, 10f, 0f, 1f)]
    [InlineData(-2f, 0f, 0f, 1f, 0f)]
    [InlineData(3f, 10f, 10f, 0f, 1f)]
    public void Linear_path_evaluates_by_length(float percent, float x, float z, float dx, float dz)
    {
        using var w = new World();
        var path = Ell();
        var s = path.Evaluate(percent);
        Near(new Vector3(x, 5f, z), s.position);
        Near(new Vector3(dx, 0f, dz), s.direction);
        // The rotation must turn the Z axis onto the direction of travel.
        Near(s.direction, s.rotation * Vector3.UnitZ);
        Assert.Equal(20f, path.length, 3);
    }

    [Fact]
    public void Smooth_path_passes_through_its_points_and_projection_finds_them()
    {
        using var w = new World();
        var path = Ell(SplineType.CatmullRom);
        // The lower bound is just above the straight line from first to last point, about 14.14,
        // so the curve has to bend. The upper bound leaves a little room above the 20 units of the
        // straight legs.
        Assert.True(path.length > 14.2f && path.length < 22f, $"length {path.length}");
        Near(new Vector3(0f, 5f, 0f), path.Evaluate(0f).position);
        Near(new Vector3(10f, 5f, 10f), path.Evaluate(1f).position);
        var corner = path.Project(new Vector3(10f, 5f, 0f));
        // Projection onto a curve is approximate, hence the wider tolerance. Percent is only
        // bounded, as the corner need not lie at exactly half the length.
        Near(new Vector3(10f, 5f, 0f), corner.position, 0.05f);
        Assert.InRange(corner.percent, 0.4f, 0.6f);
        // A point off the path projects onto it, not onto the query.
        var off = path.Project(new Vector3(-3f, 9f, -3f));
        // The query lies beyond the start, outside both legs, so the nearest point is the start
        // itself.
        Assert.Equal(0f, off.percent, 3);
    }

    [Fact]
    public void Moving_the_object_or_a_point_moves_the_path()
    {
        using var w = new World();
        var path = Ell();
        path.transform.position = new Vector3(1f, 0f, 0f);
        // The corner is at local x = 10, so with the object at x = 1 it is at 11. The path must
        // notice the move without being told.
        Near(new Vector3(11f, 0f, 0f), path.Evaluate(0.5f).position);
        path.SetPoint(2, new Vector3(10f, 0f, 20f));
        // The second leg now runs from z = 0 to 20, which makes 10 + 20 = 30. The length must be
        // worked out again after a point changes.
        Assert.Equal(30f, path.length, 3);
    }

    [Fact]
    public void Closed_path_returns_to_its_start()
    {
        using var w = new World();
        var path = Ell(closed: true);
        // Closing adds the straight way back from (10, 10) to the origin, the square root of 200,
        // for about 34.142 in all.
        Assert.Equal(20f + MathF.Sqrt(200f), path.length, 3);
        Near(path.Evaluate(0f).position, path.Evaluate(1f).position);
    }

    [Fact]
    public void Empty_and_single_point_paths_answer_safely()
    {
        using var w = new World();
        var go = new GameObject("p");
        go.transform.position = new Vector3(1f, 2f, 3f);
        var path = go.AddComponent<SplinePath>();
        // With no points the length is 0 and the path answers with its object's position. With one
        // point, each percent and projection gives that point, here local (1, 0, 0) at world (2,
        // 2, 3).
        Assert.Equal(0f, path.length);
        Near(new Vector3(1f, 2f, 3f), path.Evaluate(0.5f).position);
        path.AddPoint(new Vector3(1f, 0f, 0f));
        Near(new Vector3(2f, 2f, 3f), path.Evaluate(0.7f).position);
        Near(new Vector3(2f, 2f, 3f), path.Project(Vector3.Zero).position);
    }

    /// <summary>
    /// Sets speed and options while the component is being added, and the path afterwards.
    /// Assigning the path puts the follower at its start straight away, before the world steps.
    /// </summary>
    private static SplineFollower Follower(SplinePath path, float speed, Action<SplineFollower>? configure = null)
    {
        var go = new GameObject("follower");
        var f = go.AddComponent<SplineFollower>(f => { f.followSpeed = speed; configure?.Invoke(f); });
        f.spline = path;
        return f;
    }

    [Fact]
    public void Follower_percent_grows_with_time_and_it_stops_at_the_end()
    {
        using var w = new World();
        var path = Ell();
        var f = Follower(path, 2f);
        int ends = 0;
        f.onEndReached += _ => ends++;
        Assert.Equal(0f, f.result.percent);
        Near(new Vector3(0f, 5f, 0f), f.transform.position);
        // At 2 units a second, 2.5 seconds cover 5 of 20 units, or 0.25. Another 5 seconds reach
        // 0.75, and the last 5 would overshoot to 25 units, so the follower must stop at 1 and
        // report the end once.
        w.RunFor(2.5f, DT);
        Assert.Equal(0.25f, f.result.percent, 2);
        Near(new Vector3(5f, 5f, 0f), f.transform.position, 0.05f);
        w.RunFor(5f, DT);
        Assert.Equal(0.75f, f.result.percent, 2);
        Near(new Vector3(0f, 0f, 1f), f.transform.forward);
        w.RunFor(5f, DT);
        Assert.Equal(1f, f.result.percent);
        Assert.Equal(1, ends);
        Near(new Vector3(10f, 5f, 10f), f.transform.position);
    }

    [Fact]
    public void Follower_pauses_changes_speed_and_goes_backward()
    {
        using var w = new World();
        var path = Ell();
        var f = Follower(path, 2f);
        f.SetPercent(0.5f);
        // With follow off, time passes but the percent stays exactly where it was set.
        f.follow = false;
        w.RunFor(1f, DT);
        Assert.Equal(0.5f, f.percent);
        f.follow = true;
        f.direction = SplineDirection.Backward;
        int starts = 0;
        f.onBeginningReached += _ => starts++;
        w.RunFor(2f, DT);
        // Two seconds backward at 2 units a second take off 4 units, or 0.2, from 0.5. The
        // follower also faces the way it moves, along -X.
        Assert.Equal(0.3f, f.percent, 2);
        Near(new Vector3(-1f, 0f, 0f), f.transform.forward);
        // At this speed the remaining 6 units are used up well within the second, so the follower
        // must stop at 0 and report the beginning once.
        f.followSpeed = 20f;
        w.RunFor(1f, DT);
        Assert.Equal(0f, f.percent);
        Assert.Equal(1, starts);
    }

    /// <summary>
    /// The run goes 4 units past the end. Loop carries them on from the start to 0.2, PingPong
    /// sends them back to 0.8 and turns the direction, and Clamp stays at 1. The end is reported
    /// once in each case.
    /// </summary>
    [Theory]
    [InlineData(SplineWrapMode.Loop, 0.2f, SplineDirection.Forward)]
    [InlineData(SplineWrapMode.PingPong, 0.8f, SplineDirection.Backward)]
    [InlineData(SplineWrapMode.Clamp, 1f, SplineDirection.Forward)]
    public void Wrap_modes_decide_what_follows_the_end(SplineWrapMode mode, float expected, SplineDirection after)
    {
        using var w = new World();
        var f = Follower(Ell(), 4f, f => f.wrapMode = mode);
        int ends = 0;
        f.onEndReached += _ => ends++;
        // 24 units on a 20 unit path.
        w.RunFor(6f, DT);
        Assert.Equal(expected, f.percent, 2);
        Assert.Equal(after, f.direction);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void Triggers_fire_once_each_time_they_are_passed()
    {
        using var w = new World();
        var f = Follower(Ell(), 4f, f => f.wrapMode = SplineWrapMode.PingPong);
        var hits = new List<float>();
        // The three runs cover 16, 16 and 8 units: percent climbs to 0.8, then reaches 1 and comes
        // back to 0.4, then falls to about 0. The trigger at 0.25 is thus passed twice, once each
        // way, and the one at 1 is met once, at the turn.
        f.AddTrigger(0.25f, x => hits.Add(0.25f));
        f.AddTrigger(1f, x => hits.Add(1f));
        w.RunFor(4f, DT); // out to 0.8
        Assert.Equal([0.25f], hits);
        w.RunFor(4f, DT); // to the end and back to 0.6
        Assert.Equal([0.25f, 1f], hits);
        w.RunFor(2f, DT); // back past 0.25
        Assert.Equal([0.25f, 1f, 0.25f], hits);
    }

    [Fact]
    public void Positioner_stays_at_its_percent()
    {
        using var w = new World();
        var path = Ell();
        var go = new GameObject("checkpoint");
        var pos = go.AddComponent<SplinePositioner>(p => p.percent = 0.75f);
        pos.spline = path;
        // Assigning the path, and later the percent, moves the object at once; no world step runs
        // in this test.
        Near(new Vector3(10f, 5f, 5f), go.transform.position);
        pos.percent = 0.25f;
        Near(new Vector3(5f, 5f, 0f), go.transform.position);
        Assert.Equal(0.25f, pos.result.percent);
        Near(new Vector3(1f, 0f, 0f), go.transform.forward);
    }
}
