/*
 * Fires one bullet from the muzzle per step and asks for a fireRate wait, or returns false when
 * firing is not allowed.
 */
namespace PaintArena.Game;

/// <summary>One aimed shot per cycle.</summary>
public class AutomaticSP : ShotPatternBase
{
    protected override bool FireStep(ref int step, out float seconds)
    {
        seconds = fireRate;
        if (!allowFire) return false;
        var m = muzzle;
        var bullet = SpawnShot(m);
        // Without a bullet only the launch is skipped; the recoil still plays.
        if (bullet != null) Launch(bullet, AimedDirection(m, m));
        RecoilKick();
        seconds = fireRate;
        return true;
    }
}
