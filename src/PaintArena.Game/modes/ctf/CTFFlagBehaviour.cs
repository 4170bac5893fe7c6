/*
 * Moves the single flag between resting, carried, falling and locked, and keeps its beam and
 * marker in step. Trigger callbacks go through TryToTake to EquipFlagOnEntity, DropOnGround frees
 * the flag again, and the bases put it back home. carryingEntity and _canBeCaptured decide
 * together whether it may be taken. The beam is drawn in world space, so LateUpdate must refresh
 * it while the flag moves; otherwise each change of state updates it once.
 */
using PaintArena.Engine.UI;

namespace PaintArena.Game;

/// <summary>
/// The one flag of a capture-the-flag match: taken by walking into it, carried on a combatant's back, dropped where
/// its carrier falls, locked for a second after a capture.
/// </summary>
public class CTFFlagBehaviour : ZVBehaviour
{
    public const float DROP_RAY_LENGTH = 100f, DROP_SINK = 0.1f;
    /// <summary>
    /// Longer than the manager's RESPAWN_DELAY: the flag is home 0.5 s after a capture and stays
    /// locked there for another 0.5 s.
    /// </summary>
    public const float CAPTURE_LOCK_TIME = 1f;
    public const string SKY_LAYER = "SkyboxRaycast";
    public const string MAIN_TEX = "_MainTex";

    public EntityFlagBehaviour? carryingEntity;
    public CTFManager? manager;
    public CTFFlagInWorldUI? flagInWorldUI;
    public CTFFlagBeam? beam;
    public MeshRenderer? flagRenderer;
    public LayerMask raycastLayers = LayerMask.GetMask("Default", "Ground", SKY_LAYER);
    public Collider? triggerArea;
    /// <summary>
    /// False from LockCapture until Unlock; TryToTake refuses everyone meanwhile.
    /// </summary>
    public bool _canBeCaptured = true;
    public int _previousDominatingTeamColor = -1;

    public event Action<Entity?>? OnFlagCarrierChange;

    private readonly PropertyBlock _block = new();
    /// <summary>
    /// True while the drop tween runs, so that LateUpdate lets the beam follow the fall.
    /// </summary>
    private bool _dropping;

    public bool IsCarried() => carryingEntity != null;

    public bool IsCaptured() => !_canBeCaptured;

    protected override void OnTriggerEnter(Collider other) => TryToTake(other);

    // A combatant already standing on the flag when it becomes free (the lock lifting, a carrier falling beside
    // it) takes it too, rather than having to step out and back in.
    protected override void OnTriggerStay(Collider other) => TryToTake(other);

    /// <summary>
    /// Called for enter and stay alike. If two combatants touch the flag together, the first
    /// callback sets carryingEntity and the second is turned away.
    /// </summary>
    internal void TryToTake(Collider other)
    {
        if (IsCarried() || !_canBeCaptured) return;
        var flagBH = other.GetComponent<EntityFlagBehaviour>();
        if (flagBH == null || !flagBH.enabled || !flagBH.IsEntityAlive() || flagBH == carryingEntity) return;
        var entity = flagBH.GetEntity();
        if (entity == null) return;
        // Defenders may not lift the flag off their own base, only pick it up where it lies.
        var home = manager?.GetDefenseFlagBase();
        // Applies only while the flag sits in the home container. Lying elsewhere, defenders may
        // take it and carry it back. Without a manager there is no home and the rule is off.
        if (home != null && entity.sideColor == home.teamData.color && home.IsHolding(this)) return;
        EquipFlagOnEntity(flagBH);
    }

    public void EquipFlagOnEntity(EntityFlagBehaviour entity)
    {
        // Set first, so the flag already counts as carried when the entity and the listeners are
        // told.
        carryingEntity = entity;
        SetTrigger(false);
        entity.CarryFlag(this);
        var container = entity.flagContainerTransform != null ? entity.flagContainerTransform : entity.transform;
        transform.SetParent(container, worldPositionStays: true);
        transform.KillTweens();
        // The kill may have cut a drop short, so the mark is cleared here rather than left to that
        // tween's completion.
        _dropping = false;
        transform.TweenLocalJump(Vector3.Zero, 0.05f, 1, 0.25f).SetEase(Ease.Linear);
        // Starts 0.05 s late and lasts 0.2 s, so the turn ends together with the 0.25 s jump.
        transform.TweenLocalRotate(Quaternion.Identity, 0.2f).SetDelay(0.05f);
        var carrier = entity.GetEntity();
        if (manager != null) manager.pickups++;
        OnFlagCarrierChange?.Invoke(carrier);
        var side = carrier != null ? carrier.sideColor : SideState.Neutral;
        flagInWorldUI?.SetFlagCarryingTeam(side);
        beam?.SetBeamColor(side);
        beam?.SetBeamPosition();
    }

