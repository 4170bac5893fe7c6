using System.Collections;

namespace PaintArena.Game;

/// <summary>Decides what one pull of the trigger produces; the gun runs its fire routine.</summary>
public abstract class ShotPatternBase : ZVBehaviour
{
    public PaintballGun? _paintballGun;

    protected override void Awake()
    {
        base.Awake();
        _paintballGun = GetComponent<PaintballGun>();
    }

    /// <summary>The base routine waits one frame and fires nothing.</summary>
    public virtual IEnumerator FireRoutine()
    {
        yield return null;
    }
}
