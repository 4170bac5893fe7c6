namespace PaintArena.Game;

/// <summary>Orbit around the player while it dances: the yaw follows the finger, pitch and roll stay authored.</summary>
public class PlayerDanceCameraController : ZVBehaviour
{
    public Vector2 inputFactor = new(180f, -100f);
    public Vector3 _eulerAngles;
    public Vector3 _initialEulerAngles;
    public Vector2 _inputFactor;
    public Vector2 _targetAngle;

    protected override void Awake()
    {
        base.Awake();
        _initialEulerAngles = CameraLook.Signed(transform.localEulerAngles);
        FaceBehindPlayer();
    }

    /// <summary>A new dance starts with the orbit behind the player.</summary>
    public void Reset()
    {
        FaceBehindPlayer();
        _inputFactor = Vector2.Zero;
        _eulerAngles = new Vector3(_initialEulerAngles.X, PlayerYaw(), _initialEulerAngles.Z);
    }

    private void FaceBehindPlayer()
    {
        float yaw = PlayerYaw();
        transform.localEulerAngles = new Vector3(_initialEulerAngles.X, yaw, _initialEulerAngles.Z);
        _targetAngle = new Vector2(yaw, _initialEulerAngles.X);
    }

    private static float PlayerYaw() => PLAYER != null ? CameraLook.Signed(PLAYER.transform.localEulerAngles.Y) : 0f;

    protected override void Update()
    {
        if (GAME == null || GAME.state != Game.States.Playing) return;
        _inputFactor = CameraLook.EffectiveFactor(inputFactor, CameraLook.Sensitivity());
        var finger = GAME.menuGame?.fingerUIInput;
        var drag = finger != null ? finger.GetInput() : Vector2.Zero;
        CameraLook.Step(drag, _inputFactor, ref _targetAngle, ref _eulerAngles, world.Clock.deltaTime);
        transform.localEulerAngles = new Vector3(_initialEulerAngles.X, _eulerAngles.Y, _initialEulerAngles.Z);
    }

    protected override void LateUpdate()
    {
        // The orbit is centred on the player without turning with it.
        if (PLAYER != null) transform.position = PLAYER.transform.position;
    }
}
