using TypeOfInteraction = PaintArena.Game.AIBehaviourData.TypeOfInteraction;

namespace PaintArena.Game;

/// <summary>
/// The bot template and the interaction behaviour templates, with their tuning. The bot's visible body is not built
/// here: <see cref="attachBody"/> is where the character body joins the template.
/// </summary>
public static class BotTemplates
{
    public const string BOT = "Bot";
    public const int BOT_HIT_POINTS = 3;
    public const string BODY = "Body";
    public const string HAND_MOUNT = "HandMount";
    public static readonly Vector3 HAND_POSITION = new(0.35f, 1.3f, 0.45f);

    // Layer names are fixed: looked up once, since the motor asks for it on every contact.
    private static readonly int s_entityLayer = LayerMask.NameToLayer("Entity");
    public static int EntityLayer => s_entityLayer;

    /// <summary>
    /// Builds the character body under the bot's "Body" child (the bot's <c>skin</c>): models, renderers to tint
    /// (add them to <c>entityRenderers</c>), animator, appearance. Runs inside the template build.
    /// </summary>
    public static Action<GameObject, Bot>? attachBody { get => s_attachBody.Value; set => s_attachBody.Value = value; }
    private static readonly WorldLocal<Action<GameObject, Bot>> s_attachBody = new();

    // Shared by every world (a recipe holds no world object); built once even when worlds start on several threads.
    private static readonly Lazy<Template> s_bot = new(() => CreateBot(BOT));

    /// <summary>The objective modes' bot names, each with the movement that plays its mode's objective.</summary>
    public static readonly string[] OBJECTIVE_BOTS = ["BotCTF", "BotDomination", "BotHardpoint", "BotEscort"];

    /// <summary>Registers "Bots/Bot" (and the stand-ins for the objective bots) where no template of that name is there yet.</summary>
    public static void EnsureRegistered()
    {
        RegisterIfMissing(BOT);
        foreach (var name in OBJECTIVE_BOTS) RegisterIfMissing(name);
    }

    private static void RegisterIfMissing(string name)
    {
        string path = ScriptableGameMode.BOTS_PATH + name;
        if (Resources.Load<Template>(path) == null) Resources.Register(path, ObjectiveBot(name) ?? s_bot.Value);
    }

    private static readonly Lazy<Template> s_botCtf = new(() => CreateBot<AIBotMovementCTFMode>("BotCTF", static r => r.AddComponent<EntityFlagBehaviour>()));
    private static readonly Lazy<Template> s_botDomination = new(() => CreateBot<AIBotMovementDominationMode>("BotDomination"));
    private static readonly Lazy<Template> s_botHardpoint = new(() => CreateBot<AIBotMovementHardpointMode>("BotHardpoint"));
    private static readonly Lazy<Template> s_botEscort = new(() => CreateBot<AIBotMovementEscortMode>("BotEscort"));

    /// <summary>The objective bot of that name, whose movement heads for its mode's objective; none for a plain bot.</summary>
    private static Template? ObjectiveBot(string name) => name switch
    {
        "BotCTF" => s_botCtf.Value,
        "BotDomination" => s_botDomination.Value,
        "BotHardpoint" => s_botHardpoint.Value,
        "BotEscort" => s_botEscort.Value,
        _ => null,
    };

    /// <summary>A walking, hunting bot; <paramref name="configure"/> adjusts it (tests, variants) before it wakes.</summary>
    public static Template CreateBot(string name, Action<GameObject>? configure = null, Template? defaultGun = null) =>
        CreateBot<AIBotMovement>(name, configure, defaultGun);

    /// <summary>A bot whose walking is <typeparamref name="TMovement"/> (the objective modes' movements).</summary>
    public static Template CreateBot<TMovement>(string name, Action<GameObject>? configure = null, Template? defaultGun = null)
        where TMovement : AIBotMovement, new() =>
        new(name, root => BuildBot<TMovement>(root, configure, defaultGun));

