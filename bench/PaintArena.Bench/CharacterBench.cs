using BenchmarkDotNet.Attributes;
using PaintArena.Game;

namespace PaintArena.Bench;

/// <summary>
/// A match's worth of character bodies (twelve, with hats and name tags) animating: one frame of the world,
/// half of them walking, a few in the air, one dancing. Steady state should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class CharacterBench
{
    private const float DT = 1f / 60f;
    private World _world = null!;
    private readonly List<Transform> _walkers = [];

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(5);
        var camera = new GameObject("Main Camera") { tag = Camera.MAIN_CAMERA_TAG };
        camera.AddComponent<Camera>();
        var hats = HatCatalogue.Skins;
        for (int i = 0; i < 12; i++)
        {
            var root = new GameObject("Combatant" + i);
            root.transform.position = new Vector3(i * 3f, 0f, 0f);
            var rig = CharacterBody.Build(root.transform);
            var skin = root.AddComponent<EntitySkin>();
            DisplayUsernameInWorld.Build(root.transform);
            _world.Step(DT);
            skin.EquipSkin(SkinType.Hat, hats[i % hats.Count], skin.hatParent);
            var animator = rig.GetComponent<Animator>()!;
            if (i % 2 == 0) _walkers.Add(root.transform);
            if (i == 3) { rig.GetComponent<BodyMotionFeed>()!.driveInAir = false; animator.SetBool(AnimatorParameters.IN_AIR, true); }
            if (i == 5) { animator.SetFloat(AnimatorParameters.DANCE_TO_PLAY, 1f); animator.SetTrigger(AnimatorParameters.PLAY_DANCE); }
        }
        for (int i = 0; i < 120; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    private void Frame()
    {
        foreach (var t in _walkers) t.position += new Vector3(0f, 0f, 6f * DT);
        _world.Step(DT);
    }

    [Benchmark]
    public void TwelveBodiesOneFrame() => Frame();
}
