namespace PaintArena.Game;

/// <summary>Barrels in turn, one aimed shot per cycle; the turn carries over from one trigger pull to the next.</summary>
public class MultipleSP : ShotPatternBase
{
    public Transform[] allShotPos = [];
    public int _indexShotpos;

    protected override bool FireStep(ref int step, out float seconds)
    {
        seconds = fireRate;
        if (!allowFire) return false;
        var barrel = NextBarrel(allShotPos, ref _indexShotpos, muzzle);
        var bullet = SpawnShot(barrel);
        // The player's aim is taken from the main muzzle so every barrel converges on the same point.
        if (bullet != null) Launch(bullet, AimedDirection(barrel, muzzle));
        RecoilKick();
        seconds = fireRate;
        return true;
    }

    /// <summary>The barrel at the index, then the index moves on (wrapping); the main muzzle when there are none.</summary>
    internal static Transform NextBarrel(Transform[] barrels, ref int index, Transform fallback)
    {
        if (barrels.Length == 0) return fallback;
        if ((uint)index >= (uint)barrels.Length) index = 0;
        var barrel = barrels[index] ?? fallback;
        index = (index + 1) % barrels.Length;
        return barrel;
    }
}
