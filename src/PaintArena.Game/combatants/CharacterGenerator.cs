/*
 * Dresses a puppet after a combatant. Initialize copies name, side and colour, then takes gun and
 * skins either from the local player's stored choices or from the source entity's own components.
 * Everything worn passes through SetCurrentWeapon and SetCurrentSkin, which also serve as handlers
 * for the local player's preview events, so an open screen follows each preview. The weapon goes
 * first in each of these paths, since charms and weapon skins belong to the held gun. OnDestroy
 * drops the event subscription.
 */
using PaintArena.Engine.UI;

namespace PaintArena.Game;

/// <summary>
/// A display character (puppet) that copies a combatant's colour, name, gun and skins: the deploy screen,
/// the podium, the weapon screens and the kill effects show these.
/// </summary>
public partial class CharacterGenerator : ZVBehaviour
{
    public static readonly int IS_FALLING = Animator.StringToHash(AnimatorParameters.IS_FALLING);
    public static readonly int HIT_THE_GROUND = Animator.StringToHash(AnimatorParameters.HIT_THE_GROUND);
    public static readonly Color LOCAL_PLAYER_COLOR = DisplayUsernameInWorld.LOCAL_PLAYER_COLOR;
    public const float LOCAL_PLAYER_FONT_SCALE = 1.5f;

    /// <summary>The local player's stored cosmetic choices and previews; set by the skin manager when it exists.</summary>
    public static ILocalPlayerCosmetics? localPlayerCosmetics { get => s_localPlayerCosmetics.Value; set => s_localPlayerCosmetics.Value = value; }
    private static readonly WorldLocal<ILocalPlayerCosmetics> s_localPlayerCosmetics = new();

    public string nickname = "";
    public SideState sideColor;
    public bool isVip;
    public Transform? skin;
    public Renderer[] entityRenderers = [];
    public Animator? animator;
    public GameObject? usernameTextContainer;
    /// <summary>[0] the base label, [1] the front label.</summary>
    public Text[] tUsername = [];
    public GameObject[] tVIP = [];
    public Color _meshColor;
    public EntitySkin? entitySkin;

    /// <summary>
    /// The object whose events are in use, remembered so that unsubscribing reaches the same one
    /// even if localPlayerCosmetics has changed. While it is set, a repeated Initialize does not
    /// subscribe twice.
    /// </summary>
    private ILocalPlayerCosmetics? _subscribed;
    private PropertyBlock? _block;

    private static string playerUsername => UsernamesManager.Instance?.playerUsername ?? "You";

    /// <summary>
    /// Decided by name, so it holds only after an Initialize that copied the nickname from an
    /// entity.
    /// </summary>
    private bool showsLocalPlayer => nickname == playerUsername;

    protected override void Awake()
    {
        base.Awake();
        entitySkin = GetComponent<EntitySkin>();
        // Fields assigned beforehand win over what the rig offers; without a rig they stay as they
        // are.
        var rig = GetComponentInChildren<BodyRig>(includeInactive: true);
        if (rig == null) return;
        skin ??= rig.transform;
        if (entityRenderers.Length == 0) entityRenderers = rig.tintRenderers;
        animator ??= rig.GetComponent<Animator>();
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        base.OnDestroy();
    }

    private IWeaponHolder? weapons => GetComponent<IWeaponHolder>();

    /// <summary>
    /// Copies identity and colour and sets up the name display. Gun and skins are left to the
    /// three-argument overload.
    /// </summary>
    public void Initialize(Entity entity, bool displayUsername)
    {
        nickname = entity.nickname;
        sideColor = entity.sideColor;
        isVip = entity.isVip;
        _meshColor = entity.meshColor;
        SetColorCharacter(_meshColor);
        bool local = entity.isLocalPlayer;
        // Done before the early return below, so a puppet with a hidden name still follows
        // previews.
        if (local && localPlayerCosmetics != null && _subscribed == null)
        {
            _subscribed = localPlayerCosmetics;
            _subscribed.OnPreviewNewSkin += SetCurrentSkin;
            _subscribed.OnPreviewNewWeapon += SetCurrentWeapon;
        }
        usernameTextContainer?.SetActive(displayUsername);
        if (!displayUsername) return;
        foreach (var mark in tVIP) mark.SetActive(isVip);
        foreach (var label in tUsername) { label.localize = false; label.text = nickname; }
        if (tUsername.Length > 1) tUsername[1].color = local ? LOCAL_PLAYER_COLOR : Color.white;
        // The template's size of 40 becomes 60 for the local player.
        if (local)
            foreach (var label in tUsername) label.fontSize *= LOCAL_PLAYER_FONT_SCALE;
    }

