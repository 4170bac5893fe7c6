namespace PaintArena.Game;

/// <summary>
/// The player's gun: the last weapon from the store at start and at each deploy, fire bound to the HUD's
/// finger area, and the gun sway that follows the move input.
/// </summary>
public class PlayerShoot : EntityShoot
{
    public const float SWAY_MOVE_TIME = 0.1f, SWAY_ROTATE_TIME = 0.5f;

    public static Action<Template>? OnPreviewNewWeapon { get => s_onPreviewNewWeapon.Value; set => s_onPreviewNewWeapon.Value = value; }
    private static readonly WorldLocal<Action<Template>> s_onPreviewNewWeapon = new();

    /// <summary>The catalogue's gun template for a weapon identifier; the weapon table supplies it.</summary>
    public static Func<string, Template?>? templateGunLookup { get => s_templateGunLookup.Value; set => s_templateGunLookup.Value = value; }
    private static readonly WorldLocal<Func<string, Template?>> s_templateGunLookup = new();

    /// <summary>Re-applies the charm and weapon skin recorded for the held weapon (the appearance part does it).</summary>
    public static Action<PlayerShoot, PaintballGun>? reapplyWeaponSkins { get => s_reapplyWeaponSkins.Value; set => s_reapplyWeaponSkins.Value = value; }
    private static readonly WorldLocal<Action<PlayerShoot, PaintballGun>> s_reapplyWeaponSkins = new();

    public Vector3 _startPositionParentGun;

    private FingerUIInput? _finger;
    private Tween _swayMove, _swayRotate;
    private Action? _fire, _stop;

    protected override void Start()
    {
        var gun = GetPaintballGun();
        if (gun != null) EquipWeapon(gun);
        _finger = GAME?.menuGame?.fingerUIInput;
        if (_finger != null)
        {
            _fire = TriggerFire;
            _stop = StopFire;
            _finger.OnPointerDownHandler += _fire;
            _finger.OnPointerUpHandler += _stop;
        }
        if (parentGun != null) _startPositionParentGun = parentGun.localPosition;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_finger == null) return;
        _finger.OnPointerDownHandler -= _fire;
        _finger.OnPointerUpHandler -= _stop;
    }

    /// <summary>
    /// The stored last weapon's gun; the default gun when none is stored. A stored identifier the catalogue does not
    /// know (a weapon renamed or removed, or the text in another letter case) must not leave the player unarmed:
    /// it resolves to the catalogue's entry when only the case differs, else to the default gun, and the store is
    /// corrected either way.
    /// </summary>
    public Template? GetPaintballGun()
    {
        var data = DATAMANAGER;
        var id = data?.GetLastPlayerWeapon();
        if (string.IsNullOrWhiteSpace(id)) return defaultGun;
        var template = templateGunLookup?.Invoke(id);
        if (template != null) return template;
        if (Guid.TryParse(id, out var guid))
        {
            var canonical = guid.ToString("D");
            template = canonical != id ? templateGunLookup?.Invoke(canonical) : null;
            if (template != null)
            {
                Log.Warning(Log.Tagged("PLAYERSHOOT", "#FFC73B", $"The stored last weapon '{id}' is written as '{canonical}'; corrected"));
                data!.SetLastPlayerWeapon(canonical);
                return template;
            }
        }
        var fallback = defaultGun;
        Log.Warning(Log.Tagged("PLAYERSHOOT", "#FFC73B",
            $"The stored last weapon '{id}' is not in the catalogue; the default gun '{fallback?.Name ?? "none"}' is used instead"));
        // Equipping the default gun stores its own identifier in place of this one.
        data!.SetLastPlayerWeapon("");
        return fallback;
    }

    public override void EquipWeapon(Template newWeapon)
    {
        base.EquipWeapon(newWeapon);
        var id = GetCurrentWeaponGuid();
        if (id != null) DATAMANAGER?.SetLastPlayerWeapon(id);
        if (actualGun != null) reapplyWeaponSkins?.Invoke(this, actualGun);
    }

    public override void EquipTemporaryWeapon(Template newWeapon) => base.EquipTemporaryWeapon(newWeapon);

    /// <summary>The held gun's identifier, or none without a gun or without weapon data.</summary>
    public string? GetCurrentWeaponGuid()
    {
        if (actualGun == null) return null;
        var guid = actualGun.pGunData?.Guid ?? Guid.Empty;
        return guid == Guid.Empty ? null : guid.ToString("D");
    }

    public void PreviewWeapon(Template newWeapon) => OnPreviewNewWeapon?.Invoke(newWeapon);

    protected override void Update()
    {
        if (GAME == null || GAME.state != Game.States.Playing || parentGun == null) return;
        var move = PLAYER?.movement != null ? PLAYER.movement.moveInput : Vector2.Zero;
        var s = _startPositionParentGun;
        // Each new tween replaces the previous one on the same property.
        _swayMove.Kill();
        _swayRotate.Kill();
        _swayMove = parentGun.TweenLocalMove(new Vector3(s.X - move.X / 15f, s.Y + move.Y / 30f, s.Z - move.Y / 15f), SWAY_MOVE_TIME);
        _swayRotate = parentGun.TweenLocalRotate(new Vector3(0f, 0f, 10f * move.X), SWAY_ROTATE_TIME);
    }
}
