using BenchmarkDotNet.Attributes;
using PaintArena.Game;

namespace PaintArena.Bench;

/// <summary>
/// One frame of a placed turret shooting an enemy in its range: targeting in the trigger pass, the head's
/// look-at tween, the fire routine and its paint balls hitting the enemy.
/// </summary>
[MemoryDiagnoser]
public class TurretBench
{
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(1);
        _world.AddSystem(Prefs.InMemory());
        var game = GameScene.Build(new GameScene.Options { registerContent = false, mapSelector = () => new Template("Empty", r => r.AddComponent<Map>()) });
        GameContent.FillGameModes(game.soManager!);
        BulletContent.Register();
        game.currentMode = GameMode.DeathMatch;
        game.bulletsManager!.OnGameModeChange(GameMode.DeathMatch);
        _world.Run(2, 1f / 60f);

        var owner = new GameObject("Owner").AddComponent<Entity>(e => { e.nickname = "Owner"; e.sideColor = SideState.BlueSide; });
        owner.isAlive = true;
        var enemy = new GameObject("Enemy") { layer = LayerMask.NameToLayer("Entity") };
        enemy.transform.position = new Vector3(0f, 0f, 6f);
        enemy.AddComponent<CapsuleCollider>(c => { c.radius = 0.4f; c.height = 1.8f; c.center = new Vector3(0f, 0.9f, 0f); });
        enemy.AddComponent<Rigidbody>(r => { r.isKinematic = true; r.useGravity = false; });
        enemy.AddComponent<Entity>(e => { e.nickname = "Enemy"; e.sideColor = SideState.RedSide; e.hp = int.MaxValue; }).isAlive = true;
        UtilityContent.Turret().Spawn(Vector3.Zero, null, owner);
        _world.Run(300, 1f / 60f); // wind-up done, pool and tween lists grown
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void StepOneFrame() => _world.Step(1f / 60f);
}
