namespace PaintArena.Game;

/// <summary>
/// Plays the local player the way a simple script would: turn the view toward the nearest enemy in sight and
/// hold fire while the crosshair is on it. The headless runner and the match tests drive the real input path
/// with it (the look controller's target angles and the gun's trigger), never the bullets themselves.
/// </summary>
public sealed class PlayerAutopilot : ZVBehaviour
{
    /// <summary>Fire once the view is this close to the target, in degrees.</summary>
    public float fireWithin = 4f;
    /// <summary>How fast the view turns, in degrees per second.</summary>
    public float turnSpeed = 540f;
    public float chestHeight = 1.1f;
    /// <summary>Seconds before it fires at a target it has just picked, drawn between the two (0: at once).</summary>
    public float minReaction, maxReaction;

    public Entity? target;
    public bool firing;

    private int _wallMask;
    private Entity? _reactingTo;
    private float _reaction;

    protected override void Awake()
    {
        base.Awake();
        _wallMask = LayerMask.GetMask("Default");
    }

    protected override void Update()
    {
        var player = PLAYER;
        var game = GAME;
        var cam = CAM?.mainCamera != null ? CAM.mainCamera.transform : Camera.main?.transform;
        if (player == null || game == null || cam == null || game.state != Game.States.Playing || !player.isAlive)
        {
            SetFiring(player, false);
            return;
        }
        var eye = cam.position;
        target = NearestVisibleEnemy(game, player, eye);
        if (target == null)
        {
            _reactingTo = null;
            SetFiring(player, false);
            return;
        }
        if (target != _reactingTo)
        {
            _reactingTo = target;
            _reaction = maxReaction > 0f ? Rng.Range(minReaction, maxReaction) : 0f;
        }
        _reaction -= Time.deltaTime;
        var look = player.fingerCameraController;
        var wanted = target.transform.position + Vector3.UnitY * chestHeight - eye;
        if (look == null || wanted.LengthSquared() < 1e-6f) return;
        var (yawNow, pitchNow) = Angles(cam.forward);
        var (yawWanted, pitchWanted) = Angles(Vector3.Normalize(wanted));
        float dYaw = CameraLook.Signed(yawWanted - yawNow);
        float dPitch = pitchWanted - pitchNow;
        float step = turnSpeed * Time.deltaTime;
        look._targetAngle.X += Math.Clamp(dYaw, -step, step);
        look._targetAngle.Y += Math.Clamp(dPitch, -step, step);
        SetFiring(player, _reaction <= 0f && MathF.Abs(dYaw) < fireWithin && MathF.Abs(dPitch) < fireWithin);
    }

    private void SetFiring(Player? player, bool on)
    {
        if (on == firing || player?.shoot == null) return;
        firing = on;
        if (on) player.shoot.TriggerFire();
        else player.shoot.StopFire();
    }

    private Entity? NearestVisibleEnemy(Game game, Player player, Vector3 eye)
    {
        var entities = game.entityManager?.entities;
        if (entities == null) return null;
        Entity? best = null;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < entities.Count; i++)
        {
            var e = entities[i];
            if (e == player || !e.isAlive || Entity.AreInSameTeam(e, player) || !GameObject.Exists(e.gameObject)) continue;
            var chest = e.transform.position + Vector3.UnitY * chestHeight;
            float d = Vector3.DistanceSquared(chest, eye);
            if (d >= bestDistance) continue;
            if (Physics.Linecast(eye, chest, out _, _wallMask, QueryTriggerInteraction.Ignore)) continue;
            best = e;
            bestDistance = d;
        }
        return best;
    }

    /// <summary>Yaw and pitch of a direction in degrees, pitch positive downward as the look angles are.</summary>
    private static (float yaw, float pitch) Angles(Vector3 d) =>
        (MathF.Atan2(d.X, d.Z) * (180f / MathF.PI), -MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) * (180f / MathF.PI));
}
