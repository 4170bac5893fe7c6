namespace PaintArena.Game;

/// <summary>The parameters of one effect request; a fresh one holds the defaults.</summary>
public sealed class SoundEffectSetup
{
    public const float DEFAULT_DELTA = 0.03f;
    public const float DEFAULT_SPACIAL_MAX_DISTANCE = 10f;

    /// <summary>Seconds before the same sound key may play again.</summary>
    public float delta = DEFAULT_DELTA;
    /// <summary>Suffix separating sound instances (callers pass the owner's nickname for per-combatant sounds).</summary>
    public string key = "";
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;
    /// <summary>When set the source is attached to this object and heard in 3D.</summary>
    public Transform? spacialParent;
    /// <summary>Without a parent: heard in 3D from this point (for sounds of things that never move).</summary>
    public Vector3? spacialPosition;
    public float spacialMaxDistance = DEFAULT_SPACIAL_MAX_DISTANCE;

    /// <summary>Back to the defaults (the manager reuses one instance so requests do not allocate).</summary>
    public SoundEffectSetup Reset()
    {
        delta = DEFAULT_DELTA;
        key = "";
        volume = 1f;
        pitch = 1f;
        loop = false;
        spacialParent = null;
        spacialPosition = null;
        spacialMaxDistance = DEFAULT_SPACIAL_MAX_DISTANCE;
        return this;
    }
}
