/*
 * Sets up one team's base for its role and decides what happens when a flag carrier reaches it.
 * CTFManager calls Initialize at match start, which creates the missing parts, and the defending
 * base also places the flag. Trigger callbacks, direct or forwarded by CTFBaseTrigger, all end in
 * OnCarrierEnter. There a defender's flag goes back through DropFlagOnSpawn, while an attacker's
 * raises OnFlagCaptured, after which the manager scores and later has the defending base call
 * SpawnFlag.
 */
namespace PaintArena.Game;

/// <summary>
/// A team's flag base: the defending base holds the flag on its pedestal; a carrier walking into the base of its own
/// colour brings the flag home (defenders) or scores a capture (attackers).
/// </summary>
public partial class CTFFlagBaseArea : ZVBehaviour
{
    /// <summary>
    /// The radius is half the side of a square box, not of a circle: the volume is 4.4 by 4.4 and 3
    /// high.
    /// </summary>
    public const float TRIGGER_RADIUS = 2.2f, TRIGGER_HEIGHT = 3f;

    public SideState side;
    public CTFManager? manager;
    public Transform? flagContainerTransform;
    public GameObject? flagPedestal;
    public Collider? triggerArea;
    public Game.AttDefTeamsData teamData;
    public ParticleEmitter[] psFlagZone = [];

    /// <summary>
    /// Raised only on the attacking side's base, once the flag is locked and dropped.
    /// </summary>
    public event Action? OnFlagCaptured;

    private readonly PropertyBlock _block = new();

    public void Initialize(CTFManager ctfManager, Game.AttDefTeamsData data)
    {
        if (!gameObject.activeSelf) gameObject.SetActive(true);
        // Must come before the role switch and the spark tint, which work on the pedestal, trigger
        // and emitters made here.
        EnsureParts();
        manager = ctfManager;
        teamData = data;
        var res = RESOURCESMANAGER;
        var color = res == null ? Color.white : data.color == SideState.RedSide ? res.redColor : res.blueColor;
        switch (data.team)
        {
            case Game.DefenseAttackTeams.Defense:
                flagPedestal?.SetActive(true);
                TintPedestal(color);
                SetTrigger(true);
                // Needs manager to be set already, and must precede the colouring because it
                // creates the flag on first use.
                SpawnFlag();
                manager.flag?.UpdateFlagColor(data.color);
                break;
            case Game.DefenseAttackTeams.Attack:
                flagPedestal?.SetActive(false);
                SetTrigger(true);
                break;
            default:
                throw new ArgumentOutOfRangeException("team", data.team, "Not a capture-the-flag role");
        }
        foreach (var ps in psFlagZone)
            if (ps != null) ps.startColor = color.WithAlpha(ps.startColor.a);
    }

    /// <summary>
    /// Places the flag at once, without a jump, creating it if there is none. It does not raise the
    /// carrier event, so RespawnAtDefense clears the display itself, and it leaves a running
    /// capture lock in force.
    /// </summary>
    public void SpawnFlag()
    {
        if (manager == null) return;
        if (manager.flag == null || !Exists(manager.flag))
            manager.flag = manager.CreateFlag();
        var flag = manager.flag;
        if (flag == null) return;
        var container = flagContainerTransform ?? transform;
        // A jump still running would keep moving the flag after it has been placed.
        flag.transform.KillTweens();
        flag.transform.SetParent(container, worldPositionStays: false);
        flag.transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        flag.carryingEntity = null;
        // Picking the flag up switched its trigger off; without this nobody could take it from the
        // base.
        flag.SetTriggerOn();
        flag.beam?.SetBeamPosition();
    }

    /// <summary>Puts the flag back on this base after a defender brought it home.</summary>
    public void DropFlagOnSpawn()
    {
        if (manager == null) return;
        var flag = manager.flag;
        if (flag == null || !Exists(flag))
        {
            SpawnFlag();
            return;
        }
        var container = flagContainerTransform ?? transform;
        // The world position is kept so the jump starts where the flag is. From here on IsHolding
        // is true, even in mid-jump, so defenders cannot take it again.
        flag.transform.SetParent(container, worldPositionStays: true);
        flag.transform.KillTweens();
        flag.transform.TweenLocalJump(Vector3.Zero, 3f, 1, 0.25f);
        flag.transform.TweenLocalRotate(Quaternion.Identity, 0.25f);
        // Listeners, the manager's status display among them, learn that nobody carries the flag.
        flag.RaiseCarrierChange(null);
        flag.beam?.SetBeamPosition();
    }

    /// <summary>
    /// Goes by the container's child count, so any child counts as the flag. False while there is
    /// no container.
    /// </summary>
    public bool IsFlagOnBase() => flagContainerTransform != null && flagContainerTransform.childCount > 0;

    /// <summary>Whether <paramref name="flag"/> is the object resting in this base's container.</summary>
    public bool IsHolding(CTFFlagBehaviour flag) =>
        flagContainerTransform != null && flagContainerTransform.childCount > 0 && flagContainerTransform.GetChild(0) == flag.transform;

