/*
 * Times mesh creation and merging; the crates to merge are prepared in Setup, so only the merge
 * itself is measured.
 */
using BenchmarkDotNet.Attributes;
using PaintArena.Engine;

namespace PaintArena.Bench.Rendering;

/// <summary>What building a map's meshes costs: primitives, and folding a map's crates into one mesh.</summary>
[MemoryDiagnoser]
public class MeshBuildBench
{
    private MeshInstance[] _crates = [];

    [Params(500)]
    public int Crates;

    [GlobalSetup]
    public void Setup()
    {
        var box = MeshFactory.Box(new Vector3(1.5f, 2f, 1.5f));
        _crates = new MeshInstance[Crates];
        // Crates turn in place, then move to a grid 25 wide with spacing 3: number 30 lands at X =
        // 15, Z = 3.
        for (int i = 0; i < Crates; i++)
            _crates[i] = new MeshInstance(box, Matrix4x4.CreateRotationY(i * 0.3f) * Matrix4x4.CreateTranslation(i % 25 * 3f, 0f, i / 25 * 3f), new Color(i % 7 / 7f, 0.5f, 0.5f));
    }

    [Benchmark]
    public Mesh LowPolySphere() => MeshFactory.LowPolySphere(0.1f);

    [Benchmark]
    public Mesh Capsule() => MeshFactory.Capsule();

    [Benchmark]
    public Mesh MergeCrates() => MeshFactory.Merge(_crates);
}