    private static void BuildBot<TMovement>(GameObject root, Action<GameObject>? configure, Template? defaultGun)
        where TMovement : AIBotMovement, new()
    {
        root.layer = EntityLayer;
        root.AddComponent<CharacterMotor>(m =>
        {
            m.capsuleRadius = 0.45f;
            m.capsuleHeight = 1.9f;
        });
        root.AddComponent<NavAgent>(a =>
        {
            a.speed = 5f;
            a.acceleration = 25f;
            a.angularSpeed = 540f;
            a.radius = 0.45f;
            a.height = 1.9f;
        });
        var body = new GameObject(BODY, root.transform);
        body.layer = EntityLayer;
        var hand = new GameObject(HAND_MOUNT, root.transform);
        hand.transform.localPosition = HAND_POSITION;
        var bot = root.AddComponent<Bot>(b =>
        {
            b.hp = BOT_HIT_POINTS;
            b.skinTransform = body.transform;
            b.skin = body.transform;
        });
        root.AddComponent<TMovement>();
        root.AddComponent<AIBotSubBehaviours>(s =>
        {
            s.mapBehaviours = MapBehaviours();
            s.huntingBehaviours = HuntingBehaviours();
        });
        root.AddComponent<AIEnemiesDetection>(d => d.viewSettings = DefaultViewBands());
        root.AddComponent<BotShoot>(s =>
        {
            s.parentGun = hand.transform;
            s.defaultGun = defaultGun;
        });
        if (attachBody != null) attachBody(body, bot);
        else PlaceholderBody(body, bot);
        configure?.Invoke(root);
    }

    private static readonly Lazy<Mesh> s_placeholder = new(() => MeshFactory.Capsule(0.45f, 1.9f));

    // Until the character body attaches: a plain capsule, tinted with the side's colour like a real body.
    private static void PlaceholderBody(GameObject body, Bot bot)
    {
        var model = new GameObject("Placeholder", body.transform);
        model.layer = EntityLayer;
        model.transform.localPosition = new Vector3(0f, 0.95f, 0f);
        var renderer = model.AddComponent<MeshRenderer>(r => r.mesh = s_placeholder.Value);
        bot.entityRenderers = [.. bot.entityRenderers, renderer];
    }

    public static AIEnemiesDetection.ViewSettings[] DefaultViewBands() =>
    [
        new(180f, 8f, 1f),
        new(70f, 25f, 1f),
        new(40f, 45f, 0.5f),
    ];

    public static AIBehavioursSO MapBehaviours() => new()
    {
        behaviours =
        [
            new AIBehaviourData { typeOfInteraction = TypeOfInteraction.Jump, percent = 0.35f, jumpBHData = new() { minJumpNumber = 1, maxJumpNumber = 3 } },
            new AIBehaviourData { typeOfInteraction = TypeOfInteraction.DoJump, percent = 0.6f, jumpToOtherPointBHData = new() { minJumpHeight = 1.5f, maxJumpHeight = 3f, jumpSpeed = 0.075f } },
            new AIBehaviourData { typeOfInteraction = TypeOfInteraction.GroundStrafing, percent = 0.5f, groundStrafingBHData = new() { minStrafeQuantity = 1, maxStrafeQuantity = 3 } },
        ],
    };

    public static AIBehavioursSO HuntingBehaviours() => new()
    {
        behaviours =
        [
            new AIBehaviourData { typeOfInteraction = TypeOfInteraction.Jump, percent = 0.2f, jumpBHData = new() { minJumpNumber = 1, maxJumpNumber = 2 } },
            new AIBehaviourData { typeOfInteraction = TypeOfInteraction.GroundStrafing, percent = 0.3f, groundStrafingBHData = new() { minStrafeQuantity = 1, maxStrafeQuantity = 2 } },
        ],
    };

    private static readonly Lazy<Dictionary<TypeOfInteraction, Template>> s_interactions = new(() => new()
    {
        [TypeOfInteraction.Jump] = new Template("AIInteractJump", r => r.AddComponent<AIInteractJumpBehaviour>()),
        [TypeOfInteraction.DoJump] = new Template("AIInteractJumpToOtherPoint", r => r.AddComponent<AIInteractJumpToOtherPointBehaviour>()),
        [TypeOfInteraction.GroundStrafing] = new Template("AIInteractGroundStrafing", r =>
            r.AddComponent<AIInteractGroundStrafingBehaviour>(b => b.direction = AIInteractGroundStrafingBehaviour.StrafingDirection.Both)),
    });

    /// <summary>The behaviour template of each interaction type.</summary>
    public static Dictionary<TypeOfInteraction, Template> InteractionTemplates() => s_interactions.Value;

    /// <summary>The interaction manager of the running world, made under the controller when there is none.</summary>
    public static AIInteractManager EnsureInteractManager(Transform? parent)
    {
        var current = AIInteractManager.Instance;
        if (current != null && Component.Exists(current) && current.world == World.CurrentOrNull) return current;
        var go = new GameObject("AIInteractManager", parent);
        return go.AddComponent<AIInteractManager>(m => m.interactionTemplates = new(InteractionTemplates()));
    }
}
