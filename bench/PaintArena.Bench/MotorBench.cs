/*
 * Times one physics step for ten capsule characters in a seeded world of box colliders. Setup
 * builds the arena, gives each character a motor and a Walker that steers it, then runs the world
 * until they are moving normally. In each measured step the Walker supplies the velocity and turns
 * its heading near the edge, so the crowd keeps walking. The world carries over from one operation
 * to the next.
 */
using BenchmarkDotNet.Attributes;
using PaintArena.Engine;

namespace PaintArena.Bench;

/// <summary>
/// Ten characters walking over a map of boxes (floor tiles, ramps, crates, walls), as a match's bots and player do;
/// one fixed step of the physics per operation. With the box shortcuts off, every probe and push-out goes through
/// the general queries.
/// </summary>
[MemoryDiagnoser]
public class MotorStepBench
{
    private sealed class Walker : ICharacterController
    {
        public CharacterMotor motor = null!;
        public Vector3 dir;
        public void UpdateRotation(ref Quaternion currentRotation, float deltaTime) { }
        public void UpdateVelocity(ref Vector3 v, float dt)
        {
            // Vertical speed is dropped on stable ground and otherwise builds up from the last
            // velocity: with dt at 1/60, a fall gains about 0.67 m/s per call.
            float vy = motor.GroundingStatus.IsStableOnGround ? 0f : v.Y - 40f * dt;
            v = new Vector3(dir.X * 8f, vy, dir.Z * 8f);
        }
        public void AfterCharacterUpdate(float dt)
        {
            var p = motor.TransientPosition;
            // The sign is set from the side the walker is on, not flipped, so one still past 13 on
            // the next call keeps heading inwards.
            if (MathF.Abs(p.X) > 13f) dir.X = -MathF.Sign(p.X) * MathF.Abs(dir.X);
            if (MathF.Abs(p.Z) > 13f) dir.Z = -MathF.Sign(p.Z) * MathF.Abs(dir.Z);
        }
    }

    private World _world = null!;

    [Params(true, false)]
    public bool boxShortcuts;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(7);
        static void Box(Vector3 p, Vector3 s, Quaternion? r = null)
        {
            var g = new GameObject("box");
            g.transform.SetPositionAndRotation(p, r ?? Quaternion.Identity);
            g.AddComponent<BoxCollider>(b => b.size = s);
        }
        // A floor of 6 m tiles, walls round it, crates, and two ramps up onto a deck.
        for (int x = -2; x <= 2; x++)
            for (int z = -2; z <= 2; z++) Box(new Vector3(x * 6f, -0.5f, z * 6f), new Vector3(6, 1, 6));
        Box(new Vector3(15, 2, 0), new Vector3(1, 4, 30));
        Box(new Vector3(-15, 2, 0), new Vector3(1, 4, 30));
        Box(new Vector3(0, 2, 15), new Vector3(30, 4, 1));
        Box(new Vector3(0, 2, -15), new Vector3(30, 4, 1));
        for (int i = 0; i < 8; i++) Box(new Vector3(-9 + 2.6f * i, 0.6f, (i % 2) * 8 - 4), new Vector3(1.2f, 1.2f, 1.2f));
        Box(new Vector3(8, 1.25f, 8), new Vector3(5, 0.5f, 5));
        // A rise of 1.5 over a run of 4 is about 20.6 degrees, which brings each ramp's upper end
        // to the deck's top at 1.5.
        float a = MathF.Atan2(1.5f, 4f);
        Box(new Vector3(3.5f, 0.7f, 8), new Vector3(4.6f, 0.2f, 3), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a));
        Box(new Vector3(8, 0.7f, 3.5f), new Vector3(3, 0.2f, 4.6f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -a));
        var rng = _world.Random;
        for (int i = 0; i < 10; i++)
        {
            var go = new GameObject("walker" + i) { layer = 8 };
            go.transform.position = new Vector3(rng.Range(-12f, 12f), 0.05f, rng.Range(-12f, 12f));
            // The small X offset keeps a draw of zero on both axes from being normalised to NaN.
            var w = new Walker { dir = Vector3.Normalize(new Vector3(rng.Range(-1f, 1f), 0, rng.Range(-1f, 1f)) + new Vector3(0.01f, 0, 0)) };
            var m = go.AddComponent<CharacterMotor>(c => { c.capsuleRadius = 0.4f; c.capsuleHeight = 1.8f; });
            m.ApplyCapsule();
            m.boxShortcuts = boxShortcuts;
            w.motor = m;
            m.CharacterController = w;
        }
        for (int i = 0; i < 120; i++) _world.Step(1f / 60f);
    }

    [Benchmark]
    public void FixedStep() => _world.Step(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();
}
