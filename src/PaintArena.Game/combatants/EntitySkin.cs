/*
 * Records one skin per kind in skinEquipped and makes it visible by the route that kind needs: a
 * copy under a body mount, a call to the held gun, or an effect spawned at a knock-out. Awake
 * gathers the gun holder, entity and body mounts, then registers with the animator's dance
 * behaviour and fills the Entity.killSkinSpawner hook. EquipSkin clears the old visual through
 * RemoveSkinVisual before recording and showing the new skin, while UnEquipSkin clears both visual
 * and record. Kill skins are only recorded on equip and read back when the hook runs
 * SpawnKillSkin.
 */
namespace PaintArena.Game;

/// <summary>
/// The cosmetics a combatant wears, one per kind: hats on the head, charms and weapon skins on the held gun,
/// kill effects spawned on its victims, and dances played by the body's animator.
/// </summary>
public partial class EntitySkin : ZVBehaviour
{
    /// <summary>
    /// Sizes skinEquipped and bounds Slot, so valid SkinType values run from 0 to 6; a kind
    /// numbered 7 throws until this is raised.
    /// </summary>
    public const int SKIN_TYPE_COUNT = 7;

    public static readonly int PLAY_DANCE = Animator.StringToHash(AnimatorParameters.PLAY_DANCE);
    public static readonly int DANCE_TO_PLAY = Animator.StringToHash(AnimatorParameters.DANCE_TO_PLAY);
    public static readonly int FORCE_QUIT_DANCE = Animator.StringToHash(AnimatorParameters.FORCE_QUIT_DANCE);

    public Transform? hatParent;
    public Animator? animator;
    public LimbObjectDictionary _dictLimbs = new();
    public SkinDanceSO? _danceCurrentlyPlayed;
    public Entity? _entityAttached;
    public IMoveInputSource? _entityMovement;
    public IWeaponHolder? _entityShoot;
    public string _ownerNickname = "";
    /// <summary>
    /// Indexed by the SkinType value; null means nothing of that kind is worn.
    /// </summary>
    public SkinSO?[] skinEquipped = new SkinSO?[SKIN_TYPE_COUNT];

    protected override void Awake()
    {
        base.Awake();
        _entityMovement = GetComponent<IMoveInputSource>();
        _entityShoot = GetComponent<IWeaponHolder>();
        _entityAttached ??= GetComponent<Entity>();
        // Must come before the registration below, since the body may be what supplies the
        // animator.
        LinkBody(GetComponentInChildren<BodyRig>(includeInactive: true));
        if (animator != null) DanceTreeAnimatorBehaviour.For(animator).Register(this);
        // Only an empty hook is filled, so the first skin to wake sets it and a spawner installed
        // earlier stays.
        Entity.killSkinSpawner ??= SpawnKillSkin;
    }

    protected override void OnDestroy()
    {
        // Leaves the dance behaviour so that it does not keep calling on a destroyed component.
        if (animator != null) animator.GetBehaviour<DanceTreeAnimatorBehaviour>()?.Unregister(this);
        base.OnDestroy();
    }

    /// <summary>Takes the body's hat mount, animator and limbs for whatever was not authored.</summary>
    private void LinkBody(BodyRig? rig)
    {
        if (rig == null) return;
        hatParent ??= rig.hatMount;
        animator ??= rig.GetComponent<Animator>();
        // The rig's limbs are copied only into an empty dictionary, so an authored set is never
        // mixed with them.
        if (_dictLimbs.Count == 0)
            foreach (var kv in rig.limbs) _dictLimbs[kv.Key] = kv.Value;
    }

    protected PaintballGun? heldGun
    {
        get
        {
            var gun = _entityShoot?.actualGun;
            // A gun that no longer exists reads as null, so callers need just one check.
            return Component.Exists(gun) ? gun : null;
        }
    }

    private static int Slot(SkinType type, string paramName = "type")
    {
        // The unsigned cast rejects both ends in one comparison: 6 passes, 7 fails, and -1 becomes
        // 4294967295 and fails too.
        if ((uint)type >= SKIN_TYPE_COUNT) throw new ArgumentOutOfRangeException(paramName, type, "Unknown skin type");
        return (int)type;
    }

