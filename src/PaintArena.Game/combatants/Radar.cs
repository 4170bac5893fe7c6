namespace PaintArena.Game;

/// <summary>Shows every enemy of the roster through walls for a few seconds, then goes away.</summary>
public class Radar : UtilityBase
{
    public const float DURATION = 4f;
    public const float XRAY_ON = 1.5f;

    private readonly List<Entity> _marked = [];
    private PropertyBlock? _block;

    /// <summary>True while the radar's time runs.</summary>
    public bool isScanning { get; private set; }

    public override void UseUtility()
    {
        base.UseUtility();
        StartCoroutine(RadarRoutine());
    }

    private System.Collections.IEnumerator RadarRoutine()
    {
        isScanning = true;
        SetXRayOnEnemies(XRAY_ON);
        yield return new WaitForSeconds(DURATION);
        SetXRayOnEnemies(0f);
        isScanning = false;
        Destroy(gameObject);
    }

    /// <summary>Every roster entity not on the local player's side, as the roster stands now.</summary>
    private void SetXRayOnEnemies(float intensity)
    {
        var manager = GAME?.entityManager;
        if (manager == null) return;
        var side = PLAYER != null ? PLAYER.sideColor : SideState.BlueSide;
        _marked.Clear();
        foreach (var e in manager.entities)
            if (Component.Exists(e) && e.sideColor != side) _marked.Add(e);
        foreach (var e in _marked) SetXRay(e, intensity, ref _block);
    }

    /// <summary>
    /// Marks the whole body: ours is built from many parts, and a single marked part would show a floating torso.
    /// </summary>
    public static void SetXRay(Entity entity, float intensity, ref PropertyBlock? block)
    {
        block ??= new PropertyBlock();
        foreach (var r in entity.entityRenderers)
        {
            if (!Component.Exists(r)) continue;
            r.GetPropertyBlock(block);
            block.SetFloat(ShaderProperties.XRAY_INTENSITY, intensity);
            r.SetPropertyBlock(block);
        }
    }
}
