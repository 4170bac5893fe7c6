using BenchmarkDotNet.Attributes;
using PaintArena.Game;

namespace PaintArena.Bench;

/// <summary>
/// 512 paint balls in flight inside a walled arena, topped up every frame as they land; each landing leaves a
/// splash (the splash pool recycles its oldest when full). One operation is one 60 Hz frame of the whole game
/// world.
/// </summary>
[MemoryDiagnoser]
public class PaintBench
{
    public const int IN_FLIGHT = 512;
    private const float DT = 1f / 60f;

    private World _world = null!;
    private BulletsManager _bullets = null!;
    private Entity _shooter = null!;
    private int _spawnIndex;

    private static Template Arena => PaintBenchArena.Template;


    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleMinimum = LogLevel.Error;
        _world = new World(11);
        _world.AddSystem(Prefs.InMemory());
        var game = GameScene.Build(new GameScene.Options { registerContent = false, mapSelector = () => Arena });
        GameContent.FillGameModes(game.soManager!);
        BulletContent.Register();
        _bullets = game.bulletsManager!;
        _bullets.OnGameModeChange(game.currentMode);
        var go = new GameObject("Shooter");
        go.transform.position = new Vector3(0f, 1.5f, 0f);
        _shooter = go.AddComponent<Entity>(e => { e.nickname = "Shooter"; e.meshColor = new Color(1f, 0.3f, 0.2f); });
        _world.RunFor(3f, DT); // preload bullets and splashes
        for (int i = 0; i < 240; i++) Frame(); // fill the splash pool so recycling is part of the measure
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _world.Dispose();
    }

    [Benchmark]
    public int Frame()
    {
        _world.MakeCurrent();
        var pool = _bullets.bulletPool!;
        while (pool.CountSpawned < IN_FLIGHT)
        {
            // Balls leave in a slow spiral so they spread over the walls and floor.
            float a = _spawnIndex++ * 2.39996f;
            var dir = Vector3.Normalize(new Vector3(MathF.Cos(a), 0.15f + 0.1f * MathF.Sin(a * 0.37f), MathF.Sin(a)));
            var b = _bullets.SpawnBullet(_shooter.transform.position, Quaternion.LookRotation(dir))!;
            b.SetOwner(_shooter);
            b.body!.velocity = dir * 12f; // slow enough that about 512 stay in the air
        }
        _world.Step(DT);
        return pool.CountSpawned;
    }
}

/// <summary>
/// Eight combatants holding the real guns (every pattern) firing without pause into the walled arena: fire routines,
/// recoil tweens, throttled sounds, bullets and splashes together. One operation is one 60 Hz frame.
/// </summary>
[MemoryDiagnoser]
public class GunfireBench
{
    private const float DT = 1f / 60f;
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleMinimum = LogLevel.Error;
        _world = new World(5);
        _world.AddSystem(Prefs.InMemory());
        var game = GameScene.Build(new GameScene.Options { registerContent = true, mapSelector = () => PaintBenchArena.Template });
        _world.Step(DT);
        string[] guns =
        [
            WeaponCatalogue.ROLLER_GATLING, WeaponCatalogue.BUCKET_BLASTER, WeaponCatalogue.PAINT_SABER, WeaponCatalogue.TRIPLE_TAP,
            WeaponCatalogue.DRIP_RIFLE, WeaponCatalogue.DOUBLE_BUCKET, WeaponCatalogue.FAN_FLINGER, WeaponCatalogue.TWIN_SPLATTER,
        ];
        for (int i = 0; i < guns.Length; i++)
        {
            var go = new GameObject("Gunner" + i, game.map!.transform);
            float yaw = 45f * i;
            go.transform.SetPositionAndRotation(Quaternion.Euler(0f, yaw, 0f) * new Vector3(0f, 1.2f, 1.5f), Quaternion.Euler(4f, yaw, 0f));
            go.AddComponent<Entity>(e => { e.nickname = "Gunner" + i; e.meshColor = new Color(0.1f * i, 0.5f, 1f - 0.1f * i); });
            var gun = WeaponCatalogue.Table[guns[i]].templateGun.Instantiate(go.transform).GetComponent<PaintballGun>()!;
            gun.TriggerFire();
        }
        _world.RunFor(6f, DT); // preloads done, splash pool full and recycling
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _world.Dispose();
    }

    [Benchmark]
    public int Frame()
    {
        _world.MakeCurrent();
        _world.Step(DT);
        return _world.Clock.frameCount;
    }
}

/// <summary>A 40 m square yard with thin walls: everything the benchmarks fire lands on it.</summary>
internal static class PaintBenchArena
{
    public static readonly Template Template = new("PaintArenaBench", root =>
    {
        root.AddComponent<Map>();
        void Wall(Vector3 p, Vector3 s)
        {
            var g = new GameObject("Wall", root.transform);
            g.transform.position = p;
            g.AddComponent<BoxCollider>(b => b.size = s);
        }
        Wall(new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        Wall(new Vector3(20, 5, 0), new Vector3(0.2f, 10, 40));
        Wall(new Vector3(-20, 5, 0), new Vector3(0.2f, 10, 40));
        Wall(new Vector3(0, 5, 20), new Vector3(40, 10, 0.2f));
        Wall(new Vector3(0, 5, -20), new Vector3(40, 10, 0.2f));
    });
}
