/*
 * Times the physics engine in two seeded, walled arenas: one steps moving bodies, the other casts
 * rays at still colliders. In the first, walkers steer themselves back from the edges and slowed
 * bullets are launched again after each step, so the load stays much the same from one operation
 * to the next. In the second, the ray directions are drawn in Setup, so both ray methods answer
 * the same queries and random draws are not timed.
 */
using BenchmarkDotNet.Attributes;
using PaintArena.Engine;

namespace PaintArena.Bench;

/// <summary>A walled arena with 512 flying bullets and 20 walking capsules; one fixed step per operation.</summary>
[MemoryDiagnoser]
public class PhysicsStepBench
{
    private sealed class Walker : ICharacterController
    {
        public CharacterMotor motor = null!;
        public Vector3 dir;
        public void UpdateRotation(ref Quaternion currentRotation, float deltaTime) { }
        public void UpdateVelocity(ref Vector3 v, float dt)
        {
            // Falling speed carries over between calls while off stable ground; at a step of 0.02
            // it gains 0.4 m/s each time.
            float vy = motor.GroundingStatus.IsStableOnGround ? 0f : v.Y - 20f * dt;
            v = new Vector3(dir.X * 4f, vy, dir.Z * 4f);
        }
        public void AfterCharacterUpdate(float dt)
        {
            var p = motor.TransientPosition;
            // Takes the sign from the side the walker is on, so a walker still past the limit is
            // not turned outwards again.
            if (MathF.Abs(p.X) > 12f) dir.X = -MathF.Sign(p.X) * MathF.Abs(dir.X);
            if (MathF.Abs(p.Z) > 12f) dir.Z = -MathF.Sign(p.Z) * MathF.Abs(dir.Z);
        }
    }

    private World _world = null!;
    private readonly List<Rigidbody> _bullets = [];

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(7);
        static void Box(Vector3 p, Vector3 s) { var g = new GameObject("wall"); g.transform.position = p; g.AddComponent<BoxCollider>(b => b.size = s); }
        Box(new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30));
        Box(new Vector3(15, 5, 0), new Vector3(1, 10, 30));
        Box(new Vector3(-15, 5, 0), new Vector3(1, 10, 30));
        Box(new Vector3(0, 5, 15), new Vector3(30, 10, 1));
        Box(new Vector3(0, 5, -15), new Vector3(30, 10, 1));
        Box(new Vector3(0, 10.5f, 0), new Vector3(30, 1, 30));
        // Ten pillars about 2.2 apart in X, alternating between Z = -3 and Z = 3, so walkers and
        // bullets meet obstacles away from the walls.
        for (int i = 0; i < 10; i++) Box(new Vector3(-10 + 2.2f * i, 1, (i % 2) * 6 - 3), new Vector3(1, 2, 1));
        var rng = _world.Random;
        for (int i = 0; i < 20; i++)
        {
            var go = new GameObject("bot" + i) { layer = 8 };
            go.transform.position = new Vector3(rng.Range(-11f, 11f), 0.05f, rng.Range(-11f, 11f));
            var w = new Walker { dir = Vector3.Normalize(new Vector3(rng.Range(-1f, 1f), 0, rng.Range(-1f, 1f)) + new Vector3(0.01f, 0, 0)) };
            var m = go.AddComponent<CharacterMotor>();
            w.motor = m;
            m.CharacterController = w;
        }
        for (int i = 0; i < 512; i++)
        {
            var go = new GameObject("bullet") { layer = 11 };
            go.transform.position = new Vector3(rng.Range(-13f, 13f), rng.Range(1f, 9f), rng.Range(-13f, 13f));
            go.AddComponent<SphereCollider>(s => s.radius = 0.1f);
            var rb = go.AddComponent<Rigidbody>(r => { r.useGravity = false; r.mass = 0.05f; });
            _bullets.Add(rb);
        }
        // Bullets share layer 11 and must not hit each other, or the step would also measure
        // contacts within a cloud of 512.
        Physics.IgnoreLayerCollision(11, 11);
        Relaunch();
        // One second of simulated time. Nothing is relaunched here; bullets slowed meanwhile are
        // picked up after the first measured step.
        for (int i = 0; i < 50; i++) _world.Step(0.02f);
    }

    private void Relaunch()
    {
        foreach (var b in _bullets) Launch(b);
    }

    private void Launch(Rigidbody b)
    {
        var rng = _world.Random;
        // Start points stay within 8 of the centre, clear of the walls, whose inner faces are at
        // 14.5, and below the ceiling at 10.
        b.transform.position = new Vector3(rng.Range(-8f, 8f), rng.Range(2f, 8f), rng.Range(-8f, 8f));
        // The offset avoids normalising a zero vector. Each launch has a speed of 40, above the
        // limit that RelaunchStopped tests.
        b.velocity = Vector3.Normalize(new Vector3(rng.Range(-1f, 1f), rng.Range(-0.3f, 0.3f), rng.Range(-1f, 1f)) + new Vector3(0.01f, 0, 0)) * 40f;
    }

    /// <summary>Bullets that hit something are fired again, as the game's pool would.</summary>
    private void RelaunchStopped()
    {
        // Compares squared speeds, so no root is needed: a fresh bullet has 1600, and anything
        // under 900 is launched again.
        foreach (var b in _bullets)
            if (b.velocity.LengthSquared() < 30f * 30f) Launch(b);
    }

    [Benchmark]
    public void FixedStep()
    {
        _world.Step(0.02f);
        // Comes after the step, so the next operation starts with fast bullets; its cost is part
        // of the measured time.
        RelaunchStopped();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();
}

