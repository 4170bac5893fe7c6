using System.Collections;

namespace PaintArena.Game;

/// <summary>
/// Decides what one pull of the trigger produces; the gun runs its fire routine. The shared steps of a shot
/// (feedback and sound, spawn, launch, recoil) live here so every pattern makes its shots the same way.
/// </summary>
public abstract class ShotPatternBase : ZVBehaviour
{
    public const string SHOT_SOUND = "Shot";
    public const float SOUND_MIN_INTERVAL = 0.03f;
    public const float SOUND_MAX_DISTANCE = 30f;

    /// <summary>
    /// The local player's aim: from a muzzle position towards what the player aims at. Set by the player's aiming
    /// code; without it the muzzle's forward is used for everyone.
    /// </summary>
    public static Func<Vector3, Vector3>? aimDirectionProvider { get => s_aimDirectionProvider.Value; set => s_aimDirectionProvider.Value = value; }
    private static readonly WorldLocal<Func<Vector3, Vector3>> s_aimDirectionProvider = new();

    public PaintballGun? _paintballGun;

    private Action? _moveBack, _rotateBack;

    protected override void Awake()
    {
        base.Awake();
        _paintballGun = GetComponent<PaintballGun>();
    }

    private FireLoop? _fireLoop;

    /// <summary>
    /// The fire routine: a frame's wait, then <see cref="FireStep"/> cycle after cycle until it says stop; the base
    /// fires nothing. The routine is made once and rewound for every trigger pull, so firing makes no garbage.
    /// </summary>
    public virtual IEnumerator FireRoutine() => (_fireLoop ??= new FireLoop(this)).Rewind();

    /// <summary>One cycle of the routine after its first frame: false ends it, else the seconds until the next.</summary>
    protected virtual bool FireStep(ref int step, out float seconds)
    {
        seconds = 0f;
        return false;
    }

    private sealed class FireLoop(ShotPatternBase pattern) : IEnumerator
    {
        private readonly WaitForSeconds _wait = new(0f);
        private bool _started;
        private int _step;

        public object? Current { get; private set; }

        public IEnumerator Rewind()
        {
            _started = false;
            _step = 0;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            if (!_started)
            {
                _started = true;
                Current = null;
                return true;
            }
            if (!pattern.FireStep(ref _step, out float seconds))
            {
                Current = null;
                return false;
            }
            _wait.seconds = seconds;
            Current = _wait;
            return true;
        }

        public void Reset() => Rewind();
    }

    protected PGunData data => _paintballGun?.pGunData ?? s_noData;
    private static readonly PGunData s_noData = new();

    protected float fireRate => data.fireRateSeconds;

    /// <summary>The gun's trigger is still down (false without a gun).</summary>
    protected bool allowFire => _paintballGun != null && _paintballGun._allowFire;

    protected Entity? owner => _paintballGun?._owner;

    protected Transform muzzle => _paintballGun?.shotPos ?? transform;

    protected bool ownerIsLocalPlayer => owner != null && owner.isLocalPlayer;

    /// <summary>Aimed direction: the local player's aim from <paramref name="aimFrom"/>, else the forward of the muzzle used.</summary>
    protected Vector3 AimedDirection(Transform usedMuzzle, Transform aimFrom)
    {
        if (ownerIsLocalPlayer && aimDirectionProvider != null)
        {
            var d = aimDirectionProvider(aimFrom.position);
            if (d.LengthSquared() > 1e-12f) return Vector3.Normalize(d);
        }
        return usedMuzzle.forward;
    }

    /// <summary>Feedback, sound and a bullet at the muzzle with its owner set; none when the pool gave nothing.</summary>
    protected Bullet? SpawnShot(Transform usedMuzzle)
    {
        PlayShotFeedback();
        var manager = GAME != null ? GAME.bulletsManager : null;
        if (manager == null) return null;
        var bullet = manager.SpawnBullet(usedMuzzle.position, usedMuzzle.rotation);
        if (bullet == null) return null;
        bullet.SetOwner(owner);
        return bullet;
    }

    private void PlayShotFeedback()
    {
        var o = owner;
        if (GAME == null) return;
        string key = o != null ? o.nickname : "";
        if (o != null && o.isLocalPlayer)
        {
            GAME.menuAlive?.DoFeedbackCrosshair();
            GAME.PlaySound(SHOT_SOUND, 1f, Rng.Range(1f, 1.2f), key, SOUND_MIN_INTERVAL);
        }
        else
        {
            GAME.PlaySound(SHOT_SOUND, 1f, Rng.Range(0.8f, 1f), o != null ? o.transform : null, SOUND_MAX_DISTANCE, false,
                key, SOUND_MIN_INTERVAL);
        }
    }

    /// <summary>A force for one physics step along <paramref name="direction"/>.</summary>
    protected void Launch(Bullet bullet, Vector3 direction)
    {
        if (bullet.body != null) bullet.body.AddForce(direction * data.forceShot, ForceMode.Force);
    }

    /// <summary>Scatter: look at a jittered point two units ahead, then fly along the new forward.</summary>
    protected void LaunchScattered(Bullet bullet, float radiusSpread)
    {
        var t = bullet.transform;
        var jitter = new Vector3(
            Rng.Range(-radiusSpread, radiusSpread),
            Rng.Range(-radiusSpread, radiusSpread),
            Rng.Range(-radiusSpread, radiusSpread));
        t.LookAt(t.position + t.forward * 2f + jitter);
        Launch(bullet, t.forward);
    }

    /// <summary>Fan: bullet <paramref name="index"/> turned about its own up axis, then launched along its forward.</summary>
    protected void LaunchFanned(Bullet bullet, int index, int count, float angleSpread)
    {
        var t = bullet.transform;
        t.Rotate(new Vector3(0f, FanAngle(index, count, angleSpread), 0f));
        Launch(bullet, t.forward);
    }

    /// <summary>Offset of fan bullet i: from -spread/2, one step of spread/count each, never reaching +spread/2.</summary>
    public static float FanAngle(int index, int count, float angleSpread) =>
        angleSpread * index / Math.Max(1, count) - angleSpread * 0.5f;

    /// <summary>The per-shot kick: back and muzzle up, then home. Each kick cancels the one before.</summary>
    protected void RecoilKick()
    {
        var v = _paintballGun?.visual;
        if (v == null) return;
        var t = v.transform;
        float rate = fireRate;
        t.KillTweens();
        t.TweenLocalMove(Vector3.UnitZ * Rng.Range(-0.05f, -0.15f), rate * 0.5f).OnComplete(_moveBack ??= MoveBack);
        t.TweenLocalRotate(new Vector3(Rng.Range(-1.5f, -5f), 0f, 0f), rate / 3f).OnComplete(_rotateBack ??= RotateBack);
    }

    private void MoveBack()
    {
        var v = _paintballGun?.visual;
        if (v != null && GameObject.Exists(v)) v.transform.TweenLocalMove(Vector3.Zero, fireRate);
    }

    private void RotateBack()
    {
        var v = _paintballGun?.visual;
        if (v != null && GameObject.Exists(v)) v.transform.TweenLocalRotate(Quaternion.Identity, fireRate * 0.5f);
    }

    /// <summary>The same backward move as a kick, without the tip (the sword swing brings its own turn).</summary>
    protected void KickBack(Transform t)
    {
        t.TweenLocalMove(Vector3.UnitZ * Rng.Range(-0.05f, -0.15f), fireRate * 0.5f).OnComplete(_moveBack ??= MoveBack);
    }
}
