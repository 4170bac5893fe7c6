/*
 * Plays a small random simulation in a fresh world and compares hashes: the same seed and frame
 * count must agree, while another seed or one more frame must not.
 */
using PaintArena.Engine;

namespace PaintArena.Engine.Tests.Core;

public class DeterminismTests
{
    private sealed class Wanderer : Behaviour
    {
        protected override void Update()
        {
            transform.position += Rng.insideUnitSphere * Time.deltaTime;
            // Spawned objects carry no Wanderer, so five keep moving while the hierarchy grows.
            if (Rng.value < 0.01f) new GameObject("spawned", transform);
        }
    }

    private static ulong Play(int seed, int frames)
    {
        using var w = new World(seed);
        for (int i = 0; i < 5; i++) new GameObject("w" + i).AddComponent<Wanderer>();
        w.Run(frames, 1f / 60f);
        return WorldHash.Compute(w);
    }

    [Fact]
    public void Same_seed_same_world_other_seed_other_world()
    {
        Assert.Equal(Play(11, 300), Play(11, 300));
        Assert.NotEqual(Play(11, 300), Play(12, 300));
        Assert.NotEqual(Play(11, 300), Play(11, 301));
    }
}
