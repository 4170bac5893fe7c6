using System.Collections;

namespace PaintArena.Game;

/// <summary>Bursts: the cycle is split between the burst's shots, then a longer pause. Only a stop cuts a burst short.</summary>
public class RafaleSP : ShotPatternBase
{
    public int bulletCount = 3;

    public override IEnumerator FireRoutine()
    {
        var wait = new WaitForSeconds(0f);
        yield return null;
        while (allowFire)
        {
            int count = Math.Max(1, bulletCount);
            float d = fireRate / count;
            for (int i = 0; i < count; i++)
            {
                var m = muzzle;
                var bullet = SpawnShot(m);
                if (bullet != null) Launch(bullet, AimedDirection(m, m));
                RecoilKick();
                wait.seconds = d;
                yield return wait;
            }
            wait.seconds = d + fireRate;
            yield return wait;
        }
    }
}
