/*
 * Checks ObjectPool, which builds copies from a template, hands them out and stores them again
 * when they come back. Fixture sets up a world, a pool and a small template whose build action
 * counts its runs and attaches a PoolRecorder. Each recorder writes to the fixture's one log, so
 * the order of lifecycle and pool callbacks can be read across copies. The tests move copies in
 * and out, then compare the pool's counts, the build count and the log. Destruction takes effect
 * when the world steps, so tests that destroy objects step before they look.
 */
namespace PaintArena.Engine.Tests.PoolingTests;

internal sealed class PoolRecorder : Behaviour, IPoolable
{
    /// <summary>
    /// Shared list set by the template's build action through the AddComponent callback, which has
    /// to run before Awake, since Awake already writes to it.
    /// </summary>
    public List<string> log = null!;
    public ObjectPool? lastPool;
    protected override void Awake() => log.Add("Awake");
    protected override void OnEnable() => log.Add("OnEnable");
    protected override void OnDisable() => log.Add("OnDisable");
    /// <summary>
    /// Keeps the pool it was handed, so a test can check that the callback names the pool that made
    /// the spawn.
    /// </summary>
    public void OnSpawned(ObjectPool pool) { log.Add("OnSpawned"); lastPool = pool; }
    public void OnDespawned(ObjectPool pool) => log.Add("OnDespawned");
}

public class ObjectPoolTests
{
    private sealed class Fixture : IDisposable
    {
        public readonly World world = new();
        public readonly List<string> log = [];
        public int built;
        public readonly ObjectPool pool;

        /// <summary>
        /// The world is a field initialiser, so it exists before this body creates the pool object.
        /// The optional callback runs after the template is set and can change the limits before
        /// AddComponent returns.
        /// </summary>
        public Fixture(Action<ObjectPool>? configure = null)
        {
            var template = new Template("Bullet", root =>
            {
                // Counts real builds: a reused copy doesn't raise it, which is how the tests tell
                // reuse from a new copy.
                built++;
                root.AddComponent<PoolRecorder>(r => r.log = log);
                new GameObject("trail", root.transform);
            });
            pool = new GameObject("pool").AddComponent<ObjectPool>(p => { p.template = template; configure?.Invoke(p); });
        }

        public void Dispose() => world.Dispose();
    }

    /// <summary>
    /// A first spawn logs OnDisable because a fresh copy is built active, then switched off for
    /// storage, then enabled for its user. OnSpawned comes after OnEnable and OnDespawned before
    /// OnDisable, so both pool callbacks run on an active copy.
    /// </summary>
    [Fact]
    public void Spawn_and_despawn_notify_after_enable_and_before_disable()
    {
        using var f = new Fixture();
        var alive = new GameObject("alive bullets");
        var go = f.pool.Spawn(new Vector3(1f, 2f, 3f), Quaternion.Euler(0f, 90f, 0f), alive.transform)!;
        Assert.Equal(["Awake", "OnEnable", "OnDisable", "OnEnable", "OnSpawned"], f.log);
        Assert.Same(f.pool, go.GetComponent<PoolRecorder>()!.lastPool);
        Assert.True(go.activeSelf);
        Assert.Same(alive.transform, go.transform.parent);
        Assert.Equal(new Vector3(1f, 2f, 3f), go.transform.position);
        // A yaw of 90 degrees turns the forward axis from +Z to +X; the small distance allowed
        // covers float rounding.
        Assert.True(Vector3.Distance(Vector3.UnitX, go.transform.forward) < 1e-4f);

        f.log.Clear();
        Assert.True(f.pool.Despawn(go));
        Assert.Equal(["OnDespawned", "OnDisable"], f.log);
        Assert.False(go.activeSelf);
        Assert.Same(f.pool.transform, go.transform.parent);
    }

    [Fact]
    public void Despawned_copies_are_handed_out_again()
    {
        using var f = new Fixture();
        var a = f.pool.Spawn()!;
        f.pool.Despawn(a);
        var b = f.pool.Spawn()!;
        Assert.Same(a, b);
        // The only copy is out again as b and the store is empty, so this spawn has to build the
        // second one.
        var c = f.pool.Spawn()!;
        Assert.NotSame(b, c);
        Assert.Equal(2, f.built);
        Assert.Equal(2, f.log.Count(l => l == "Awake"));
    }

