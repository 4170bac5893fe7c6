/*
 * Drives the bot as a small state machine over its movement, shooting, detection and sub-behaviour
 * components. Awake collects the components, and Start arms, names and deploys the bot, which puts
 * it in Walk. From then on Update does per-frame work only in Walk and Hunt, while
 * SetBehaviourState carries out the actions of entering a state. Two events feed back into it: the
 * end of a sub-behaviour resumes walking or chasing, and a won game sends the bot to Idle.
 */
namespace PaintArena.Game;

/// <summary>
/// A computer-driven combatant: walks between map positions firing, hunts what its detection reports for a bounded
/// time, and after a knock-out falls, drops its gun and redeploys.
/// </summary>
public partial class Bot : Entity, IAIInteractingBot
{
    public enum GeneralBehaviourState
    {
        Idle = 0,
        Walk = 1,
        Hunt = 2,
        Dead = 3,
    }

    public const string X_BULLET_DIRECTION = "XBulletDirection";
    public const string Y_BULLET_DIRECTION = "YBulletDirection";
    public const string HIT_BY_BULLET = "HitByBullet";
    public const float TURN_SECONDS = 0.15f;
    public static readonly Color KNOCKED_OUT_GREY = new(0.5f, 0.5f, 0.5f, 1f);

    // Hooks to parts that attach later; each one receives the bot and does its part.
    /// <summary>The gun a bot is given before its first frame; without it the shoot component's default gun.</summary>
    public static Func<Template?>? randomGunSource { get => s_randomGunSource.Value; set => s_randomGunSource.Value = value; }
    private static readonly WorldLocal<Func<Template?>> s_randomGunSource = new();

    /// <summary>Dresses the bot in a random bot skin.</summary>
    public static Action<Bot>? applyRandomSkin { get => s_applyRandomSkin.Value; set => s_applyRandomSkin.Value = value; }
    private static readonly WorldLocal<Action<Bot>> s_applyRandomSkin = new();

    /// <summary>Leaves a pick-up of the gun a knocked-out bot held.</summary>
    public static Action<PaintballGun>? dropWeapon { get => s_dropWeapon.Value; set => s_dropWeapon.Value = value; }
    private static readonly WorldLocal<Action<PaintballGun>> s_dropWeapon = new();

    public AIBotMovement movement = null!;
    public AIBotSubBehaviours subBehaviours = null!;
    public AIEnemiesDetection enemiesDetection = null!;
    public BotShoot botShoot = null!;
    public Transform? skin;
    public IBotAnimator? animator;
    public float respawnDelay = 4f;
    public float minDurationHuntingEnemy = 3f;
    public float maxDurationHuntingEnemy = 15f;
    public float randomInteractDelayDuringHunting = 3f;
    /// <summary>
    /// Idle until the first deploy, so Update does nothing before then.
    /// </summary>
    public GeneralBehaviourState curBehaviourState = GeneralBehaviourState.Idle;

    /// <summary>
    /// Drawn anew by each HuntEnemy call between the two hunting durations, and compared with
    /// _timerHuntingTarget.
    /// </summary>
    private float _currentMaxDurationHunting;
    private float _lastRandomInteractionTime;
    /// <summary>
    /// May be null: deploying and being knocked out then skip their physics steps.
    /// </summary>
    private Rigidbody? _body;
    private float _timerHuntingTarget;
    private bool _isVip;
    /// <summary>
    /// True only once Start has subscribed to the game's state changes, so a bot destroyed earlier
    /// has nothing to remove.
    /// </summary>
    private bool _subscribed;
    private Tween _lookTween;
    private readonly PropertyBlock _block = new();

    public override bool isVip
    {
        get => _isVip;
        set => _isVip = value;
    }

    public float currentMaxDurationHunting => _currentMaxDurationHunting;
    public float timerHuntingTarget => _timerHuntingTarget;

    string IAIInteractingBot.nickname => nickname;
    bool IAIInteractingBot.isAlive => isAlive;
    IAIBotMovement IAIInteractingBot.movement => movement;

