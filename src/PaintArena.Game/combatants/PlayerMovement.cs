/*
 * Turns the HUD joystick and the camera's heading into the player's velocity. Awake looks the
 * joystick up once, so the HUD must already have its widgets, which PlayerRig ensures before it
 * builds the player. Update stores the stick in moveInput, and UpdateVelocity later turns that
 * stored value into world motion; PlayerShoot reads the same field for gun sway.
 */
using PaintArena.Engine.UI;

namespace PaintArena.Game;

/// <summary>The player's movement: the HUD joystick's direction, turned by the camera's heading; space jumps.</summary>
public class PlayerMovement : EntityMovement
{
    public const string ANIM_SPEED = "Speed", ANIM_JUMP = "Jump", ANIM_LAND = "Land", ANIM_IN_AIR = "InAir";

    public Joystick? _joystick;

    /// <summary>Move input magnitude, smoothed; no animator reads it yet.</summary>
    public float smoothedSpeed;

    protected override void Awake()
    {
        base.Awake();
        var hud = GAME?.menuGame;
        _joystick = hud?.moveJoystick;
        if (_joystick == null) Log.Error("Add a Joystick to MenuGame");
        if (hud != null && hud.secondJoystick && hud.aimJoystick == null) Log.Error("Add an aim Joystick to MenuGame");
    }

    protected override void Update()
    {
        var state = GAME != null ? GAME.state : Game.States.None;
        bool canMove = state is Game.States.Playing or Game.States.Win or Game.States.Lose;
        moveInput = canMove && _joystick != null ? _joystick.Direction : Vector2.Zero;
        // Closes a fraction of the gap each frame: at 0.02 s the factor is 0.08, so a stick pushed
        // fully from rest gives 0.08 first.
        smoothedSpeed = Mathf.Lerp(smoothedSpeed, moveInput.Length(), 4f * world.Clock.deltaTime);
        if (Input.GetActionDown(InputAction.Jump)) OnJumpInput();
    }

    public override void UpdateVelocity(ref Vector3 currentVelocity, float deltaTime)
    {
        UpdateVerticalSpeed(deltaTime);
        // Vertical speed is added after the multiplication, so speed scales only the planar part.
        currentVelocity = CameraRelative(moveInput, CameraForward()) * speed + new Vector3(0f, _yVelocity, 0f);
    }

    /// <summary>The planar input turned to face along <paramref name="forward"/> flattened on the ground.</summary>
    public static Vector3 CameraRelative(Vector2 input, Vector3 forward)
    {
        var local = new Vector3(input.X, 0f, input.Y);
        var flat = new Vector3(forward.X, 0f, forward.Z);
        // A camera looking straight up or down has no heading, and normalizing a zero vector would
        // give NaN; the input is then taken along the world axes.
        if (flat.LengthSquared() < 1e-8f) return local;
        return Quaternion.LookRotation(Vector3.Normalize(flat)) * local;
    }

    private static Vector3 CameraForward()
    {
        var cam = CAM?.mainCamera;
        if (cam != null && GameObject.Exists(cam.gameObject)) return cam.transform.forward;
        var main = Camera.main;
        return main != null ? main.transform.forward : Vector3.UnitZ;
    }

    public override void Jump() => base.Jump();
}
