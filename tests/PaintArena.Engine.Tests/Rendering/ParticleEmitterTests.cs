/*
 * Checks ParticleEmitter's emission, ageing, launch direction and repeatability. Make adds an
 * emitter to a new object in the test's world and applies its settings through the AddComponent
 * callback. Time moves on through the world's frames or through Simulate, and the tests then read
 * the particle count or single particles. Many counts are exact, so rates, lifetimes and frame
 * lengths have to be changed together.
 */
using PaintArena.Engine;

namespace PaintArena.Engine.Tests.Rendering;

public class ParticleEmitterTests
{
    private static ParticleEmitter Make(World world, Action<ParticleEmitter> configure)
    {
        var go = world.CreateObject("Fx");
        return go.AddComponent(configure);
    }

    [Fact]
    public void Emits_at_its_rate_and_particles_die_after_their_lifetime()
    {
        using var world = new World();
        // 20 per second at 0.05 s frames gives one particle a frame. A lifetime of 0.52 falls
        // between two frame ages, so float rounding can't decide whether a particle lives.
        var p = Make(world, e => { e.emissionRate = 20f; e.lifetime = 0.52f; e.maxParticles = 100; });
        world.Run(5, 0.05f);
        Assert.Equal(5, p.particleCount); // one per 0.05 s frame
        world.Run(40, 0.05f);
        Assert.Equal(11, p.particleCount); // ages 0 to 0.5 are alive, 0.55 is past the lifetime
        p.Stop();
        world.Run(10, 0.05f);
        // The newest particle had age 0 at the stop and is now 0.5 old, still under 0.52; one more
        // frame makes it 0.55.
        Assert.Equal(1, p.particleCount);
        world.Run(1, 0.05f);
        Assert.Equal(0, p.particleCount);
    }

    [Fact]
    public void A_one_shot_effect_stops_after_its_duration_and_the_cap_holds()
    {
        using var world = new World();
        // 1000 per second for 0.2 s would be about 200 particles, well over the cap of 50, and the
        // 5 s lifetime outlasts the run, so the count stays at 50.
        var p = Make(world, e => { e.loop = false; e.duration = 0.2f; e.emissionRate = 1000f; e.lifetime = 5f; e.maxParticles = 50; });
        world.RunFor(1f, 0.05f);
        Assert.False(p.isPlaying);
        Assert.Equal(50, p.particleCount);
    }

    [Fact]
    public void Particles_leave_within_the_cone_and_fall_with_gravity()
    {
        using var world = new World();
        var p = Make(world, e => { e.playOnAwake = false; e.spreadAngle = 10f; e.startSpeed = 1f; e.gravityModifier = 1f; e.lifetime = 10f; });
        p.transform.rotation = Quaternion.Euler(0f, 90f, 0f); // +Z turns to +X
        p.Emit(20);
        for (int i = 0; i < p.particleCount; i++)
            Assert.True(Vector3.Dot(Vector3.Normalize(p.GetParticle(i).velocity), Vector3.UnitX) > MathF.Cos(10.01f * Mathf.Deg2Rad));
        // The launch adds at most sin(10°), about 0.17, to Y, so a value below -9 has to come from
        // gravity over this one second. The 10 s lifetime keeps the particles alive for the check.
        p.Simulate(1f);
        for (int i = 0; i < p.particleCount; i++) Assert.True(p.GetParticle(i).velocity.Y < -9f);
    }

    [Fact]
    public void Same_seed_gives_the_same_particles_and_the_world_random_is_untouched()
    {
        using var world = new World(seed: 7);
        var a = Make(world, e => { e.playOnAwake = false; e.randomSeed = 3; e.spreadAngle = 180f; });
        var b = Make(world, e => { e.playOnAwake = false; e.randomSeed = 3; e.spreadAngle = 180f; });
        // First draw of a separate source with the world's seed; the world's own source gives this
        // number later only if neither emitter has drawn from it.
        var before = new RandomSource(7).NextUInt();
        a.Emit(8);
        b.Emit(8);
        for (int i = 0; i < 8; i++) Assert.Equal(a.GetParticle(i).velocity, b.GetParticle(i).velocity);
        Assert.Equal(before, world.Random.NextUInt());
    }

    [Fact]
    public void A_finished_burst_rests_and_plays_again_like_a_fresh_one()
    {
        using var world = new World();
        var p = Make(world, e => { e.playOnAwake = false; e.loop = false; e.duration = 0.1f; e.emissionRate = 100f; e.lifetime = 0.2f; e.maxParticles = 20; });
        world.Run(10, 0.05f);
        Assert.Equal(0, p.particleCount);
        p.Play();
        world.Run(2, 0.05f);
        // Yardstick for the replay: time or emission left over from the first run would change the
        // count after the same two frames.
        int first = p.particleCount;
        Assert.True(first > 0);
        world.Run(20, 0.05f); // long finished, resting
        Assert.Equal(0, p.particleCount);
        Assert.False(p.isPlaying);
        p.Play();
        world.Run(2, 0.05f);
        Assert.Equal(first, p.particleCount);
        // Particles sent out by hand age and die too.
        world.Run(20, 0.05f);
        p.Emit(3);
        // With a 0.2 s lifetime the three particles are alive at 0.05 s and gone five frames
        // later, at 0.3 s.
        world.Run(1, 0.05f);
        Assert.Equal(3, p.particleCount);
        world.Run(5, 0.05f);
        Assert.Equal(0, p.particleCount);
    }
}
