/*
 * Turns the HUD drag into target angles each frame of play, lets CameraLook.Step advance the
 * current angles, then sends yaw to the player's movement and pitch to this pivot. Player sets
 * canUpdateInputs on deploy and clears it on a knock-out, which freezes the view in between.
 */
namespace PaintArena.Game;

/// <summary>
/// Drag to look in a match: sits on the player camera's pivot, a child of the player. The pivot pitches,
/// the player's body yaws.
/// </summary>
public class PlayerFingerCameraController : ZVBehaviour
{
    public Vector2 inputFactor = new(180f, -100f);
    public float resetTime = 1f;
    public bool canUpdateInputs;
    public float _defaultOffsetY;
    public Vector3 _eulerAngles;
    public Vector2 _inputFactor;
    /// <summary>
    /// Holds yaw in X and pitch in Y, the reverse of Euler order: angles (10, 90, 0) are stored as
    /// (90, 10).
    /// </summary>
    public Vector2 _targetAngle;

    private Player? _player;

    protected override void Start()
    {
        _player = GetComponentInParent<Player>(includeInactive: true);
        var e = CameraLook.Signed(transform.eulerAngles);
        _defaultOffsetY = e.X;
        _eulerAngles = e;
        _targetAngle = new Vector2(e.Y, e.X);
    }

    public void SetRotation(Vector3 newAngle)
    {
        // Both are set together; otherwise the next steps would pull the view back toward the old
        // target.
        _eulerAngles = newAngle;
        _targetAngle = new Vector2(newAngle.Y, newAngle.X);
    }

    protected override void Update()
    {
        if (GAME == null || GAME.state != Game.States.Playing || !canUpdateInputs) return;
        _inputFactor = CameraLook.EffectiveFactor(inputFactor, CameraLook.Sensitivity());
        var finger = GAME.menuGame?.fingerUIInput;
        var drag = finger != null ? finger.GetInput() : Vector2.Zero;
        CameraLook.Step(drag, _inputFactor, ref _targetAngle, ref _eulerAngles, world.Clock.deltaTime);
        var movement = _player != null ? _player.movement : null;
        movement?.SetRotation(Quaternion.Euler(0f, _eulerAngles.Y, 0f));
        // Local yaw stays zero because the pivot already inherits the body's yaw from its parent.
        transform.localEulerAngles = new Vector3(_eulerAngles.X, 0f, 0f);
    }
}
