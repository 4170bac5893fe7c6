namespace PaintArena.Game;

/// <summary>
/// The show a kill effect plays on its victim: a grey copy of the victim is made where it fell and thrown, lifted
/// or squashed; the effect removes itself (and the copy) after <see cref="SkinKillDuration"/> seconds. Lobby
/// previews call <see cref="Spawn"/> on a puppet without a killer position.
/// </summary>
public class SkinKillBehaviour : ZVBehaviour, IKillSkinEffect
{
    public const float DEFAULT_DURATION = 2f;
    public const float SOUND_DISTANCE = 40f;
    public static readonly Color CLONE_GREY = new(0.5f, 0.5f, 0.5f, 1f);
    public static readonly Vector3 PREVIEW_IMPULSE = new(2f, 1f, 25f);
    public const string CLONE_LAYER = "TransparentFX";
    public static readonly Vector3 PREVIEW_IMPULSE_OFFSET = new(0f, 3f, 0f);

    private static readonly WorldLocal<float?> s_duration = new();

    /// <summary>Seconds after which every effect destroys itself.</summary>
    public static float SkinKillDuration
    {
        get => s_duration.Value ?? DEFAULT_DURATION;
        set => s_duration.Value = float.IsFinite(value) && value > 0f ? value : DEFAULT_DURATION;
    }

    /// <summary>Name of the sound played when the effect starts (optional).</summary>
    public string? audioClip;
    public bool isThrownAwayOnStart = true;
    public CapsuleCollider? _capsCollider;
    public CharacterGenerator? _cloneCharacter;
    public EntitySkin? _entityKilledSkin;
    public Rigidbody? _body;
    public GameObject? _soundEffect;

    public GameObject? clone => _cloneCharacter != null && GameObject.Exists(_cloneCharacter.gameObject) ? _cloneCharacter.gameObject : null;

    /// <summary>Where the victim stood (the effect's own place when there is no victim).</summary>
    protected Transform victimTransform => _entityKilledSkin != null && Component.Exists(_entityKilledSkin) ? _entityKilledSkin.transform : transform;

    protected static Transform? soundParent => GAME != null ? GAME.transform : null;

    public virtual void Spawn(EntitySkin? target, Vector3? killerPosition)
    {
        if (target == null) Log.Error("Uh, _entitySkin is null for " + name);
        _entityKilledSkin = target;
        Destroy(gameObject, SkinKillDuration);
        CloneEntityKilled();
        PlaySoundEffect();
        if (isThrownAwayOnStart) ThrowEntity(killerPosition);
    }

    public Transform? GetSkinTransform() => GetSkinTransform(_entityKilledSkin);

    public Transform? GetSkinTransform(EntitySkin? entitySkin)
    {
        if (entitySkin == null) return null;
        var entity = entitySkin._entityAttached ?? entitySkin.GetComponent<Entity>();
        return entity?.skinTransform ?? entitySkin.transform;
    }

    public GameObject? CloneEntityKilled() => CloneEntity(_entityKilledSkin);

    public GameObject? CloneEntity(EntitySkin? entityToClone)
    {
        var template = RESOURCESMANAGER?.characterGenerator ?? CharacterGenerator.Template;
        var at = entityToClone != null ? entityToClone.transform : transform;
        var copy = template.Instantiate(at.position, at.rotation, at.parent);
        copy.transform.localScale = at.localScale;
        _cloneCharacter = copy.GetComponent<CharacterGenerator>();
        if (_cloneCharacter == null) return copy;
        if (entityToClone == null) Log.Error("null _entitySkin");
        else _cloneCharacter.Initialize(entityToClone, false, false);
        _cloneCharacter.SetColorCharacter(CLONE_GREY);
        copy.name = copy.name + "_" + name;
        return copy;
    }

    public virtual void PlaySoundEffect()
    {
        if (string.IsNullOrEmpty(audioClip)) return;
        _soundEffect = PlaySoundEffect(audioClip, soundParent);
    }

