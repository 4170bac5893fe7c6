/*
 * Adds the aim stick's push to a target yaw and pitch, then eases this transform's world rotation
 * toward them. It also runs on the win and lose screens; in other states the input is zeroed and
 * the rotation is left alone.
 */
namespace PaintArena.Game;

/// <summary>Look with the HUD's second (aim) joystick.</summary>
public class PlayerJoystickCameraController : ZVBehaviour
{
    public const float FOLLOW_RATE = 8f;

    public float rotSpeed = 20f;
    public float minClampY = -90f;
    public float maxClampY = 90f;
    public Vector2 _aimInput;
    public Vector3 _eulerAngles;
    public Vector2 _targetAngle;

    protected override void Start()
    {
        _eulerAngles = CameraLook.Signed(transform.eulerAngles);
        _targetAngle = new Vector2(_eulerAngles.Y, _eulerAngles.X);
    }

    protected override void Update()
    {
        var state = GAME != null ? GAME.state : Game.States.None;
        if (state is not (Game.States.Playing or Game.States.Win or Game.States.Lose))
        {
            _aimInput = Vector2.Zero;
            return;
        }
        var stick = GAME?.menuGame?.aimJoystick;
        var d = stick != null ? stick.Direction : Vector2.Zero;
        // Pitch is positive downward, so Y is negated to make pushing the stick up look up.
        _aimInput = new Vector2(d.X, -d.Y);
        float dt = world.Clock.deltaTime;
        _targetAngle.X += d.X * rotSpeed * dt + _aimInput.X;
        // Only pitch is limited; yaw accumulates past 180 unwrapped, so easing from 170 to 190
        // turns 20 degrees rather than the long way round.
        _targetAngle.Y = Math.Clamp(_targetAngle.Y + _aimInput.Y, minClampY, maxClampY);
        // A 0.02 s frame covers 0.16 of the remaining angle; from 0.125 s upward the clamp lands
        // on the target without overshooting.
        float t = Mathf.Clamp01(dt * FOLLOW_RATE);
        _eulerAngles.X = Mathf.Lerp(_eulerAngles.X, _targetAngle.Y, t);
        _eulerAngles.Y = Mathf.Lerp(_eulerAngles.Y, _targetAngle.X, t);
        _eulerAngles.Z = Mathf.Lerp(_eulerAngles.Z, 0f, t);
        transform.eulerAngles = _eulerAngles;
    }
}
