using System.Collections;

namespace PaintArena.Game;

/// <summary>Shotgun: a scatter of bullets at once from the muzzle.</summary>
public class SpreadSP : ShotPatternBase
{
    public int bulletCount = 6;
    public float radiusSpread = 3f;

    public override IEnumerator FireRoutine()
    {
        var wait = new WaitForSeconds(fireRate);
        yield return null;
        while (allowFire)
        {
            var m = muzzle;
            for (int i = 0; i < bulletCount; i++)
            {
                var bullet = SpawnShot(m);
                if (bullet != null) LaunchScattered(bullet, radiusSpread);
                RecoilKick();
            }
            wait.seconds = fireRate;
            yield return wait;
        }
    }
}
