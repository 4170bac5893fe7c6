namespace PaintArena.Game;

/// <summary>The drag-to-look step shared by the finger and dance controllers.</summary>
public static class CameraLook
{
    public const float MIN_PITCH = -40f, MAX_PITCH = 70f, FOLLOW_RATE = 25f;

    /// <summary>Angles read from a transform, each in (-180, 180], so a pitch above the horizon is negative.</summary>
    public static Vector3 Signed(Vector3 euler) => new(Signed(euler.X), Signed(euler.Y), Signed(euler.Z));

    public static float Signed(float angle)
    {
        angle %= 360f;
        if (angle > 180f) angle -= 360f;
        else if (angle <= -180f) angle += 360f;
        return angle;
    }

    /// <summary>The settings' sensitivity scales the horizontal factor only.</summary>
    public static Vector2 EffectiveFactor(Vector2 inputFactor, float sensitivity) => new(inputFactor.X * sensitivity, inputFactor.Y);

    /// <summary>Adds the drag to the target (x yaw, y pitch), clamps the pitch, and eases the angles toward it.</summary>
    public static void Step(Vector2 drag, Vector2 factor, ref Vector2 targetAngle, ref Vector3 eulerAngles, float deltaTime)
    {
        targetAngle += drag * factor;
        targetAngle.Y = Math.Clamp(targetAngle.Y, MIN_PITCH, MAX_PITCH);
        float t = Mathf.Clamp01(deltaTime * FOLLOW_RATE);
        eulerAngles.X = Mathf.Lerp(eulerAngles.X, targetAngle.Y, t);
        eulerAngles.Y = Mathf.Lerp(eulerAngles.Y, targetAngle.X, t);
        eulerAngles.Z = Mathf.Lerp(eulerAngles.Z, 0f, t);
    }

    /// <summary>The stored sensitivity (1 without a store).</summary>
    public static float Sensitivity() => ZVBehaviour.DATAMANAGER?.GetSensitivity() ?? StoreKeys.DEFAULT_SENSITIVITY;
}