    public void Initialize(Entity entity, bool displayUsername, bool hideWeapon)
    {
        Initialize(entity, displayUsername);
        if (entity.isLocalPlayer)
        {
            var cosmetics = localPlayerCosmetics;
            if (cosmetics != null)
            {
                // Equipped before the skins, because this swaps the gun that a charm or weapon
                // skin would sit on.
                SetCurrentWeapon(cosmetics.GetPlayerGunTemplate());
                for (int kind = 0; kind < EntitySkin.SKIN_TYPE_COUNT; kind++)
                {
                    var equipped = cosmetics.GetEquippedSkin((SkinType)kind);
                    // A kind with nothing equipped is skipped, not cleared;
                    // ResetAllSkinAndWeaponByEquippedOne is the method that clears.
                    if (equipped != null) SetCurrentSkin(equipped);
                }
            }
        }
        else
        {
            CopyFrom(entity.entitySkin ?? entity.GetComponent<EntitySkin>(), entity.GetComponent<IWeaponHolder>());
        }
        // Comes last so that it acts on the gun just equipped.
        if (hideWeapon) weapons?.HideWeapon();
    }

    /// <summary>For kill effects: the gun and skins of the victim's appearance.</summary>
    public void Initialize(EntitySkin entitySkin, bool displayUsername, bool hideWeapon)
    {
        // Name, side and body colour are not touched on this path, as only an appearance is given.
        usernameTextContainer?.SetActive(displayUsername);
        CopyFrom(entitySkin, entitySkin.GetComponent<IWeaponHolder>());
        if (hideWeapon) weapons?.HideWeapon();
    }

    /// <summary>
    /// Puts on what the source has: a missing template leaves the current gun, and empty skin slots
    /// leave the puppet's own skins.
    /// </summary>
    private void CopyFrom(EntitySkin? source, IWeaponHolder? sourceWeapons)
    {
        if (sourceWeapons?.actualGunTemplate != null) SetCurrentWeapon(sourceWeapons.actualGunTemplate);
        if (source == null) return;
        foreach (var s in source.skinEquipped)
            if (s != null) SetCurrentSkin(s);
    }

    public void SetCurrentSkin(SkinSO? skinWanted)
    {
        if (entitySkin == null) return;
        // Null carries no kind, and it is taken to mean the hat is removed; other kinds stay on.
        if (skinWanted == null) entitySkin.EquipSkin(SkinType.Hat, null, null);
        else entitySkin.EquipSkin(skinWanted.skinType, skinWanted, entitySkin.GetParentFromSkinType(skinWanted.skinType));
    }

    /// <summary>
    /// Swaps the gun, then puts its cosmetics back, since the holder equips a new copy of the
    /// template. The local player's puppet looks up the charm and skin recorded for that weapon's
    /// id; any other puppet reuses the charm it already has on record. A null gun or a missing
    /// holder changes nothing.
    /// </summary>
    public void SetCurrentWeapon(Template? gun)
    {
        var holder = weapons;
        if (gun == null || holder == null) return;
        holder.EquipWeapon(gun);
        if (entitySkin == null) return;
        var cosmetics = localPlayerCosmetics;
        if (showsLocalPlayer && cosmetics != null)
        {
            var id = holder.actualGun?.pGunData.Id;
            if (id == null) return;
            var charm = cosmetics.GetWeaponSkin(id, SkinType.Charms);
            if (charm != null) SetCurrentSkin(charm);
            var weaponSkin = cosmetics.GetWeaponSkin(id, SkinType.WeaponSkin);
            if (weaponSkin != null) SetCurrentSkin(weaponSkin);
        }
        else if (entitySkin.HaveSkinEquipped(SkinType.Charms, out var recorded))
        {
            // The parent is looked up again after the swap, so the charm is not tied to the
            // replaced gun.
            entitySkin.EquipSkin(SkinType.Charms, recorded, entitySkin.GetParentFromSkinType(SkinType.Charms));
        }
    }

    /// <summary>Back to what the local player really wears (a screen that previewed other choices closes).</summary>
    public void ResetAllSkinAndWeaponByEquippedOne(Entity entity)
    {
        var cosmetics = localPlayerCosmetics;
        if (cosmetics == null || entitySkin == null) return;
        SetCurrentWeapon(cosmetics.GetPlayerGunTemplate());
        for (int kind = 0; kind < EntitySkin.SKIN_TYPE_COUNT; kind++)
        {
            var type = (SkinType)kind;
            // Null is passed on here, so a previewed skin of a kind the player has not equipped
            // comes off.
            entitySkin.EquipSkin(type, cosmetics.GetEquippedSkin(type), entitySkin.GetParentFromSkinType(type));
        }
    }

    /// <summary>Recolours the body; the copied colour stays as it was.</summary>
    public void SetColorCharacter(Color color) => BodyRig.SetColor(entityRenderers, color, ref _block);

    public void AnimPlayFalling() => animator?.SetBool(IS_FALLING, true);
    public void AnimStopFalling() => animator?.SetBool(IS_FALLING, false);
    public void AnimTriggerHitTheGround() => animator?.SetTrigger(HIT_THE_GROUND);

    /// <summary>
    /// Does nothing when never subscribed. Clearing the field lets a later Initialize subscribe
    /// again.
    /// </summary>
    private void Unsubscribe()
    {
        if (_subscribed == null) return;
        _subscribed.OnPreviewNewSkin -= SetCurrentSkin;
        _subscribed.OnPreviewNewWeapon -= SetCurrentWeapon;
        _subscribed = null;
    }
}
