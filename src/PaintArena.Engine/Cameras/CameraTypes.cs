namespace PaintArena.Engine;

/// <summary>The lens a virtual camera asks for.</summary>
public struct LensSettings
{
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.1f;
    public float farClipPlane = 1000f;
    /// <summary>Roll about the view axis, in degrees.</summary>
    public float dutch;

    public LensSettings() { }

    public static LensSettings Lerp(in LensSettings a, in LensSettings b, float t) => new()
    {
        fieldOfView = Mathf.LerpUnclamped(a.fieldOfView, b.fieldOfView, t),
        nearClipPlane = Mathf.LerpUnclamped(a.nearClipPlane, b.nearClipPlane, t),
        farClipPlane = Mathf.LerpUnclamped(a.farClipPlane, b.farClipPlane, t),
        dutch = Mathf.LerpUnclamped(a.dutch, b.dutch, t),
    };
}

/// <summary>Where the camera body goes: its own transform, or kept at an offset from the follow target.</summary>
public enum CameraBodyMode : byte
{
    /// <summary>The object's own transform, placed by whoever moves it.</summary>
    None,
    /// <summary>Follow target position plus the offset in world axes.</summary>
    WorldOffset,
    /// <summary>Follow target position plus the offset turned with the target.</summary>
    TargetOffset,
    /// <summary>On the follow target itself.</summary>
    HardLock,
}

/// <summary>Where the camera looks: its own rotation, at the look-at target, or the way the follow target faces.</summary>
public enum CameraAimMode : byte { None, LookAt, SameAsFollowTarget }

public enum CameraBlendStyle : byte { Cut, Linear, EaseInOut, EaseIn, EaseOut }

/// <summary>How the brain moves from one virtual camera to the next.</summary>
public struct CameraBlendDefinition
{
    public CameraBlendStyle style;
    public float time;

    public CameraBlendDefinition(CameraBlendStyle style, float time)
    {
        this.style = style;
        this.time = time;
    }

    public readonly float Ease(float t)
    {
        t = Mathf.Clamp01(t);
        return style switch
        {
            CameraBlendStyle.Linear => t,
            CameraBlendStyle.EaseIn => t * t,
            CameraBlendStyle.EaseOut => 1f - (1f - t) * (1f - t),
            CameraBlendStyle.Cut => 1f,
            _ => t * t * (3f - 2f * t),
        };
    }
}

/// <summary>A camera pose with its lens.</summary>
public struct CameraState
{
    public Vector3 position;
    public Quaternion rotation;
    public LensSettings lens;

    public static CameraState Lerp(in CameraState a, in CameraState b, float t) => new()
    {
        position = Vector3.Lerp(a.position, b.position, t),
        rotation = Quaternion.Slerp(a.rotation, b.rotation, t),
        lens = LensSettings.Lerp(a.lens, b.lens, t),
    };
}