    /// <summary>Plays <paramref name="clipName"/> on the effect, then hands its sound object to <paramref name="parent"/> so it outlives the effect.</summary>
    public GameObject? PlaySoundEffect(string? clipName, Transform? parent)
    {
        if (string.IsNullOrEmpty(clipName))
        {
            Log.Warning(name + " has a sound effect unreferenced");
            return null;
        }
        GAME?.PlaySound(clipName, 1f, Rng.Range(0.8f, 1.2f), transform, SOUND_DISTANCE, false);
        var sound = FindDescendant(transform, clipName);
        if (sound != null) sound.SetParent(parent, true);
        return sound?.gameObject;
    }

    private static Transform? FindDescendant(Transform root, string part)
    {
        for (int i = 0; i < root.childCount; i++)
        {
            var child = root.GetChild(i);
            if (child.gameObject.name.Contains(part, StringComparison.Ordinal)) return child;
            var deeper = FindDescendant(child, part);
            if (deeper != null) return deeper;
        }
        return null;
    }

    public void ThrowEntity(Vector3? killerPosition) => ThrowEntity(_entityKilledSkin, killerPosition);

    public void ThrowEntity(EntitySkin? entitySkin, Vector3? killerPosition)
    {
        EnablePhysicClone(true);
        if (_body == null || clone == null) return;
        var p = clone.transform.position;
        float s = clone.transform.localScale.X;
        if (killerPosition is not Vector3 k) _body.AddForceAtPosition(PREVIEW_IMPULSE, p + PREVIEW_IMPULSE_OFFSET, ForceMode.Impulse);
        else _body.AddForceAtPosition(2f * s * (p - k), k - 2f * s * p, ForceMode.Impulse);
    }

    /// <summary>Gives the copy a live body and collider (on), or freezes it and switches the collider off.</summary>
    public virtual void EnablePhysicClone(bool enable)
    {
        var copy = clone;
        if (copy == null) return;
        _capsCollider ??= copy.GetComponent<CapsuleCollider>() ?? copy.AddComponent<CapsuleCollider>(c =>
        {
            c.radius = 0.35f;
            c.height = CharacterBody.HEIGHT;
            c.center = new Vector3(0f, CharacterBody.HEIGHT * 0.5f, 0f);
        });
        IgnoreVictim(_capsCollider);
        // The copy tumbles against the world only: combatants, drops and paint would shove it around.
        int layer = LayerMask.NameToLayer(CLONE_LAYER);
        copy.layer = layer;
        foreach (var other in (ReadOnlySpan<string>)["Entity", "Interactable", "Bullet", CLONE_LAYER])
            Physics.IgnoreLayerCollision(layer, LayerMask.NameToLayer(other), true);
        _body ??= copy.GetComponent<Rigidbody>() ?? copy.AddComponent<Rigidbody>();
        _body.isKinematic = !enable;
        _capsCollider.enabled = enable;
    }

    // The copy starts inside the victim's own capsule; left to collide, the two would fling each other apart.
    private void IgnoreVictim(Collider copyCollider)
    {
        if (_entityKilledSkin == null || !Component.Exists(_entityKilledSkin)) return;
        foreach (var c in _entityKilledSkin.GetComponentsInChildren<Collider>(includeInactive: true))
            if (c != copyCollider) Physics.IgnoreCollision(c, copyCollider, true);
    }

    /// <summary>Hides the copy's hands and feet (squashed or spun copies look cleaner without them).</summary>
    protected void HideCloneLimbs()
    {
        var skin = _cloneCharacter?.entitySkin;
        if (skin == null) return;
        foreach (var limb in (ReadOnlySpan<Limbs>)[Limbs.Hand_Left, Limbs.Hand_Right, Limbs.Foot_Left, Limbs.Foot_Right])
            skin.GetLimb(limb)?.SetActive(false);
    }

    /// <summary>The copy's horizontal local scale.</summary>
    protected float cloneScale => clone != null ? clone.transform.localScale.X : 1f;

    protected static Transform? mapTransform =>
        GAME?.map != null && GameObject.Exists(GAME.map.gameObject) ? GAME.map.transform : null;

    protected override void OnDestroy()
    {
        var copy = clone;
        if (copy != null)
        {
            copy.transform.KillTweens();
            Destroy(copy);
        }
        base.OnDestroy();
    }
}
