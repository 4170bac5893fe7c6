using BenchmarkDotNet.Attributes;
using PaintArena.Engine;
using PaintArena.Game;

namespace PaintArena.Bench;

/// <summary>
/// What the lobby reset pays per map: a whole copy (objects, colliders, mesh, markings and its navigation),
/// and the navigation build on its own.
/// </summary>
[MemoryDiagnoser]
public class MapLoadBench
{
    [Params(0, 1, 2, 3, 4)]
    public int map;

    private World _world = null!;
    private Template _template = null!;
    private List<NavMeshBuildSource> _sources = [];

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(7);
        var def = MapCatalogue.CreateAll()[map];
        _template = MapTemplateBuilder.Build(def, map);
        var copy = _template.Instantiate();
        NavMeshSource.Collect(copy.transform, _sources);
        GameObject.Destroy(copy);
        _world.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public int BuildCopyWithNavigation()
    {
        var go = _template.Instantiate();
        int nodes = Navigation.mesh?.nodeCount ?? 0;
        GameObject.Destroy(go);
        _world.Step(1f / 60f);
        return nodes;
    }

    [Benchmark]
    public int BuildNavigationOnly() => NavMeshBuilder.Build(_sources, MapNavigation.DefaultSettings()).nodeCount;
}
