namespace PaintArena.Engine;

/// <summary>
/// Merges the mesh renderers under a root that never move into one renderer per (material, texture,
/// emission, layer), so a map draws in a handful of calls. Colours from property blocks are baked into
/// the vertices; the originals are switched off, not destroyed, so game code holding them still works.
/// </summary>
public static class StaticBatching
{
    public const string BATCH_OBJECT_PREFIX = "Static Batch ";

    private readonly record struct Key(Material material, Texture? texture, Color emission, int layer);

    /// <summary>Returns the renderers created, placed as children of <paramref name="root"/>.</summary>
    public static List<MeshRenderer> Combine(Transform root)
    {
        var sources = new List<MeshRenderer>();
        root.gameObject.GetComponentsInChildren(sources);
        var groups = new Dictionary<Key, List<MeshInstance>>();
        var order = new List<Key>();
        var rootInverse = root.worldToLocalMatrix;
        var combined = new List<MeshRenderer>();
        foreach (var r in sources)
        {
            var mesh = r.mesh;
            if (!r.enabled || mesh == null || r.gameObject.name.StartsWith(BATCH_OBJECT_PREFIX, StringComparison.Ordinal)) continue;
            if (mesh.Validate() is string problem)
            {
                Log.Warning($"[RENDER] Static batch leaves '{r.name}' alone: {problem}");
                continue;
            }
            var toRoot = r.transform.localToWorldMatrix * rootInverse;
            bool whole = mesh.subMeshCount == 1;
            for (int s = 0; s < mesh.subMeshCount; s++)
            {
                var key = new Key(r.GetSharedMaterial(s), r.ResolveTexture(s), r.ResolveEmission(s), r.gameObject.layer);
                if (!groups.TryGetValue(key, out var list))
                {
                    groups[key] = list = [];
                    order.Add(key);
                }
                list.Add(new MeshInstance(whole ? mesh : Slice(mesh, s), toRoot, r.ResolveColor(s)));
            }
            r.enabled = false;
        }
        foreach (var key in order)
        {
            var parts = groups[key];
            var go = new GameObject(BATCH_OBJECT_PREFIX + key.material.name, root) { layer = key.layer };
            var mat = new Material(key.material) { name = key.material.name + " (batched)", color = Color.white, mainTexture = key.texture };
            var merged = MeshFactory.Merge(parts.ToArray(), go.name);
            combined.Add(go.AddComponent<MeshRenderer>(mr =>
            {
                mr.mesh = merged;
                mr.sharedMaterial = mat;
                if (key.emission != Color.black)
                {
                    var block = new PropertyBlock();
                    block.SetColor(ShaderProperties.EMISSION_COLOR, key.emission);
                    mr.SetPropertyBlock(block);
                }
            }));
        }
        return combined;
    }

    private static Mesh Slice(Mesh mesh, int subMesh)
    {
        var sm = mesh.GetSubMesh(subMesh);
        var indices = new int[sm.indexCount];
        Array.Copy(mesh.indices, sm.indexStart, indices, 0, sm.indexCount);
        return new Mesh(mesh.name) { positions = mesh.positions, normals = mesh.normals, uvs = mesh.uvs, colors = mesh.colors, indices = indices };
    }
}
