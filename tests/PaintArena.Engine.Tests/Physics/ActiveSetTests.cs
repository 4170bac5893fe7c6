/*
 * Runs small physics worlds until things come to rest, then checks which bodies stay active in the
 * Jitter2 solver and its broad phase. Each test makes its own world, adds shapes through Scene,
 * advances time with Steps, and then reads solver state through PhysicsSystem.Of(w), casts rays or
 * compares positions. Sleep comes only after enough quiet steps, so tests that need a resting body
 * first run REST_STEPS plus a margin of 30.
 */
using Jitter2.Dynamics;

namespace PaintArena.Engine.Tests.Physics;

/// <summary>Only what moves is in the solver's active set and its broad phase's per-step scan; what sits still is
/// asleep there and still met by everything else.</summary>
public class ActiveSetTests
{
    /// <summary>
    /// Reads the solver's own flag through the collider's body, which must exist: Body is
    /// dereferenced without a check.
    /// </summary>
    private static bool Awake(Collider c) => c.Body!.IsActive;

    [Fact]
    public void Map_pieces_parked_bodies_balls_and_resting_bodies_sleep_in_the_solver_while_movers_stay_awake()
    {
        using var w = Scene.NewWorld();
        var floor = Scene.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var wall = Scene.Box("wall", new Vector3(5, 1, 0), new Vector3(1, 2, 10));
        var ball = Scene.Ball("ball", new Vector3(-5, 3, 0), 0.1f, gravity: false);
        ball.isProjectile = true;
        var faller = Scene.Ball("faller", new Vector3(0, 0.5f, 0));
        var mover = Scene.Ball("mover", new Vector3(0, 3, 3), gravity: false);
        mover.isKinematic = true;
        var gone = Scene.Ball("gone", new Vector3(3, 3, 3));
        // Two steps come before the switch-off, so the object has taken part in the simulation and
        // leaves a spare body behind, which SpareBodyCount shows below.
        w.Steps(2);
        gone.gameObject.SetActive(false); // its body is parked
        w.Steps(PhysicsSystem.REST_STEPS + 30);

        var jw = PhysicsSystem.Of(w).Jw;
        Assert.True(PhysicsSystem.Of(w).SpareBodyCount > 0);
        Assert.True(faller.IsSleeping());
        foreach (var asleep in new Collider[] { floor, wall, ball.GetComponent<SphereCollider>()!, faller.GetComponent<SphereCollider>()! })
            Assert.False(Awake(asleep), asleep.name + " is awake in the solver");
        Assert.True(Awake(mover.GetComponent<SphereCollider>()!));
        // Goes through all the solver's bodies, not just the ones named above, so an awake static
        // body with no collider in this test is caught too. NullBody belongs to the solver itself
        // and is left out.
        foreach (var body in jw.RigidBodies)
            if (body.IsActive && body != jw.NullBody) Assert.True(body.MotionType != MotionType.Static, $"static body {body.Tag} {body.RigidBodyId} awake");
        // The single active proxy is mover's sphere; a sleeping shape that stayed in the per-step
        // scan would raise the count.
        Assert.Equal(1, jw.DynamicTree.Proxies.ActiveCount);
    }