    protected override void Awake()
    {
        base.Awake();
        _body = GetComponent<Rigidbody>();
        movement = GetComponent<AIBotMovement>()!;
        subBehaviours = GetComponent<AIBotSubBehaviours>()!;
        enemiesDetection = GetComponent<AIEnemiesDetection>()!;
        botShoot = GetComponent<BotShoot>()!;
        // A skin assigned beforehand is kept.
        skin ??= skinTransform;
        if (movement == null || subBehaviours == null || enemiesDetection == null || botShoot == null)
            Log.Error($"[BOT] '{name}' lacks one of movement, sub-behaviours, detection or shoot components");
        // Subscribed here and removed in OnDestroy, so the sub-behaviours do not call back into a
        // destroyed bot.
        if (subBehaviours != null) subBehaviours.OnSubBehaviourDone += OnSubBehaviourFinished;
    }

    protected override void Start()
    {
        // A hook wins; then the template's own gun (the practice arena's); then a draw from the weapons bots carry.
        var gun = randomGunSource?.Invoke() ?? botShoot?.defaultGun ?? GAME?.soManager?.GetRandomGun()?.templateGun;
        // The gun has to be in hand before Deploy below, since deploying enters Walk and Walk
        // triggers fire.
        if (gun != null) botShoot!.EquipWeapon(gun);
        else Log.Error($"[BOT] '{name}' has no gun to equip");
        nickname = UsernamesManager.Instance?.GetRandomBotUsername() ?? name;
        applyRandomSkin?.Invoke(this);
        Deploy();
        if (GAME != null)
        {
            GAME.onStateChange += OnStateChange;
            _subscribed = true;
        }
        base.Start();
    }

    protected override void OnDestroy()
    {
        if (_subscribed && GAME != null) GAME.onStateChange -= OnStateChange;
        _subscribed = false;
        if (subBehaviours != null) subBehaviours.OnSubBehaviourDone -= OnSubBehaviourFinished;
        base.OnDestroy();
    }

    protected override void Update()
    {
        switch (curBehaviourState)
        {
            case GeneralBehaviourState.Hunt: UpdateHunting(); break;
            case GeneralBehaviourState.Walk: UpdateMovement(); break;
        }
    }

    public void UpdateMovement()
    {
        // A sub-behaviour has the movement to itself, so normal walking pauses until it is done.
        if (!subBehaviours.IsDoingSubBehaviour()) movement.UpdateMovement();
    }

    /// <summary>
    /// The entry actions run on every call, even when the state does not change: setting Walk again
    /// triggers fire and looks for a new destination. Going through here instead of writing
    /// curBehaviourState is what keeps shooting and movement in step with the state.
    /// </summary>
    public void SetBehaviourState(GeneralBehaviourState newState)
    {
        // Written before the actions: should stopping a sub-behaviour below report it as done,
        // OnSubBehaviourFinished already sees Dead and does not send the bot walking.
        curBehaviourState = newState;
        switch (newState)
        {
            case GeneralBehaviourState.Idle:
                botShoot.StopFire();
                movement.StopMovement();
                StopHuntingTarget();
                break;
            case GeneralBehaviourState.Walk:
                botShoot.TriggerFire();
                movement.ActiveMovement();
                movement.FindNewDestinationFromPosition();
                break;
            case GeneralBehaviourState.Hunt:
                // Nothing to do on entry, because HuntEnemy prepares the target, timers and facing
                // itself and then sets the state directly.
                break;
            case GeneralBehaviourState.Dead:
                botShoot.StopFire();
                StopHuntingTarget();
                movement.StopMovement();
                subBehaviours.StopSubBehaviour();
                break;
        }
    }

    public void OnStateChange(Game.States newState)
    {
        // Other game states leave the bot as it is; hunting checks for Playing on its own.
        if (newState == Game.States.Win) SetBehaviourState(GeneralBehaviourState.Idle);
    }

    public void OnSubBehaviourFinished()
    {
        // An idle or knocked-out bot stays so, even if a manoeuvre begun earlier ends only now.
        if (curBehaviourState is GeneralBehaviourState.Idle or GeneralBehaviourState.Dead) return;
        // With a target still held the state is left alone and the chase resumes at once; without
        // one, Walk picks a fresh destination.
        if (targetedEntity == null) SetBehaviourState(GeneralBehaviourState.Walk);
        else TryToChaseEnemy();
    }

    /// <summary>
    /// This hides the inherited method instead of overriding it, so a call through a variable of
    /// the base type does not arrive here.
    /// </summary>
    public new void SetTeam(SideState side) => sideColor = side;

    protected override void StopTransformTweens()
    {
        // The turn started by LookAtEnemy would otherwise go on rotating the transform.
        if (_lookTween.IsActive) _lookTween.Kill();
    }
}