    /// <summary>
    /// Frees the flag and lets it fall from the given position. It clears only the flag's side of
    /// the link and does not tell the former carrier.
    /// </summary>
    public void DropOnGround(Vector3 position)
    {
        carryingEntity = null;
        // Leaves the carrier's hierarchy so the flag stops following it; without a map it goes to
        // no parent at all.
        transform.SetParent(GAME?.map != null ? GAME.map.transform : null, worldPositionStays: true);
        var point = DropPoint(position, raycastLayers);
        transform.KillTweens();
        // Set after the kill, so an earlier drop cannot clear it.
        _dropping = true;
        transform.TweenJump(point, 3f, 1, 0.25f).OnComplete(_endDrop ??= EndDrop);
        transform.TweenLocalRotate(Quaternion.Identity, 0.25f);
        // On from the start of the fall, so the flag can be caught in the air unless it is locked.
        SetTrigger(true);
        OnFlagCarrierChange?.Invoke(null);
        flagInWorldUI?.SetFlagCarryingTeam(SideState.Neutral);
        beam?.SetBeamColor(SideState.Neutral);
        beam?.SetBeamPosition();
    }

    /// <summary>
    /// The callback is created once and reused for each drop.
    /// </summary>
    private Action? _endDrop;

    private void EndDrop() => _dropping = false;

    /// <summary>
    /// Where a dropped flag comes to rest: on what lies below, a little sunk into it; on the walkable ground nearest
    /// when the ray only meets the sky or nothing at all.
    /// </summary>
    public static Vector3 DropPoint(Vector3 position, LayerMask layers)
    {
        if (Physics.Raycast(position, -Vector3.UnitY, out var hit, DROP_RAY_LENGTH, layers, QueryTriggerInteraction.Ignore))
        {
            // A hit on ordinary ground at height 0 gives -0.1. Sky geometry is no resting place,
            // so there the nearest navigable point is used, at any distance, and the sunk hit
            // point only if none is found.
            if (hit.collider.gameObject.layer != LayerMask.NameToLayer(SKY_LAYER)) return hit.point - Vector3.UnitY * DROP_SINK;
            return Navigation.SamplePosition(hit.point, out var onMesh, float.PositiveInfinity) ? onMesh.position : hit.point - Vector3.UnitY * DROP_SINK;
        }
        // Nothing within 100 below: take the nearest navigable point, or leave the flag at the
        // given position if there is none.
        return Navigation.SamplePosition(position, out var nearest, float.PositiveInfinity) ? nearest.position : position;
    }

    public void LockCapture()
    {
        _canBeCaptured = false;
        // Run by the controller so the unlock happens even if this flag is gone by then.
        ZVBehaviour host = GAME != null && GAME.isActiveAndEnabled ? GAME : this;
        host.InvokeCallback(CAPTURE_LOCK_TIME, _unlock ??= Unlock);
    }

    private Action? _unlock;

    private void Unlock()
    {
        // Done before the Exists check because it is only a field; the displays below are touched
        // only if the flag is still there.
        _canBeCaptured = true;
        if (!Exists(this)) return;
        flagInWorldUI?.SetFlagCarryingTeam(SideState.Neutral);
        beam?.SetBeamColor(SideState.Neutral);
        beam?.SetBeamPosition();
    }