/// <summary>10,000 rays across the same arena per operation.</summary>
[MemoryDiagnoser]
public class RaycastBench
{
    private World _world = null!;
    private readonly RaycastHit[] _hits = new RaycastHit[16];
    private Vector3[] _dirs = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(3);
        static void Box(Vector3 p, Vector3 s) { var g = new GameObject("wall"); g.transform.position = p; g.AddComponent<BoxCollider>(b => b.size = s); }
        Box(new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30));
        Box(new Vector3(15, 5, 0), new Vector3(1, 10, 30));
        Box(new Vector3(-15, 5, 0), new Vector3(1, 10, 30));
        Box(new Vector3(0, 5, 15), new Vector3(30, 10, 1));
        Box(new Vector3(0, 5, -15), new Vector3(30, 10, 1));
        for (int i = 0; i < 200; i++)
        {
            var g = new GameObject("b");
            g.transform.position = new Vector3(_world.Random.Range(-13f, 13f), _world.Random.Range(0.5f, 5f), _world.Random.Range(-13f, 13f));
            g.AddComponent<SphereCollider>(s => s.radius = 0.5f);
        }
        _dirs = new Vector3[10_000];
        for (int i = 0; i < _dirs.Length; i++)
            _dirs[i] = Vector3.Normalize(new Vector3(_world.Random.Range(-1f, 1f), _world.Random.Range(-0.5f, 0.5f), _world.Random.Range(-1f, 1f)) + new Vector3(0.001f, 0, 0));
    }

    [Benchmark]
    public int Raycast10k()
    {
        int n = 0;
        var o = new Vector3(0, 1.5f, 0);
        // There is no roof, so a steep upward ray can pass over the walls and add nothing to the
        // count.
        for (int i = 0; i < _dirs.Length; i++)
            if (Physics.Raycast(o, _dirs[i], out _, 50f)) n++;
        return n;
    }

    [Benchmark]
    public int RaycastNonAlloc10k()
    {
        int n = 0;
        var o = new Vector3(0, 1.5f, 0);
        // Adds up the hits of each ray, not the rays that hit; the one buffer is reused, as only
        // the counts matter.
        for (int i = 0; i < _dirs.Length; i++) n += Physics.RaycastNonAlloc(o, _dirs[i], _hits, 50f);
        return n;
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();
}