    [Fact]
    public void Preload_creates_stored_copies_and_counts_follow_every_move()
    {
        using var f = new Fixture();
        f.pool.Preload(5);
        Assert.Equal((0, 5, 5), (f.pool.CountSpawned, f.pool.CountAvailable, f.built));
        // Looks at the pool's direct children, where stored copies are parented; each has to be
        // inactive.
        Assert.All(Enumerable.Range(0, f.pool.transform.childCount), i => Assert.False(f.pool.transform.GetChild(i).gameObject.activeSelf));
        // Five copies exist throughout: two out leaves three stored, and taking all back gives 0
        // and 5. The last spawn reuses one, so built stays at 5.
        var a = f.pool.Spawn()!;
        f.pool.Spawn();
        Assert.Equal((2, 3), (f.pool.CountSpawned, f.pool.CountAvailable));
        f.pool.DespawnAll();
        Assert.Equal((0, 5), (f.pool.CountSpawned, f.pool.CountAvailable));
        Assert.False(f.pool.IsSpawned(a));
        f.pool.Spawn();
        Assert.Equal(5, f.built);
    }

    /// <summary>
    /// The second Despawn returns false and must not repeat OnDespawned. An object from elsewhere
    /// is refused with a log message, and null gives false.
    /// </summary>
    [Fact]
    public void Despawning_twice_or_a_stranger_is_refused()
    {
        using var f = new Fixture();
        using var logs = Log.Capture();
        var go = f.pool.Spawn()!;
        Assert.True(f.pool.Despawn(go));
        Assert.False(f.pool.Despawn(go));
        Assert.Equal(1, f.log.Count(l => l == "OnDespawned"));
        Assert.False(f.pool.Despawn(new GameObject("stranger")));
        Assert.True(logs.Contains("does not come from this pool"));
        Assert.False(f.pool.Despawn(null));
    }

    /// <summary>
    /// With a 0.5 s delay the copy is still out after 0.4 s and back after 0.6 s; a zero delay has
    /// to take it back with no game time passed. The extra second then shows that the return
    /// happens once.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.4f, true)]
    [InlineData(0.5f, 0.6f, false)]
    [InlineData(0f, 0f, false)]
    public void Delayed_despawn_waits_for_game_time(float delay, float after, bool stillOut)
    {
        using var f = new Fixture();
        var go = f.pool.Spawn()!;
        f.pool.Despawn(go, delay);
        f.world.RunFor(after, 0.02f);
        Assert.Equal(stillOut, f.pool.IsSpawned(go));
        f.world.RunFor(1f, 0.02f);
        Assert.False(f.pool.IsSpawned(go));
        Assert.Equal(1, f.log.Count(l => l == "OnDespawned"));
    }

    [Fact]
    public void A_delayed_despawn_does_not_hit_the_copy_once_it_is_handed_out_again()
    {
        using var f = new Fixture();
        var go = f.pool.Spawn()!;
        f.pool.Despawn(go, 0.5f);
        // Returns the copy while its 0.5 s timer is pending, and the next spawn hands out the same
        // object. If the old timer still applied, it would fire within the following second and
        // take the copy from its new user.
        f.pool.Despawn(go);
        Assert.Same(go, f.pool.Spawn());
        f.world.RunFor(1f, 0.02f);
        Assert.True(f.pool.IsSpawned(go));
    }

