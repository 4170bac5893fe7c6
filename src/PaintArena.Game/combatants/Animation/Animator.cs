namespace PaintArena.Game;

/// <summary>The states of a character body's animator.</summary>
public enum AnimatorStateKind
{
    Locomotion = 0,
    Air = 1,
    Dance = 2,
    Falling = 3,
}

/// <summary>What a state behaviour learns about the state it is attached to.</summary>
public readonly record struct AnimatorStateInfo(AnimatorStateKind state, float time, float length)
{
    /// <summary>Loops played: 1 or more once the state has played to its end. Looping states report 0.</summary>
    public float normalizedTime => length > 0f ? time / length : 0f;
}

/// <summary>
/// A small animator for character bodies: float, bool and trigger parameters choose a state and drive the
/// procedural poses of the body's rig. Triggers stay set until a transition uses them, so a trigger set in a
/// state that ignores it fires later (reset it to prevent that).
/// </summary>
public partial class Animator : ZVBehaviour
{
    private enum Kind : byte { Float, Bool, Trigger }

    private struct Param
    {
        public Kind kind;
        public float value;
    }

    public const float CROSS_FADE = 0.15f;
    public const float HIT_DURATION = 0.35f;
    public const float LANDING_DURATION = 0.3f;
    /// <summary>Longest time a jump shows the air pose without the movement reporting it is airborne.</summary>
    public const float MAX_JUMP_POSE = 1.2f;

    // Room for every parameter a character sets (falling, dances, hits): the first setting of each happens in play.
    private readonly Dictionary<int, Param> _params = new(32);
    private readonly List<(AnimatorStateKind state, StateMachineBehaviour behaviour)> _behaviours = [];
    private bool _airFromJump;

    /// <summary>Playback rate; 0 freezes the body in its current pose.</summary>
    public float speed = 1f;

    /// <summary>The rig the poses are written to; found among the children when left unset.</summary>
    public BodyRig? rig;

    public AnimatorStateKind currentState { get; private set; } = AnimatorStateKind.Locomotion;

    /// <summary>Seconds spent in the current state (scaled by <see cref="speed"/>).</summary>
    public float stateTime { get; private set; }

    /// <summary>The dance motion chosen when the current dance started.</summary>
    public int danceMotion { get; private set; }

    /// <summary>Seconds left of the hit reaction and of the landing squash.</summary>
    public float hitTimer { get; private set; }
    public float landingTimer { get; private set; }

    /// <summary>Bullet direction in the body's frame captured when the last hit reaction started (x right, y forward).</summary>
    public Vector2 hitDirection { get; private set; }

    /// <summary>Walk cycle phase in radians.</summary>
    public float walkPhase { get; private set; }