    [Theory]
    [InlineData("transform")]
    [InlineData("re-enabled")]
    public void A_sleeping_map_piece_moved_by_hand_is_met_where_it_now_is(string how)
    {
        using var w = Scene.NewWorld();
        var shelf = Scene.Box("shelf", new Vector3(0, -0.5f, 0), new Vector3(2, 1, 2));
        w.Steps(5);
        if (how == "transform") shelf.transform.position = new Vector3(10, -0.5f, 0);
        else
        {
            shelf.enabled = false;
            shelf.transform.position = new Vector3(10, -0.5f, 0);
            shelf.enabled = true;
        }
        // A single step is all the moved shelf gets. The ray from y = 5 then meets its top at y =
        // 0 after 5 m, inside the 10 m limit, and the same ray at the old place must find nothing.
        w.Steps(1);
        Assert.True(Engine.Physics.Raycast(new Vector3(10, 5, 0), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal(shelf, hit.collider);
        Assert.False(Engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _, 10f));
        var box = Scene.Ball("box", new Vector3(10, 1.5f, 0), 0.25f);
        w.Steps(60);
        // A 0.25 m ball resting on a top face at y = 0 has its centre at 0.25.
        Assert.InRange(box.transform.position.Y, 0.2f, 0.3f);
    }

    [Fact]
    public void A_body_dropped_onto_a_resting_one_lands_on_it_and_wakes_it_by_nothing_but_its_own_pushes()
    {
        using var w = Scene.NewWorld();
        Scene.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var under = Scene.Ball("under", new Vector3(0, 0.5f, 0));
        w.Steps(PhysicsSystem.REST_STEPS + 30);
        Assert.True(under.IsSleeping());
        var at = under.transform.position;
        var top = Scene.Ball("top", new Vector3(0, 2.5f, 0), 0.25f);
        // The lower ball's top is at 0.5 + 0.5 = 1.0, so the 0.25 m ball on it should settle with
        // its centre near 1.25.
        w.Steps(120);
        // It sits on the resting ball, which stays put, instead of falling through it.
        Assert.InRange(top.transform.position.Y, 1.2f, 1.3f);
        // Compared exactly: even a tiny shift would mean that the landing had moved the sleeper.
        Assert.Equal(at, under.transform.position);
        // Pushed on purpose, the resting ball wakes at once and moves.
        under.AddForce(new Vector3(5, 0, 0), ForceMode.Impulse);
        Assert.False(under.IsSleeping());
        w.Steps(10);
        Assert.True(under.transform.position.X > at.X + 0.3f);
    }

    [Fact]
    public void With_no_dynamic_body_awake_the_solver_is_left_out_yet_kinematic_bodies_move_and_are_met()
    {
        using var w = Scene.NewWorld();
        Scene.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var lying = Scene.Ball("lying", new Vector3(0, 0.5f, 0));
        var cart = Scene.Ball("cart", new Vector3(-5, 0.5f, 4), gravity: false);
        cart.isKinematic = true;
        w.Steps(PhysicsSystem.REST_STEPS + 30);
        Assert.True(lying.IsSleeping());
        var ps = PhysicsSystem.Of(w);
        // Taken once everything dynamic is asleep, so any later rise means that a step went
        // through the solver.
        int solved = ps.SolverSteps;
        for (int i = 1; i <= 50; i++)
        {
            // The target is worked out from i instead of being added up, so 50 strides of 0.1 m
            // from -5 end at exactly 0 and the equality below can hold.
            cart.MovePosition(new Vector3(-5 + 0.1f * i, 0.5f, 4));
            w.Steps(1);
        }
        Assert.Equal(solved, ps.SolverSteps);
        Assert.Equal(new Vector3(0, 0.5f, 4), cart.transform.position);
        Assert.True(Engine.Physics.Raycast(new Vector3(0, 5, 4), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal(cart.gameObject, hit.collider.gameObject);
        // Something to solve: a body dropped onto the cart lands on it.
        var top = Scene.Ball("top", new Vector3(0, 2.5f, 4), 0.25f);
        w.Steps(60);
        Assert.True(ps.SolverSteps > solved);
        Assert.InRange(top.transform.position.Y, 1.2f, 1.3f);
    }

    [Fact]
    public void Bodies_woken_together_rejoin_the_broad_phase_in_the_order_they_were_woken_not_the_solvers()
    {
        using var w = Scene.NewWorld();
        Scene.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var a = Scene.Ball("a", new Vector3(-3, 0.5f, 0));
        var b = Scene.Ball("b", new Vector3(3, 0.5f, 0));
        w.Steps(PhysicsSystem.REST_STEPS + 30);
        Assert.True(a.IsSleeping() && b.IsSleeping());
        // Landing on them puts the solver's islands of the sleepers in the order b, a.
        Scene.Ball("on b", new Vector3(3, 1.6f, 0), 0.1f);
        w.Steps(10);
        Scene.Ball("on a", new Vector3(-3, 1.6f, 0), 0.1f);
        w.Steps(10);
        // Woken a first, then b, which is the reverse of the order in which the small balls were
        // dropped over them. One step then lets both rejoin before the list is read.
        a.WakeUp();
        b.WakeUp();
        w.Steps(1);
        var active = PhysicsSystem.Of(w).Jw.DynamicTree.Proxies.Active;
        int ia = active.IndexOf(a.GetComponent<SphereCollider>()!.shapes[0]);
        int ib = active.IndexOf(b.GetComponent<SphereCollider>()!.shapes[0]);
        // IndexOf gives -1 for a missing shape, and a missing a would pass the order check below,
        // so presence is tested first.
        Assert.True(ia >= 0 && ib >= 0);
        Assert.True(ia < ib, $"a at {ia}, b at {ib}");
    }
}
