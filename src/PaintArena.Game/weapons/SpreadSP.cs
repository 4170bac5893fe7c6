/*
 * Fires all its bullets within one FireStep call while the trigger is down, then waits fireRate; a
 * released trigger ends the routine.
 */
namespace PaintArena.Game;

/// <summary>Shotgun: a scatter of bullets at once from the muzzle.</summary>
public class SpreadSP : ShotPatternBase
{
    public int bulletCount = 6;
    public float radiusSpread = 3f;

    protected override bool FireStep(ref int step, out float seconds)
    {
        seconds = fireRate;
        if (!allowFire) return false;
        var m = muzzle;
        for (int i = 0; i < bulletCount; i++)
        {
            var bullet = SpawnShot(m);
            if (bullet != null) LaunchScattered(bullet, radiusSpread);
            // Each kick replaces the last, so one volley shows a single recoil.
            RecoilKick();
        }
        seconds = fireRate;
        return true;
    }
}
