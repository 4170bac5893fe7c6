/*
 * Checks that combining the mesh renderers under a root merges them into one batch per pair of
 * material and layer. The scene has two walls and a floor on layer 0, a wall on layer 3 and a
 * disabled wall. Combining switches off the sources it merged and bakes each one's visible colour
 * into the vertices, and a second call must then find nothing to do.
 */
using PaintArena.Engine;

namespace PaintArena.Engine.Tests.Rendering;

public class StaticBatchingTests
{
    [Fact]
    public void Batches_per_material_and_layer_and_bakes_block_colours()
    {
        using var world = new World();
        var root = world.CreateObject("Map");
        root.transform.position = new Vector3(100f, 0f, 0f);
        var wall = new Material("Wall", new Color(0.5f, 0.5f, 0.5f));
        var floor = new Material("Floor", Color.green);
        // Positions are given in world space although the parent sits at x = 100, so a wall at x =
        // 103 is at 3 in the root's space.
        MeshRenderer Add(string name, Material m, Vector3 pos, Color? tint = null, int layer = 0)
        {
            var go = world.CreateObject(name, root.transform);
            go.layer = layer;
            go.transform.position = pos;
            return go.AddComponent<MeshRenderer>(r =>
            {
                r.mesh = MeshFactory.Cube();
                r.sharedMaterial = m;
                if (tint is Color c)
                {
                    var b = new PropertyBlock();
                    b.SetColor(ShaderProperties.COLOR, c);
                    r.SetPropertyBlock(b);
                }
            });
        }
        var w1 = Add("W1", wall, new Vector3(100f, 0f, 0f), Color.red);
        var w2 = Add("W2", wall, new Vector3(103f, 0f, 0f));
        var f1 = Add("F1", floor, new Vector3(100f, -1f, 0f));
        var w3 = Add("W3", wall, new Vector3(100f, 5f, 0f), layer: 3);
        var off = Add("Off", wall, new Vector3(0f, 0f, 0f));
        // A disabled renderer must be left out. If it were merged, the wall batch would have 72
        // vertices and not 48.
        off.enabled = false;

        var batches = StaticBatching.Combine(root.transform);

        Assert.Equal(3, batches.Count); // wall/0, floor/0, wall/3
        Assert.All(new[] { w1, w2, f1, w3 }, r => Assert.False(r.enabled));
        // Single throws unless exactly one batch matches. The name is compared by its beginning,
        // so the batch's material may carry a longer name than its source.
        var wallBatch = batches.Single(b => b.gameObject.layer == 0 && b.sharedMaterial.name.StartsWith("Wall"));
        Assert.Equal(2 * 24, wallBatch.mesh!.vertexCount);
        // The batch has a white material because the tint now sits in the vertex colours, while
        // the source material keeps its grey.
        Assert.Equal(Color.white, wallBatch.sharedMaterial.color);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), wall.color);
        // Vertex colours carry what each source looked like: the block's red, the material's grey.
        Assert.Equal(Color.red, wallBatch.mesh.colors![0]);
        // Each cube has 24 vertices, so index 24 is the first vertex of the second wall.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), wallBatch.mesh.colors[24]);
        // Positions are in the root's space, so the batch moves with the map.
        Assert.Equal(new Vector3(3.5f, 0.5f, 0.5f), wallBatch.mesh.positions.Aggregate(Vector3.Max));
        Assert.Equal(3, batches.Single(b => b.gameObject.layer == 3).gameObject.layer);
        Assert.Same(root.transform, wallBatch.transform.parent);

        // A second pass finds nothing new to merge.
        Assert.Empty(StaticBatching.Combine(root.transform));
    }
}
