/*
 * Times a pool of 64 preloaded bullets by taking all of them out and then returning all of them,
 * round after round. Setup runs the cycle once beforehand, and each round ends with the bullets
 * handed back, so the next can start from a full pool.
 */
using BenchmarkDotNet.Attributes;

namespace PaintArena.Bench;

/// <summary>Bullets handed out and taken back, the way a gunfight churns through a preloaded pool.</summary>
[MemoryDiagnoser]
public class ObjectPoolBenchmarks
{
    private World _world = null!;
    private ObjectPool _pool = null!;
    private Transform _alive = null!;
    private readonly GameObject[] _out = new GameObject[64];

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(1);
        var template = new Template("Bullet", root => new GameObject("trail", root.transform));
        _pool = new GameObject("bullets").AddComponent<ObjectPool>(p => p.template = template);
        _alive = new GameObject("alive").transform;
        _pool.Preload(64);
        SpawnDespawn1000();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public int SpawnDespawn1000()
    {
        _world.MakeCurrent();
        int n = 0;
        // 1000 / 64 is 15 in whole numbers, plus one makes 16 rounds: 1024 spawns and despawns.
        for (int round = 0; round < 1000 / 64 + 1; round++)
        {
            for (int i = 0; i < _out.Length; i++) _out[i] = _pool.Spawn(new Vector3(i, 0f, 0f), Quaternion.Identity, _alive)!;
            for (int i = 0; i < _out.Length; i++) if (_pool.Despawn(_out[i])) n++;
        }
        return n;
    }
}
