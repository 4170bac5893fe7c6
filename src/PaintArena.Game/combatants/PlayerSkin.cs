/*
 * Dresses the local player and runs its dances, keeping the skin manager's record in step with
 * what is worn. Start replays the stored skins through EquipSkin, the same path later changes
 * take, which sends each kind to the held gun, the store or a visual on the body. PlayDance and
 * StopDance are a pair: the first takes rotation, camera input and the view away from the player,
 * and the second hands them back. A kill event for this player also ends the dance.
 */
namespace PaintArena.Game;

/// <summary>
/// The local player's cosmetics: at start it wears what the skin manager has stored, every change is stored
/// back, and a gun it picks up gets the charm and skin recorded for that weapon.
/// </summary>
public class PlayerSkin : EntitySkin
{
    private static readonly WorldLocal<Action<SkinSO?>> s_onPreviewNewSkin = new();

    /// <summary>Raised to show a skin on the puppets without owning or storing it.</summary>
    public static event Action<SkinSO?>? OnPreviewNewSkin
    {
        add => s_onPreviewNewSkin.Value += value;
        remove => s_onPreviewNewSkin.Value -= value;
    }

    /// <summary>The player's visible body, shown only while it dances; none when the body is always seen.</summary>
    public GameObject? skinParent;

    private Action<Entity?, Entity>? _stopDanceOnDeath;

    /// <summary>
    /// The key under which skins are read and stored, so changing the nickname changes which record
    /// is used.
    /// </summary>
    private string Nickname => _entityAttached?.nickname ?? PLAYER?.nickname ?? "";

    protected override void Awake()
    {
        base.Awake();
        // Wraps PlayerShoot only when the base class found no weapon holder of its own.
        if (_entityShoot == null && GetComponent<PlayerShoot>() is { } shoot) _entityShoot = new ShootHolder(shoot);
    }

    /// <summary>The player's weapon handling as the appearance sees it.</summary>
    private sealed class ShootHolder(PlayerShoot shoot) : IWeaponHolder
    {
        public PaintballGun? actualGun => shoot.actualGun;
        /// <summary>
        /// Comes from the stored last weapon, not from the gun in hand, and the lookup itself can
        /// rewrite the store when the stored identifier is unknown.
        /// </summary>
        public Template? actualGunTemplate => shoot.GetPaintballGun();
        public void HideWeapon() => shoot.HideWeapon();
        public void EquipWeapon(Template newWeapon) => shoot.EquipWeapon(newWeapon);
    }

    protected override void Start()
    {
        var skins = SkinManager.Instance;
        // Casts each index to a kind, so the SkinType values must run from 0 to SKIN_TYPE_COUNT -
        // 1 without gaps.
        if (skins != null)
            for (int kind = 0; kind < SKIN_TYPE_COUNT; kind++)
                EquipSkin((SkinType)kind, skins.GetEquippedSkinByType((SkinType)kind, Nickname), null);
        skinParent?.SetActive(false);
        // The delegate is kept so that OnDestroy removes the same one; it stays null if Start
        // never ran, and nothing is removed then.
        _stopDanceOnDeath = StopDanceOnDeath;
        Entity.OnKillEntity += _stopDanceOnDeath;
    }

    protected override void OnDestroy()
    {
        if (_stopDanceOnDeath != null) Entity.OnKillEntity -= _stopDanceOnDeath;
        base.OnDestroy();
    }

    private void StopDanceOnDeath(Entity? killer, Entity killed)
    {
        if (killed == _entityAttached) StopDance();
    }

    public void PreviewSkin(SkinSO? skin) => s_onPreviewNewSkin.Value?.Invoke(skin);

    public void SetPreviewPlayer(bool display)
    {
        skinParent?.SetActive(display);
        if (display && animator != null) DanceTreeAnimatorBehaviour.For(animator).Register(this);
    }