    public static int StringToHash(string name)
    {
        // FNV-1a: the same id on every run and platform (string.GetHashCode is randomised per process).
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name) { h ^= c; h *= 16777619; }
            return (int)h;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        rig ??= GetComponentInChildren<BodyRig>(includeInactive: true);
    }

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);
    public void SetFloat(int id, float value) => _params[id] = new Param { kind = Kind.Float, value = value };
    public float GetFloat(string name) => GetFloat(StringToHash(name));
    public float GetFloat(int id) => _params.TryGetValue(id, out var p) && p.kind == Kind.Float ? p.value : 0f;

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);
    public void SetBool(int id, bool value) => _params[id] = new Param { kind = Kind.Bool, value = value ? 1f : 0f };
    public bool GetBool(string name) => GetBool(StringToHash(name));
    public bool GetBool(int id) => _params.TryGetValue(id, out var p) && p.kind == Kind.Bool && p.value != 0f;

    public void SetTrigger(string name) => SetTrigger(StringToHash(name));
    public void SetTrigger(int id) => _params[id] = new Param { kind = Kind.Trigger, value = 1f };
    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));
    public void ResetTrigger(int id) => _params[id] = new Param { kind = Kind.Trigger, value = 0f };
    /// <summary>Whether the trigger is set and not yet used by a transition.</summary>
    public bool IsTriggerSet(string name) => IsTriggerSet(StringToHash(name));
    public bool IsTriggerSet(int id) => _params.TryGetValue(id, out var p) && p.kind == Kind.Trigger && p.value != 0f;

    private bool ConsumeTrigger(int id)
    {
        if (!IsTriggerSet(id)) return false;
        ResetTrigger(id);
        return true;
    }

    /// <summary>Attaches a behaviour to one state; it hears when the animator enters and leaves it.</summary>
    public T AddBehaviour<T>(AnimatorStateKind state, T behaviour) where T : StateMachineBehaviour
    {
        _behaviours.Add((state, behaviour));
        return behaviour;
    }

    /// <summary>The first attached behaviour of type T, or none.</summary>
    public T? GetBehaviour<T>() where T : StateMachineBehaviour
    {
        foreach (var (_, b) in _behaviours)
            if (b is T t) return t;
        return null;
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo() => new(currentState, stateTime, StateLength(currentState));

    private float StateLength(AnimatorStateKind state) =>
        state == AnimatorStateKind.Dance ? BodyMotions.DanceLength(danceMotion) : 0f;

    // After the updates of the frame, so the parameters written this frame are seen.
    protected override void LateUpdate() => Tick(Time.deltaTime);

    /// <summary>Advances the state machine and the poses by <paramref name="deltaTime"/> (times <see cref="speed"/>).</summary>
    public void Tick(float deltaTime)
    {
        float dt = deltaTime * speed;
        if (dt <= 0f) return;
        EvaluateTransitions();
        stateTime += dt;
        if (currentState == AnimatorStateKind.Dance && stateTime >= StateLength(AnimatorStateKind.Dance))
            ChangeState(AnimatorStateKind.Locomotion);
        hitTimer = MathF.Max(0f, hitTimer - dt);
        landingTimer = MathF.Max(0f, landingTimer - dt);
        float locomotion = Math.Clamp(GetFloat(Ids.SPEED), 0f, 1.5f);
        walkPhase = (walkPhase + dt * BodyMotions.STEP_RATE * locomotion) % (MathF.PI * 2f);
        if (rig != null) rig.Apply(this, dt);
    }

    private void EvaluateTransitions()
    {
        if (ConsumeTrigger(Ids.HIT_BY_BULLET))
        {
            hitTimer = HIT_DURATION;
            hitDirection = new Vector2(GetFloat(Ids.X_BULLET_DIRECTION), GetFloat(Ids.Y_BULLET_DIRECTION));
        }
        if (ConsumeTrigger(Ids.HIT_THE_GROUND))
        {
            landingTimer = LANDING_DURATION;
            if (currentState == AnimatorStateKind.Falling) ChangeState(AnimatorStateKind.Locomotion);
        }

        bool falling = GetBool(Ids.IS_FALLING);
        switch (currentState)
        {
            case AnimatorStateKind.Falling:
                if (!falling) ChangeState(AnimatorStateKind.Locomotion);
                return;
            case AnimatorStateKind.Dance:
                if (ConsumeTrigger(Ids.FORCE_QUIT_DANCE)) ChangeState(AnimatorStateKind.Locomotion);
                else if (falling) ChangeState(AnimatorStateKind.Falling);
                else if (IsTriggerSet(Ids.PLAY_DANCE)) StartDance(); // a new dance replaces the one playing
                return;
        }
        if (falling) { ChangeState(AnimatorStateKind.Falling); return; }
        if (IsTriggerSet(Ids.PLAY_DANCE))
        {
            StartDance();
            return;
        }

        bool inAir = GetBool(Ids.IN_AIR);
        if (currentState == AnimatorStateKind.Locomotion)
        {
            if (ConsumeTrigger(Ids.JUMP)) { _airFromJump = true; ChangeState(AnimatorStateKind.Air); }
            else if (inAir) { _airFromJump = false; ChangeState(AnimatorStateKind.Air); }
            ResetTrigger(Ids.LAND);
            return;
        }
        // Air
        bool landed = ConsumeTrigger(Ids.LAND);
        if (landed || (!inAir && (!_airFromJump || stateTime >= MAX_JUMP_POSE)))
        {
            if (landed) landingTimer = LANDING_DURATION;
            ChangeState(AnimatorStateKind.Locomotion);
        }
    }

    private void StartDance()
    {
        ResetTrigger(Ids.PLAY_DANCE);
        var leaving = GetCurrentAnimatorStateInfo();
        danceMotion = (int)MathF.Round(GetFloat(Ids.DANCE_TO_PLAY));
        ChangeState(AnimatorStateKind.Dance, leaving);
    }

    private void ChangeState(AnimatorStateKind next) => ChangeState(next, GetCurrentAnimatorStateInfo());

    private void ChangeState(AnimatorStateKind next, AnimatorStateInfo leaving)
    {
        currentState = next;
        stateTime = 0f;
        rig?.BeginCrossFade(CROSS_FADE);
        // Exits first: a callback that starts another dance sees the animator already out of the old one.
        for (int i = 0; i < _behaviours.Count; i++)
            if (_behaviours[i].state == leaving.state) _behaviours[i].behaviour.OnStateExit(this, leaving);
        var entered = GetCurrentAnimatorStateInfo();
        for (int i = 0; i < _behaviours.Count; i++)
            if (_behaviours[i].state == next) _behaviours[i].behaviour.OnStateEnter(this, entered);
    }

    /// <summary>Parameter ids, hashed once.</summary>
    public static class Ids
    {
        public static readonly int SPEED = StringToHash(AnimatorParameters.SPEED);
        public static readonly int JUMP = StringToHash(AnimatorParameters.JUMP);
        public static readonly int LAND = StringToHash(AnimatorParameters.LAND);
        public static readonly int IN_AIR = StringToHash(AnimatorParameters.IN_AIR);
        public static readonly int X_VELOCITY = StringToHash(AnimatorParameters.X_VELOCITY);
        public static readonly int Y_VELOCITY = StringToHash(AnimatorParameters.Y_VELOCITY);
        public static readonly int X_BULLET_DIRECTION = StringToHash(AnimatorParameters.X_BULLET_DIRECTION);
        public static readonly int Y_BULLET_DIRECTION = StringToHash(AnimatorParameters.Y_BULLET_DIRECTION);
        public static readonly int HIT_BY_BULLET = StringToHash(AnimatorParameters.HIT_BY_BULLET);
        public static readonly int PLAY_DANCE = StringToHash(AnimatorParameters.PLAY_DANCE);
        public static readonly int DANCE_TO_PLAY = StringToHash(AnimatorParameters.DANCE_TO_PLAY);
        public static readonly int FORCE_QUIT_DANCE = StringToHash(AnimatorParameters.FORCE_QUIT_DANCE);
        public static readonly int IS_FALLING = StringToHash(AnimatorParameters.IS_FALLING);
        public static readonly int HIT_THE_GROUND = StringToHash(AnimatorParameters.HIT_THE_GROUND);
    }
}

/// <summary>Logic attached to one state of an animator.</summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo) { }
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo) { }
}