    /// <summary>
    /// With maxSize 2 a third spawn either returns null and logs, or takes back the copy that went
    /// out first. The recycled copy goes through the full despawn and spawn callbacks, and the
    /// missing Awake shows it was not rebuilt.
    /// </summary>
    [Fact]
    public void Limit_refuses_or_recycles_the_oldest()
    {
        using var refuse = new Fixture(p => p.maxSize = 2);
        using (var logs = Log.Capture())
        {
            Assert.NotNull(refuse.pool.Spawn());
            Assert.NotNull(refuse.pool.Spawn());
            Assert.Null(refuse.pool.Spawn());
            Assert.True(logs.Contains("limit of 2"));
        }

        using var recycle = new Fixture(p => { p.maxSize = 2; p.recycleWhenFull = true; });
        var first = recycle.pool.Spawn()!;
        var second = recycle.pool.Spawn()!;
        recycle.log.Clear();
        var third = recycle.pool.Spawn()!;
        Assert.Same(first, third);
        Assert.Equal(["OnDespawned", "OnDisable", "OnEnable", "OnSpawned"], recycle.log);
        Assert.True(recycle.pool.IsSpawned(second));
        Assert.Equal(2, recycle.built);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_full_pool_takes_back_the_copy_out_longest_whatever_came_and_went_before(int seed)
    {
        // Copies taken back, destroyed or recycled from anywhere in the line; after each move the pool must agree
        // with a plain list of who went out when.
        const int LIMIT = 6;
        using var f = new Fixture(p => { p.maxSize = LIMIT; p.recycleWhenFull = true; });
        var random = new RandomSource(seed);
        // Model of the pool's line, oldest at index 0. A recycled copy is removed from the front
        // and added at the back, as it counts as newly out.
        var order = new List<GameObject>();
        for (int move = 0; move < 300; move++)
        {
            int roll = random.Range(0, 10);
            // Rolls 0 to 5 spawn, 6 to 8 despawn and 9 destroys. An empty list forces a spawn,
            // since there would be nothing to pick.
            if (roll < 6 || order.Count == 0)
            {
                // The oldest copy and the full state are read before Spawn, because the call
                // itself changes them.
                var oldest = order.Count > 0 ? order[0] : null;
                bool full = f.pool.CountTotal >= LIMIT && f.pool.CountAvailable == 0;
                var go = f.pool.Spawn()!;
                if (full) { Assert.Same(oldest, go); order.RemoveAt(0); }
                order.Add(go);
            }
            else
            {
                var go = order[random.Range(0, order.Count)];
                order.Remove(go);
                if (roll < 9) Assert.True(f.pool.Despawn(go));
                else
                {
                    GameObject.Destroy(go);
                    // The step lets the destruction land, so the counts checked below no longer
                    // include this copy.
                    f.world.Step(0.02f);
                }
            }
            Assert.Equal(order.Count, f.pool.CountSpawned);
            Assert.All(order, go => Assert.True(f.pool.IsSpawned(go)));
        }
        f.pool.DespawnAll();
        Assert.Equal(0, f.pool.CountSpawned);
        // Nothing is left in the line after everything came back.
        var first = f.pool.Spawn()!;
        // Together with the first copy this makes six out, which fills the pool, so the seventh
        // spawn has to recycle the first one.
        for (int i = 1; i < LIMIT; i++) f.pool.Spawn();
        Assert.Same(first, f.pool.Spawn());
    }

    [Fact]
    public void Copies_destroyed_elsewhere_are_forgotten()
    {
        using var f = new Fixture();
        var map = new GameObject("map");
        // The copies hang under map, so destroying map takes them along without any call to the
        // pool.
        f.pool.Spawn(map.transform);
        f.pool.Spawn(map.transform);
        GameObject.Destroy(map);
        f.world.Step(0.02f);
        Assert.Equal((0, 0), (f.pool.CountSpawned, f.pool.CountAvailable));
        Assert.NotNull(f.pool.Spawn());
        Assert.Equal(3, f.built);
    }

    [Fact]
    public void New_template_applies_to_new_copies_after_the_old_ones_are_cleared()
    {
        using var f = new Fixture();
        f.pool.Preload(3);
        var out1 = f.pool.Spawn()!;
        var other = new Template("Other", _ => { });
        Assert.True(f.pool.SetTemplate(other));
        Assert.False(f.pool.SetTemplate(other));
        // Order matters: bringing out1 back first puts it in the store, so DestroyAvailable
        // removes it with the two stored copies. Otherwise it would survive and keep CountTotal
        // above zero.
        f.pool.DespawnAll();
        f.pool.DestroyAvailable();
        f.world.Step(0.02f);
        Assert.True(out1.IsDestroyed);
        Assert.Equal(0, f.pool.CountTotal);
        Assert.Equal("Other", f.pool.Spawn()!.name);
    }

    /// <summary>
    /// Without a template both Spawn and Preload have to return normally, one with null and the
    /// other with no copies made.
    /// </summary>
    [Fact]
    public void Pool_without_anything_to_copy_logs_and_gives_nothing()
    {
        using var w = new World();
        using var logs = Log.Capture();
        var pool = new GameObject("empty").AddComponent<ObjectPool>();
        Assert.Null(pool.Spawn());
        pool.Preload(3);
        Assert.Equal(0, pool.CountTotal);
        Assert.True(logs.Contains("no template"));
    }

    [Fact]
    public void Typed_spawn_returns_the_component_or_gives_the_copy_back()
    {
        using var f = new Fixture();
        using var logs = Log.Capture();
        Assert.NotNull(f.pool.Spawn<PoolRecorder>(Vector3.Zero, Quaternion.Identity));
        // The template has no Camera2, so the pool gives null and takes the copy back; the count
        // of 1 is the PoolRecorder copy spawned just before.
        Assert.Null(f.pool.Spawn<Camera2>(Vector3.Zero, Quaternion.Identity));
        Assert.Equal(1, f.pool.CountSpawned);
        Assert.True(logs.Contains("have no Camera2"));
    }

    private sealed class Camera2 : Behaviour { }
}
