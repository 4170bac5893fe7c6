namespace PaintArena.Game.Sim;

/// <summary>Where the match's own participants plug into the runner.</summary>
public sealed class SimHooks
{
    /// <summary>
    /// Runs when the controller is configured, before anything wakes. The bots manager goes here: a
    /// BotsManager on an object under the controller fills the teams when the state becomes Playing.
    /// </summary>
    public Action<Game>? onMatchBuilt;

    /// <summary>
    /// Whether a combatant should be walking right now; only those are watched for being stuck. Bots answer
    /// with their walking state; the idle local player never counts.
    /// </summary>
    public Func<Entity, bool> shouldWalk = static _ => false;

    /// <summary>Runs after every frame that leaves the match in progress (state Playing).</summary>
    public Action<Game>? onPlayingFrame;

    /// <summary>The hooks the runner uses by default: no bots exist yet, so the roster is the player alone.</summary>
    public static SimHooks Default() => new();
}
