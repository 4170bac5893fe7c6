/*
 * Finds an entity's skin, name tag and tinted renderers when Entity.Awake runs FindAppearance, and
 * hands later recolouring to the body rig's colour setter.
 */
namespace PaintArena.Game;

public partial class Entity
{
    /// <summary>Body parts recoloured with the side colour; the body's tinted parts when left empty.</summary>
    public Renderer[] entityRenderers = [];
    public DisplayUsernameInWorld? usernameInWorld;
    public EntitySkin? entitySkin;

    private PropertyBlock? _tintBlock;

    private void FindAppearanceParts()
    {
        entitySkin = GetComponent<EntitySkin>();
        usernameInWorld ??= GetComponentInChildren<DisplayUsernameInWorld>(includeInactive: true);
        var rig = GetComponentInChildren<BodyRig>(includeInactive: true);
        // Without a rig, entityRenderers and skinTransform stay as assigned, so Deploy may have no
        // skin to show.
        if (rig == null) return;
        if (entityRenderers.Length == 0) entityRenderers = rig.tintRenderers;
        skinTransform ??= rig.transform;
    }

    private void TintRenderers(Color color) => BodyRig.SetColor(entityRenderers, color, ref _tintBlock);
}
