/*
 * Drives the copy with real physics forces and ends the flight with a tween. Spawn fixes both
 * trails to the copy and starts Propulsion, which pushes at each trail on every physics step.
 * After 1 s the shrink tween frees the trails and the sound from the copy, and 0.2 s later Explode
 * shows the burst and destroys the copy, which also ends the push loop. OnDestroy clears up what
 * was moved out of the effect's own hierarchy.
 */
namespace PaintArena.Game;

/// <summary>Two sparklers strapped to the copy spin it up into the sky, where it bursts into a firework.</summary>
public class SkinKillBehaviour_Firework : SkinKillBehaviour
{
    public const float TRAIL_OFFSET = 0.25f;
    public const float SHRINK_DELAY = 1f, SHRINK_TIME = 0.2f, SHRINK_SCALE = 0.05f;
    public const float TRAIL_LINGER = 3f;

    public string? _sfxExplode;
    public GameObject? _vfxTrail0, _vfxTrail1, _vfxFirework;
    public float _fireworkForce = 10f;
    public Coroutine? _propulsionRoutine;

    public override void Spawn(EntitySkin? target, Vector3? killerPosition)
    {
        base.Spawn(target, killerPosition);
        var copy = clone;
        if (_soundEffect != null && copy != null) _soundEffect.transform.SetParent(copy.transform, true);
        // The base creates the body only when isThrownAwayOnStart is set; Propulsion needs one in
        // either case.
        EnablePhysicClone(true);
        float s = cloneScale;
        if (copy != null)
        {
            PlaceTrail(_vfxTrail0, copy.transform, s, TRAIL_OFFSET);
            PlaceTrail(_vfxTrail1, copy.transform, s, -TRAIL_OFFSET);
        }
        if (_vfxFirework != null)
        {
            _vfxFirework.transform.localScale = new Vector3(s);
            _vfxFirework.transform.SetParent(mapTransform, true);
        }
        _propulsionRoutine = StartCoroutine(Propulsion());
        if (copy == null) return;
        var t = copy.transform;
        // Tells a finished tween from one cut short. The base OnDestroy kills the copy's tweens
        // before destroying the copy, and the sound must leave it by then or be lost with it.
        bool completed = false;
        t.TweenScale(SHRINK_SCALE, SHRINK_TIME).SetDelay(SHRINK_DELAY)
            .OnStart(() =>
            {
                // Still attached, the trails would shrink with the copy and be destroyed with it
                // in Explode.
                _vfxTrail0?.transform.SetParent(mapTransform, true);
                _vfxTrail1?.transform.SetParent(mapTransform, true);
                _soundEffect?.transform.SetParent(soundParent, true);
            })
            .OnComplete(() =>
            {
                completed = true;
                Explode();
            })
            .OnKill(() =>
            {
                if (!completed) _soundEffect?.transform.SetParent(soundParent, true);
            });
    }

    private static void PlaceTrail(GameObject? trail, Transform copy, float s, float side)
    {
        if (trail == null) return;
        trail.transform.SetParent(copy, false);
        trail.transform.localScale = new Vector3(s);
        trail.transform.localPosition = Vector3.UnitX * (s * side);
        trail.SetActive(true);
    }

    private void Explode()
    {
        var copy = clone;
        if (_vfxFirework != null)
        {
            if (copy != null) _vfxFirework.transform.position = copy.transform.position;
            _vfxFirework.SetActive(true);
        }
        if (copy != null) Destroy(copy);
        var sound = PlaySoundEffect(_sfxExplode, soundParent);
        if (sound != null) sound.transform.SetParent(soundParent, true);
    }

    private System.Collections.IEnumerator Propulsion()
    {
        yield return WaitForFixedUpdate.Instance;
        // Retries once a frame until both copy and body exist, and gives up when the effect itself
        // is gone.
        while (clone == null || _body == null)
        {
            Log.Error("Null clone");
            yield return null;
            if (!GameObject.Exists(gameObject)) yield break;
        }
        float scale = clone.transform.lossyScale.X;
        // The spin is given once, about the copy's own Y axis; only the thrust is repeated.
        _body.AddRelativeTorque(Vector3.UnitY * (_fireworkForce * scale));
        while (clone != null && _body != null && Component.Exists(_body))
        {
            // Read again each step so that the thrust falls as the copy shrinks: with force 10, a
            // scale of 0.5 gives 5 per trail.
            scale = clone.transform.lossyScale.X;
            Push(_vfxTrail0, scale);
            Push(_vfxTrail1, scale);
            yield return WaitForFixedUpdate.Instance;
        }
    }

    private void Push(GameObject? trail, float scale)
    {
        if (trail == null || _body == null) return;
        _body.AddForceAtPosition(trail.transform.up * (_fireworkForce * scale), trail.transform.position, ForceMode.Force);
    }

    protected override void OnDestroy()
    {
        if (_propulsionRoutine != null) StopCoroutine(_propulsionRoutine);
        // Trails already freed stay 3 s longer than the effect; those still on the copy go with it
        // in the base call.
        if (_vfxTrail0 != null) Destroy(_vfxTrail0, TRAIL_LINGER);
        if (_vfxTrail1 != null) Destroy(_vfxTrail1, TRAIL_LINGER);
        // The burst was moved under the map; it goes with the trails rather than staying for the whole match.
        if (_vfxFirework != null) Destroy(_vfxFirework, TRAIL_LINGER);
        base.OnDestroy();
    }
}