    protected override void OnTriggerEnter(Collider other) => OnCarrierEnter(other);

    // A defender who picks the flag up inside its own base brings it home without stepping out first.
    protected override void OnTriggerStay(Collider other) => OnCarrierEnter(other);

    /// <summary>
    /// Stay callbacks repeat while a collider remains inside, so the guards must turn away everyone
    /// who is not a living carrier with the flag.
    /// </summary>
    internal void OnCarrierEnter(Collider other)
    {
        if (manager == null) return;
        var flagBH = other.GetComponent<EntityFlagBehaviour>();
        if (flagBH == null || !flagBH.IsEntityAlive() || !flagBH.HaveFlagEquipped()) return;
        var entity = flagBH.GetEntity();
        // Only the base's own colour counts. If blue attacks, a blue carrier scores in the blue
        // base and achieves nothing in the red one.
        if (entity == null || entity.sideColor != teamData.color) return;
        var flag = flagBH.flag!;
        if (teamData.team == Game.DefenseAttackTeams.Defense)
        {
            // The carrier lets go first; then the flag is re-parented and its jump home replaces
            // earlier tweens.
            flagBH.DropFlag();
            DropFlagOnSpawn();
            manager.returns++;
            manager.ctfUI?.SetNewFlagCarrier(null);
            return;
        }
        // Locked before it is dropped, since the carrier still stands there and the flag's stay
        // callback could hand it straight back.
        flag.LockCapture();
        flagBH.DropFlag();
        OnFlagCaptured?.Invoke();
    }

    private void TintPedestal(Color color)
    {
        if (flagPedestal == null) return;
        var r = flagPedestal.GetComponent<MeshRenderer>();
        if (r == null) return;
        // The block is read first so that its other values survive; the tint stays on this
        // renderer and does not alter the material.
        r.GetPropertyBlock(_block);
        _block.SetColor("_Color", color);
        r.SetPropertyBlock(_block);
    }

    private void SetTrigger(bool on)
    {
        if (triggerArea != null) triggerArea.enabled = on;
    }

    /// <summary>
    /// Made on first need and shared by the bases that build a default pedestal.
    /// </summary>
    private static Mesh? s_pedestalMesh;

    /// <summary>The default base: a pedestal with the flag's seat on top, a trigger around it and a ring of sparks.</summary>
    private void EnsureParts()
    {
        // Each part is made only where none is assigned, so a second Initialize adds no
        // duplicates. The pedestal is 0.5 high and centred at 0.25, which puts its top at 0.5,
        // where the container sits.
        if (flagPedestal == null)
        {
            flagPedestal = new GameObject("FlagPedestal", transform);
            flagPedestal.transform.localPosition = new Vector3(0f, 0.25f, 0f);
            flagPedestal.AddComponent<MeshRenderer>(r => r.mesh = s_pedestalMesh ??= MeshFactory.Cylinder(0.9f, 0.5f, 20));
        }
        if (flagContainerTransform == null)
        {
            var container = new GameObject("FlagContainer", transform);
            container.transform.localPosition = new Vector3(0f, 0.5f, 0f);
            flagContainerTransform = container.transform;
        }
        if (triggerArea == null)
        {
            // This layer is not in the flag's raycastLayers, so a dropped flag's ray does not land
            // on the volume.
            var trigger = new GameObject("Trigger", transform) { layer = LayerMask.NameToLayer("Ignore Raycast") };
            trigger.transform.localPosition = new Vector3(0f, TRIGGER_HEIGHT * 0.5f, 0f);
            triggerArea = trigger.AddComponent<BoxCollider>(c =>
            {
                c.isTrigger = true;
                c.size = new Vector3(TRIGGER_RADIUS * 2f, TRIGGER_HEIGHT, TRIGGER_RADIUS * 2f);
            });
            // The volume's callbacks arrive on its own object; hand them to the base.
            trigger.AddComponent<CTFBaseTrigger>(t => t.area = this);
        }
        if (psFlagZone.Length == 0)
        {
            var fx = new GameObject("FlagZoneSparks", transform);
            fx.transform.localPosition = new Vector3(0f, 0.1f, 0f);
            psFlagZone = [fx.AddComponent<ParticleEmitter>(p =>
            {
                p.emissionRate = 14f;
                p.lifetime = 1.4f;
                p.startSpeed = 1.6f;
                p.spreadAngle = 12f;
                p.startSize = 0.18f;
                p.endSize = 0.02f;
                p.maxParticles = 40;
            })];
        }
    }
}

/// <summary>Forwards a base's trigger volume to the base.</summary>
public class CTFBaseTrigger : Behaviour
{
    /// <summary>
    /// Set by EnsureParts when it adds this component; while it is null, callbacks are ignored.
    /// </summary>
    public CTFFlagBaseArea? area;

    protected override void OnTriggerEnter(Collider other) => area?.OnCarrierEnter(other);

    protected override void OnTriggerStay(Collider other) => area?.OnCarrierEnter(other);
}