    public override void EquipSkin(SkinType typeSkin, SkinSO? skinWanted, Transform? parent)
    {
        // The old visual goes first, even when the wanted skin is null; a null skin then ends the
        // call without writing to the store.
        RemoveSkinVisual(typeSkin);
        if (skinWanted == null) return;
        skinEquipped[(int)typeSkin] = skinWanted;
        var skins = SkinManager.Instance;
        switch (typeSkin)
        {
            // Charms and weapon skins belong to the gun, so this method does not store them under
            // the player's nickname. With no suitable gun in hand, only skinEquipped changes.
            case SkinType.Charms:
                if (heldGun is IGunCosmetics charmGun && skinWanted.templateVisual != null) charmGun.EquipCharm(skinWanted.templateVisual);
                break;
            // Kill and dance skins have nothing to attach to the body, so they are only recorded.
            case SkinType.Kill:
            case SkinType.Dance:
                skins?.SetEquippedSkinID(typeSkin, Nickname, skinWanted.GuidText);
                break;
            case SkinType.WeaponSkin:
                if (heldGun is IGunCosmetics skinGun) skinGun.EquipWeaponSkin(skinWanted.GuidText);
                break;
            default:
                CreateVisual(skinWanted, GetParentFromSkinType(typeSkin));
                skins?.SetEquippedSkinID(typeSkin, Nickname, skinWanted.GuidText);
                break;
        }
    }

    public override void UnEquipSkin(SkinType type)
    {
        if (type is SkinType.WeaponSkin or SkinType.Charms)
        {
            // Handled by the gun alone: the return skips both the base class and the player's
            // stored record.
            heldGun?.PlayerUnEquipSkinElement(type);
            return;
        }
        base.UnEquipSkin(type);
        SkinManager.Instance?.UnEquipSkinID(type, Nickname);
    }

    /// <summary>A gun was taken in hand: wear the charm or skin recorded for that weapon, if any.</summary>
    public void UpdateSkinElementOnNewWeapon(string weaponGuid, SkinType kind)
    {
        var skins = SkinManager.Instance;
        if (skins == null) return;
        var id = skins.WSAGetEquippedSkin(weaponGuid, kind);
        if (id.Length == 0) return;
        var skin = skins.GetSkinByID(id);
        if (skin != null) EquipSkin(kind, skin, null);
    }

    public void PlayDance()
    {
        if (HaveSkinEquipped(SkinType.Dance, out var dance) && dance is SkinDanceSO d) PlayDance(d, Nickname);
    }

    public override void PlayDance(SkinDanceSO dance, string ownerNickname)
    {
        _ownerNickname = Nickname;
        bool wasDancing = isDancing;
        // Must come before the locks below, because StopDance gives rotation back and switches the
        // orbit camera off, which would undo them.
        if (wasDancing) StopDance();
        var player = PLAYER;
        if (player?.movement != null) player.movement.canRotate = false;
        SetPreviewPlayer(true);
        CAM?.SwitchToPlayerDanceCam();
        if (player?.fingerCameraController != null) player.fingerCameraController.canUpdateInputs = false;
        var orbit = CAM?.playerDanceCameraController;
        if (orbit != null)
        {
            orbit.enabled = true;
            // Going straight from one dance to another keeps the orbit as the player left it; only
            // a fresh start resets it.
            if (!wasDancing) orbit.Reset();
        }
        SetDance(dance);
        PlayDanceSound();
    }

    public override void StopDance()
    {
        if (!isDancing) return;
        base.StopDance();
        var player = PLAYER;
        if (player?.movement != null) player.movement.canRotate = true;
        SetPreviewPlayer(false);
        var orbit = CAM?.playerDanceCameraController;
        if (orbit != null) orbit.enabled = false;
        // Rotation is restored in any state, but the player view and camera input return only
        // during play, so a dance ending on another screen leaves that screen's camera alone.
        if (GAME != null && GAME.state == Game.States.Playing)
        {
            CAM?.SwitchToPlayerCam();
            if (player?.fingerCameraController != null) player.fingerCameraController.canUpdateInputs = true;
        }
    }

    public override void PlayDanceSound()
    {
        var dance = _danceCurrentlyPlayed;
        if (dance == null || GAME == null) return;
        GAME.PlaySound(dance.song, 1f, 1f, _ownerNickname, DANCE_SOUND_DELTA);
    }
}