    public virtual void EquipSkin(SkinType typeSkin, SkinSO? skinWanted, Transform? parent)
    {
        // Checked before anything is removed, so a bad type throws with the current outfit
        // untouched.
        int slot = Slot(typeSkin, nameof(typeSkin));
        RemoveSkinVisual(typeSkin);
        if (skinWanted == null) return;
        skinEquipped[slot] = skinWanted;
        switch (typeSkin)
        {
            case SkinType.Charms:
                // The gun builds the charm itself; parent is only posed below, not used to hold a
                // copy.
                if (heldGun is IGunCosmetics charmGun && skinWanted.templateVisual != null) charmGun.EquipCharm(skinWanted.templateVisual);
                if (parent != null)
                {
                    var p = parent.localPosition;
                    // Taking the absolute value puts the slot on the positive X side however often
                    // a charm is equipped: -0.2 becomes 0.2, and 0.2 stays.
                    parent.localPosition = new Vector3(MathF.Abs(p.X), p.Y, p.Z);
                    parent.localRotation = Quaternion.Euler(0f, -90f, 0f);
                }
                break;
            case SkinType.Kill:
            case SkinType.Dance:
                break;
            case SkinType.WeaponSkin:
                // The gun gets the skin's GUID text rather than the asset; with no suitable gun
                // held, the skin is still recorded above.
                if (heldGun is IGunCosmetics skinGun) skinGun.EquipWeaponSkin(skinWanted.GuidText);
                break;
            default:
                // RemoveSkinVisual looks under GetParentFromSkinType, so a copy placed under any
                // other parent is not found at the next change.
                CreateVisual(skinWanted, parent);
                break;
        }
    }

    /// <summary>A world copy of the skin's visual under <paramref name="parent"/>; nothing without a parent to wear it.</summary>
    protected static GameObject? CreateVisual(SkinSO skin, Transform? parent)
    {
        if (skin.templateVisual == null || parent == null) return null;
        var copy = skin.templateVisual.Instantiate(parent);
        copy.GetComponent<VisualSwitcher>()?.SwitchTo(VisualSwitcherType.World);
        return copy;
    }

    public virtual void UnEquipSkin(SkinType type)
    {
        int slot = Slot(type);
        RemoveSkinVisual(type);
        skinEquipped[slot] = null;
    }

    public virtual void RemoveSkinVisual(SkinType type)
    {
        // Called for its range check alone; without it an unknown type would find no parent below
        // and return silently.
        Slot(type);
        if (type is SkinType.WeaponSkin or SkinType.Charms)
        {
            if (heldGun is IGunCosmetics gun) gun.UnEquipSkin(type);
            return;
        }
        // Charms have already returned, so only hats yield a parent here. All of its children go,
        // so the mount must hold nothing that has to outlast a hat.
        var parent = GetParentFromSkinType(type);
        if (parent == null) return;
        // Hidden at once so the replacement is the only visual this frame; destroyed at the end of it.
        for (int i = parent.childCount - 1; i >= 0; i--)
        {
            var child = parent.GetChild(i).gameObject;
            child.SetActive(false);
            GameObject.Destroy(child);
        }
    }

    public Transform? GetParentFromSkinType(SkinType type) => type switch
    {
        SkinType.Charms => heldGun?.charmSlotTransform,
        SkinType.Hat => hatParent,
        _ => null,
    };

    public bool HaveSkinEquipped(SkinType type, out SkinSO? skin)
    {
        skin = skinEquipped[Slot(type)];
        return skin != null;
    }

    public bool HaveSkinEquipped(SkinType type) => HaveSkinEquipped(type, out _);

    /// <summary>
    /// Looks in the slot named by the skin's own type and compares GUIDs, so a different instance
    /// with the same GUID also counts as equipped.
    /// </summary>
    public bool HaveSpecialSkinEquipped(SkinSO? skin) =>
        skin != null && HaveSkinEquipped(skin.skinType, out var equipped) && equipped!.Guid == skin.Guid;

    public GameObject? GetLimb(Limbs limb) => _dictLimbs.TryGetValue(limb, out var go) ? go : null;

    /// <summary>
    /// Spawns this (killer's) kill effect on the victim, under the current map. False when no kill effect is
    /// equipped or it has no visual.
    /// </summary>
    public bool TryToSpawnKillSkin(EntitySkin? entityKilled, Vector3 killerPosition)
    {
        if (!HaveSkinEquipped(SkinType.Kill, out var skin) || skin!.templateVisual == null) return false;
        // A victim without a skin component still gets an effect, placed at the killer's own
        // transform instead.
        var at = entityKilled != null ? entityKilled.transform : transform;
        var mapParent = GAME?.map != null && GameObject.Exists(GAME.map.gameObject) ? GAME.map.transform : null;
        var copy = skin.templateVisual.Instantiate(at.position, at.rotation, mapParent);
        copy.GetComponent<VisualSwitcher>()?.SwitchTo(VisualSwitcherType.World);
        // Runs last, once the copy is placed and switched to its world look; entityKilled may be
        // null here.
        copy.GetComponent<IKillSkinEffect>()?.Spawn(entityKilled, killerPosition);
        return true;
    }

    /// <summary>The entity hook: the killer's skin spawns its effect on the victim's skin.</summary>
    public static bool SpawnKillSkin(Entity killer, Entity victim)
    {
        var killerSkin = killer.entitySkin ?? killer.GetComponent<EntitySkin>();
        if (killerSkin == null) return false;
        var victimSkin = victim.entitySkin ?? victim.GetComponent<EntitySkin>();
        return killerSkin.TryToSpawnKillSkin(victimSkin, killer.transform.position);
    }
}
