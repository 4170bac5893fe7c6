/*
 * Puts cosmetics on a gun's model and takes them off again. Equipping and unequipping a weapon
 * skin both end in SetNewMaterialToRenderers, which swaps the material and gives the mesh
 * renderers copies of their shared meshes. Charms are separate objects under charmSlotTransform.
 * PlayerUnEquipSkinElement alone also writes the change to SkinManager.
 */
namespace PaintArena.Game;

public partial class PaintballGun : IGunCosmetics
{
    /// <summary>
    /// Scratch lists for SetNewMaterialToRenderers, one pair per thread. An initialiser on a
    /// ThreadStatic field runs for one thread only, so the properties below create each list on a
    /// thread's first use.
    /// </summary>
    [ThreadStatic] private static List<Renderer>? t_renderers;
    [ThreadStatic] private static List<MeshRenderer>? t_meshRenderers;
    private static List<Renderer> s_renderers => t_renderers ??= [];
    private static List<MeshRenderer> s_meshRenderers => t_meshRenderers ??= [];

    public bool CanHaveThisSkin(Guid skinGuid)
    {
        foreach (var skin in pGunData.possibleSkins)
            if (skin != null && skin.Guid == skinGuid) return true;
        return false;
    }

    public void EquipWeaponSkin(string newSkinGuid)
    {
        // No manager, a null result and a skin of another class all fail the type test and leave
        // the gun as it is.
        if (SkinManager.Instance?.GetSkinByID(newSkinGuid) is WeaponSkinSO skin) EquipWeaponSkin(skin);
    }

    public void EquipWeaponSkin(WeaponSkinSO? skin)
    {
        if (skin != null) SetNewMaterialToRenderers(skin.worldMat);
    }

    /// <summary>Puts one material on every active renderer of the model's first child.</summary>
    public void SetNewMaterialToRenderers(Material? newMat)
    {
        if (!canUseSkins || visual == null || newMat == null) return;
        var t = visual.transform;
        if (t.childCount == 0) return;
        var body = t.GetChild(0).gameObject;
        s_renderers.Clear();
        // Inactive renderers are left out here and keep their material, while the mesh pass below
        // takes them in too.
        body.GetComponentsInChildren(s_renderers, includeInactive: false);
        foreach (var r in s_renderers) r.sharedMaterial = newMat;
        s_renderers.Clear();
        s_meshRenderers.Clear();
        body.GetComponentsInChildren(s_meshRenderers, includeInactive: true);
        foreach (var r in s_meshRenderers)
        {
            if (r.mesh == null) continue;
            var own = OwnMesh(r.mesh);
            // Recalculating writes into the mesh, so it must run on the copy: on the shared one it
            // would change every gun of this model.
            own.RecalculateNormals();
            own.MarkChanged();
            r.mesh = own;
        }
        s_meshRenderers.Clear();
    }

    private const string INSTANCE_SUFFIX = " (Instance)";

    // The model's meshes are shared by every copy of the weapon; a skinned copy works on its own.
    private static Mesh OwnMesh(Mesh mesh)
    {
        // The suffix marks a mesh already copied: "Body" becomes "Body (Instance)" with the first
        // skin, and the next skin finds the suffix and reuses that mesh.
        if (mesh.name.EndsWith(INSTANCE_SUFFIX, StringComparison.Ordinal)) return mesh;
        var copy = new Mesh(mesh.name + INSTANCE_SUFFIX)
        {
            positions = (Vector3[])mesh.positions.Clone(),
            normals = (Vector3[]?)mesh.normals?.Clone(),
            uvs = (Vector2[]?)mesh.uvs?.Clone(),
            colors = (Color[]?)mesh.colors?.Clone(),
            indices = (int[])mesh.indices.Clone(),
        };
        if (mesh.subMeshCount > 1)
        {
            var subs = new SubMesh[mesh.subMeshCount];
            for (int i = 0; i < subs.Length; i++) subs[i] = mesh.GetSubMesh(i);
            copy.SetSubMeshes(subs);
        }
        copy.MarkChanged();
        return copy;
    }

    /// <summary>Adds a charm copy under the charm slot, showing its world model; earlier charms stay.</summary>
    public void EquipCharm(Template? charmTemplate)
    {
        if (charmTemplate == null || charmSlotTransform == null) return;
        var go = charmTemplate.Instantiate(charmSlotTransform);
        go.GetComponent<VisualSwitcher>()?.SwitchTo(VisualSwitcherType.World);
    }

    public void UnEquipSkin(SkinType type)
    {
        switch (type)
        {
            case SkinType.WeaponSkin:
                // Goes through the same guards as equipping, so canUseSkins false blocks this too;
                // the copied meshes stay in place.
                SetNewMaterialToRenderers(originalMat);
                break;
            case SkinType.Charms:
                if (charmSlotTransform == null) return;
                // Counts down so that a child leaving the list cannot shift the ones still to
                // visit.
                for (int i = charmSlotTransform.childCount - 1; i >= 0; i--)
                {
                    var child = charmSlotTransform.GetChild(i).gameObject;
                    child.SetActive(false); // out of searches now; gone at the end of the frame
                    Destroy(child);
                }
                break;
        }
    }

    /// <summary>Removes the skin and records for the local player that this weapon has none of that type.</summary>
    public void PlayerUnEquipSkinElement(SkinType type)
    {
        UnEquipSkin(type);
        SkinManager.Instance?.WSAEquipSkin(pGunData.Id, type, null);
    }

    public Engine.UI.Sprite? GetWeaponSkinSpriteFromGuid(Guid skinGuid) => pGunData.GetWeaponSkinSpriteFromGuid(skinGuid);
}