    /// <summary>
    /// At setup the defending base passes its own colour, so the side means the flag's owner,
    /// whatever the parameter's name suggests. Repeating the last side does nothing.
    /// </summary>
    public void UpdateFlagColor(SideState teamWhoCapturedTheFlag)
    {
        if ((int)teamWhoCapturedTheFlag == _previousDominatingTeamColor) return;
        var res = RESOURCESMANAGER;
        switch (teamWhoCapturedTheFlag)
        {
            case SideState.Neutral:
                SetFlagTexture(res?.GetFlagTexture(SideState.Neutral), res?.neutralColor);
                flagInWorldUI?.SetFlagCarryingTeam(SideState.Neutral);
                break;
            case SideState.RedSide:
            case SideState.BlueSide:
                SetFlagTexture(res?.GetFlagTexture(teamWhoCapturedTheFlag), res?.GetSideColor(teamWhoCapturedTheFlag));
                flagInWorldUI?.SetFlagSprite(res?.GetFlagSprite(teamWhoCapturedTheFlag), res?.GetSideColor(teamWhoCapturedTheFlag));
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(teamWhoCapturedTheFlag), teamWhoCapturedTheFlag, "Not a side");
        }
        // Neutral whatever the flag's own colour, because the beam shows who carries it.
        beam?.SetBeamColor(SideState.Neutral);
        beam?.SetBeamPosition();
        // Stored last, so a rejected value does not count as applied.
        _previousDominatingTeamColor = (int)teamWhoCapturedTheFlag;
    }

    private void SetFlagTexture(Texture? texture, Color? color)
    {
        if (flagRenderer == null) return;
        flagRenderer.GetPropertyBlock(_block);
        _block.SetTexture(MAIN_TEX, texture);
        // Without a colour the block keeps the one it had.
        if (color is Color c) _block.SetColor("_Color", c);
        flagRenderer.SetPropertyBlock(_block);
    }

    internal void SetTriggerOn() => SetTrigger(true);

    internal void RaiseCarrierChange(Entity? carrier) => OnFlagCarrierChange?.Invoke(carrier);

    private void SetTrigger(bool on)
    {
        if (triggerArea != null && triggerArea.enabled != on) triggerArea.enabled = on;
    }

    protected override void LateUpdate()
    {
        // Runs after the frame's Update calls, so the beam is set from where the carrier or tween
        // has moved the flag. A resting flag needs no refresh.
        if (beam == null || GAME == null || GAME.state != Game.States.Playing) return;
        if (IsCarried() || _dropping) beam.SetBeamPosition();
    }

    protected override void OnDestroy()
    {
        transform.KillTweens();
        var carrier = carryingEntity;
        // Cleared before Reset, so whatever that call asks finds the flag no longer carried.
        carryingEntity = null;
        if (carrier != null && Exists(carrier)) carrier.Reset();
        base.OnDestroy();
    }
}

/// <summary>A tall light beam standing on the flag, so it can be found from anywhere on the map.</summary>
public class CTFFlagBeam : ZVBehaviour
{
    public const float BOTTOM = 5f, TOP = 55f;
    public const string BASE_MAP = "_BaseMap";

    public LineRenderer? _line;
    /// <summary>
    /// NaN equals nothing, so the first SetBeamPosition always draws.
    /// </summary>
    public Vector3 _previousPos = new(float.NaN);

    private readonly PropertyBlock _block = new();

    protected override void Awake()
    {
        base.Awake();
        _line ??= GetComponent<LineRenderer>();
    }

    public void SetBeamPosition()
    {
        if (_line == null) return;
        var p = transform.position;
        if (p == _previousPos) return;
        // Both ends are world positions: a flag at height 2 has its beam from 7 to 57.
        _line.SetPosition(0, p + Vector3.UnitY * BOTTOM);
        _line.SetPosition(1, p + Vector3.UnitY * TOP);
        _previousPos = p;
    }

    public void SetBeamColor(SideState side)
    {
        if (_line == null) return;
        var res = RESOURCESMANAGER;
        _line.GetPropertyBlock(_block);
        _block.SetTexture(BASE_MAP, res?.GetBeamTexture(side));
        _line.SetPropertyBlock(_block);
        var c = res != null ? res.GetSideColor(side) : Color.white;
        // The start is the lower end, so the beam fades from 0.75 alpha near the flag to 0.05 at
        // the top.
        _line.startColor = c.WithAlpha(0.75f);
        _line.endColor = c.WithAlpha(0.05f);
    }
}

/// <summary>The marker over the flag: the flag's colour, ringed with the colour of the side carrying it.</summary>
public class CTFFlagInWorldUI : ZVBehaviour
{
    public Image? iFlag;
    public Image? iTeamCarryingColor;

    public void SetFlagCarryingTeam(SideState sideColor)
    {
        var res = RESOURCESMANAGER;
        Color c = sideColor switch
        {
            SideState.BlueSide => res != null ? res.blueColor : Color.blue,
            SideState.RedSide => res != null ? res.redColor : Color.red,
            SideState.Neutral => res != null ? res.neutralColor : Color.white,
            _ => throw new ArgumentOutOfRangeException(nameof(sideColor), sideColor, "Not a side"),
        };
        if (iTeamCarryingColor != null) iTeamCarryingColor.color = c.WithAlpha(iTeamCarryingColor.color.a);
    }

    public void SetFlagSprite(Sprite? sprite, Color? tint = null)
    {
        if (iFlag == null) return;
        iFlag.sprite = sprite;
        // With no tint the icon keeps its present colour.
        if (tint is Color c) iFlag.color = c;
    }
}
