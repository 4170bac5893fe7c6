/*
 * Fires bulletCount scattered bullets from one barrel in a single step, then advances the barrel
 * index, a field that keeps the turn between steps.
 */
namespace PaintArena.Game;

/// <summary>A scatter from one barrel per cycle, barrels in turn.</summary>
public class MultipleSpreadSP : ShotPatternBase
{
    public int bulletCount = 6;
    public float radiusSpread = 3f;
    public Transform[] allShotPos = [];
    public int _indexShotPos;

    protected override bool FireStep(ref int step, out float seconds)
    {
        seconds = fireRate;
        if (!allowFire) return false;
        var barrel = CurrentBarrel();
        for (int i = 0; i < bulletCount; i++)
        {
            var bullet = SpawnShot(barrel);
            if (bullet != null) LaunchScattered(bullet, radiusSpread);
            // Inside the loop, so recoil kicks once per bullet, six times by default.
            RecoilKick();
        }
        if (allShotPos.Length > 0) _indexShotPos = (_indexShotPos + 1) % allShotPos.Length;
        seconds = fireRate;
        return true;
    }

    private Transform CurrentBarrel()
    {
        if (allShotPos.Length == 0) return muzzle;
        // The unsigned cast turns a negative index into a huge one, so one test catches both ends.
        if ((uint)_indexShotPos >= (uint)allShotPos.Length) _indexShotPos = 0;
        return allShotPos[_indexShotPos] ?? muzzle;
    }
}
