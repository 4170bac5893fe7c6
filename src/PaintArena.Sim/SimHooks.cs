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

    /// <summary>Runs after every frame the runner steps, from the lobby on.</summary>
    public Action<World>? onFrame;

    /// <summary>Runs after every frame that leaves the match in progress (state Playing).</summary>
    public Action<Game>? onPlayingFrame;

    /// <summary>
    /// The hooks the runner uses by default: the maps bring their own bots manager, and a bot should be walking
    /// while it is in its walking state on the move, not busy with a manoeuvre of its own.
    /// </summary>
    public static SimHooks Default() => new() { shouldWalk = BotShouldWalk };

    /// <summary>What a combatant found stuck was about, for the report line.</summary>
    public static string Describe(object who)
    {
        if (who is not Bot b) return who is Entity e ? (e.isAlive ? "alive" : "down") : "";
        var m = b.movement;
        string goal = m?.mapPosTargeted != null ? m.mapPosTargeted.name : "none";
        var agent = m?.navAgent;
        string path = agent == null ? "no agent" : string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"agent to ({agent.destination.X:0.0}, {agent.destination.Y:0.0}, {agent.destination.Z:0.0}) path {agent.hasPath}");
        string manoeuvre = b.subBehaviours?.currentBehaviour is { } cb ? cb.GetType().Name : "none";
        return $"{b.curBehaviourState}, walking {m?.isWalking}, manoeuvre {manoeuvre}, goal {goal}, {path}";
    }

    public static bool BotShouldWalk(Entity e) =>
        e is Bot b && b.curBehaviourState == Bot.GeneralBehaviourState.Walk && b.movement != null && b.movement.isWalking
        && (b.subBehaviours == null || !b.subBehaviours.IsDoingSubBehaviour());
}
