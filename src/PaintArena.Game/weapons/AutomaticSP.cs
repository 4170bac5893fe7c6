using System.Collections;

namespace PaintArena.Game;

/// <summary>One aimed shot per cycle.</summary>
public class AutomaticSP : ShotPatternBase
{
    public override IEnumerator FireRoutine()
    {
        var wait = new WaitForSeconds(fireRate);
        yield return null;
        while (allowFire)
        {
            var m = muzzle;
            var bullet = SpawnShot(m);
            if (bullet != null) Launch(bullet, AimedDirection(m, m));
            RecoilKick();
            wait.seconds = fireRate;
            yield return wait;
        }
    }
}
