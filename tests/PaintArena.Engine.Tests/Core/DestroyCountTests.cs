/*
 * Destroys a component by four routes and checks that World.DestroyCount stands still while the
 * component exists and has risen once it is gone.
 */
using PaintArena.Engine;

namespace PaintArena.Engine.Tests.Core;

/// <summary>Holders of many references skip their liveness checks while the destroy count stands still.</summary>
public class DestroyCountTests
{
    private sealed class Part : Behaviour { }

    public static TheoryData<string> Ways => ["object", "component", "parent of the object", "after a delay"];

    [Theory]
    [MemberData(nameof(Ways))]
    public void Nothing_stops_existing_without_the_count_moving(string way)
    {
        using var w = new World();
        var parent = new GameObject("parent");
        var go = new GameObject("go", parent.transform);
        var part = go.AddComponent<Part>();
        w.Step(0.02f);
        int before = w.DestroyCount;
        switch (way)
        {
            case "object": GameObject.Destroy(go); break;
            case "component": Component.Destroy(part); break;
            case "parent of the object": GameObject.Destroy(parent); break;
            default: GameObject.Destroy(go, 0.05f); break;
        }
        // The count is compared before each step, so it may not rise while the component still
        // exists. Ten steps of 0.02 s allow 0.2 s, enough for the 0.05 s delay.
        for (int i = 0; i < 10 && Component.Exists(part); i++)
        {
            Assert.Equal(before, w.DestroyCount);
            w.Step(0.02f);
        }
        Assert.False(Component.Exists(part), way);
        Assert.True(w.DestroyCount > before, way);
    }
}
