using BenchmarkDotNet.Attributes;
using PaintArena.Engine;
using PaintArena.Game;

namespace PaintArena.Bench;

/// <summary>
/// The lobby's map work: building one map copy from its template (done at each return to the lobby), the
/// start-up validation of all maps, and the spawn-point draw that every deploy makes.
/// </summary>
[MemoryDiagnoser]
public class MapBench
{
    private World _world = null!;
    private Template[] _templates = [];
    private List<MapDefinition> _defs = [];
    private MapModeTeamBase _teams = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(7);
        _defs = MapCatalogue.CreateAll();
        _templates = new Template[_defs.Count];
        for (int i = 0; i < _defs.Count; i++) _templates[i] = MapTemplateBuilder.Build(_defs[i], i);
        var copy = _templates[0].Instantiate();
        _teams = (MapModeTeamBase)copy.GetComponent<Map>()!.serializedMapData.mode[GameMode.DeathMatch];
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public int BuildAndDestroyEveryMap()
    {
        int children = 0;
        foreach (var t in _templates)
        {
            var go = t.Instantiate();
            children += go.transform.childCount;
            GameObject.Destroy(go);
        }
        _world.Step(1f / 60f);
        return children;
    }

    [Benchmark]
    public int ValidateEveryMap()
    {
        int errors = 0;
        for (int i = 0; i < _defs.Count; i++) errors += MapContentValidator.ValidateMap(_defs[i], "bench").Count;
        return errors;
    }

    [Benchmark]
    public Transform? DrawSpawnPoint() => _teams.GetRandomSpawnPoint(SideState.RedSide);
}
