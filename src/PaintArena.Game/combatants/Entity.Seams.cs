namespace PaintArena.Game;

// Hooks to parts that attach to entities later (appearance, name tags, tweens, renderers). Each keeps the rule in
// Entity and only hands the effect over.
public partial class Entity
{
    /// <summary>The local player's user name; supplied by the usernames manager, else the player's own nickname.</summary>
    public static Func<string?>? localUsernameSource { get => s_localUsernameSource.Value; set => s_localUsernameSource.Value = value; }
    private static readonly WorldLocal<Func<string?>> s_localUsernameSource = new();

    /// <summary>Spawns the killer's equipped kill effect on the victim; true when one was spawned.</summary>
    public static Func<Entity, Entity, bool>? killSkinSpawner { get => s_killSkinSpawner.Value; set => s_killSkinSpawner.Value = value; }
    private static readonly WorldLocal<Func<Entity, Entity, bool>> s_killSkinSpawner = new();

    private static readonly WorldLocal<Action<Entity?, Entity>?> s_onHitTaken = new();

    /// <summary>Every hit that costs health, shooter first (none without one), then the entity hit; the HUD's hit feedback listens.</summary>
    public static event Action<Entity?, Entity>? OnHitTaken { add => s_onHitTaken.Value += value; remove => s_onHitTaken.Value -= value; }

    private void RaiseHitTaken(Entity? from) => s_onHitTaken.Value?.Invoke(from, this);

    public static string? LocalPlayerUsername => localUsernameSource?.Invoke() ?? PLAYER?.nickname;

    /// <summary>Caches the appearance component on this object.</summary>
    protected virtual void FindAppearance() => FindAppearanceParts();

    /// <summary>Initialises the floating name tag, when the entity has one.</summary>
    protected virtual void InitialiseNameTag() => usernameInWorld?.Initialize(this);

    /// <summary>Stops the tweens running on this entity's transform.</summary>
    protected virtual void StopTransformTweens() { }

    /// <summary>Sets the "_Color" property of each body renderer, in order.</summary>
    protected virtual void ApplyColorToRenderers(Color color) => TintRenderers(color);
}
