namespace PaintArena.Game;

/// <summary>Bursts: the cycle is split between the burst's shots, then a longer pause. Only a stop cuts a burst short.</summary>
public class RafaleSP : ShotPatternBase
{
    public int bulletCount = 3;

    private int _burstCount;
    private float _burstGap;

    // Step 0 starts a burst (if the trigger is still down), steps 1 to the count are its shots, then the pause.
    protected override bool FireStep(ref int step, out float seconds)
    {
        seconds = 0f;
        if (step == 0)
        {
            if (!allowFire) return false;
            _burstCount = Math.Max(1, bulletCount);
            _burstGap = fireRate / _burstCount;
        }
        if (step < _burstCount)
        {
            var m = muzzle;
            var bullet = SpawnShot(m);
            if (bullet != null) Launch(bullet, AimedDirection(m, m));
            RecoilKick();
            step++;
            seconds = _burstGap;
            return true;
        }
        step = 0;
        seconds = _burstGap + fireRate;
        return true;
    }
}
