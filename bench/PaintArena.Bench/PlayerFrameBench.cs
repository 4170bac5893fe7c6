using BenchmarkDotNet.Attributes;
using PaintArena.Game;

namespace PaintArena.Bench;

/// <summary>
/// One frame of a match with the deployed player walking, looking with the captured mouse and firing: the
/// motor, camera-relative velocity, look, gun sway, the aim ray and the camera brain.
/// </summary>
[MemoryDiagnoser]
public class PlayerFrameBench
{
    private World _world = null!;

    private static readonly Template Arena = new("Arena", root =>
    {
        var data = root.AddComponent<SerializedMapData>();
        root.AddComponent<Map>(m => m.serializedMapData = data);
        var floor = new GameObject("Floor", root.transform);
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>(b => b.size = new Vector3(400f, 1f, 400f));
        for (int i = 0; i < 40; i++)
        {
            var crate = new GameObject("Crate", root.transform);
            crate.transform.position = new Vector3((i % 8 - 4) * 12f, 1f, (i / 8 - 2) * 12f + 40f);
            crate.AddComponent<BoxCollider>(b => b.size = new Vector3(2f, 2f, 2f));
        }
        var spawn = new GameObject("Spawn", root.transform).transform;
        data.mode[GameMode.DeathMatch] = root.AddComponent<MapModeDeathMatch>(m => m.sideSpawnsPoint[SideState.BlueSide] = [spawn]);
    });

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(1);
        _world.AddSystem(Prefs.InMemory());
        var camera = new GameObject("Main Camera") { tag = Camera.MAIN_CAMERA_TAG };
        var main = camera.AddComponent<Camera>();
        camera.AddComponent<CameraBrain>();
        GameScene.Build(new GameScene.Options { registerContent = false, mapSelector = () => Arena });
        var player = PlayerRig.CreatePlayer(new PlayerRig.Options { withBody = false });
        PlayerRig.CreateCameraRig(player, main);
        _world.Run(2, 1f / 60f);
        ZVBehaviour.GAME.state = Game.Game.States.Playing;
        player.Deploy();
        var input = Input.State;
        input.SetKey(KeyCode.W, true);
        input.SetKey(KeyCode.D, true);
        input.SetMouseButton(0, true);
        _world.Run(120, 1f / 60f); // past Start, the first growth of every list and the first tweens
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _world.Dispose();
    }

    [Benchmark]
    public void StepOneFrame()
    {
        Input.State.AddMouseDelta(new Vector2(3f, 0f));
        _world.Step(1f / 60f);
    }
}
