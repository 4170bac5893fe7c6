namespace PaintArena.Engine;

public enum CameraClearFlags : byte
{
    /// <summary>Clear colour and depth to <see cref="Camera.backgroundColor"/>.</summary>
    SolidColor,
    /// <summary>Keep the colour of cameras drawn before, clear depth only (overlays such as a weapon view).</summary>
    Depth,
    /// <summary>Clear nothing.</summary>
    Nothing,
}

/// <summary>
/// A view into the world. Looks along its transform's +Z with +Y up, like every object of this left-handed
/// world. Screen coordinates are pixels with the origin at the top-left corner and y growing downwards,
/// the way the window system reports the pointer.
/// </summary>
public sealed class Camera : Behaviour, ISlotted
{
    public const string MAIN_CAMERA_TAG = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.1f;
    public float farClipPlane = 500f;
    public CameraClearFlags clearFlags = CameraClearFlags.SolidColor;
    public Color backgroundColor = new(0.53f, 0.74f, 0.92f);
    public Color fogColor = new(0.70f, 0.80f, 0.90f);
    /// <summary>Exponential-squared fog density; 0 turns fog off.</summary>
    public float fogDensity;
    /// <summary>Bit per object layer: renderers on layer L are drawn when bit L is set.</summary>
    public int cullingMask = -1;
    /// <summary>Cameras draw in increasing depth; a later camera draws over an earlier one.</summary>
    public float depth;

    int ISlotted.Slot { get; set; } = -1;

    /// <summary>
    /// Size in pixels of what this camera last drew into (the window); headless it stays 1280x720. The
    /// overloads without a viewport size use it.
    /// </summary>
    public Vector2 pixelSize { get; internal set; } = new(1280f, 720f);

    /// <summary>The camera of the current world tagged "MainCamera", else its first enabled camera.</summary>
    public static Camera? main => World.CurrentOrNull?.GetSystem<RenderScene>()?.MainCamera;

    public bool DrawsLayer(int layer) => layer is >= 0 and < 32 && (cullingMask & (1 << layer)) != 0;

    protected override void OnEnable() => RenderScene.Of(world).cameras.Add(this);
    protected override void OnDisable() => RenderScene.Of(world).cameras.Remove(this);

    /// <summary>World to camera space (camera at the origin looking along +Z), ignoring the transform's scale.</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = transform;
            return Matrix4x4.CreateTranslation(-t.position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(t.rotation));
        }
    }

    /// <summary>
    /// Camera space to clip space for a viewport of the given aspect (width / height). Clip depth runs
    /// from -1 at the near plane to +1 at the far plane and w is the distance along the view axis.
    /// </summary>
    public Matrix4x4 GetProjectionMatrix(float aspect) => Perspective(fieldOfView, aspect, nearClipPlane, farClipPlane);

    public static Matrix4x4 Perspective(float verticalFovDegrees, float aspect, float near, float far)
    {
        if (!(aspect > 0f) || float.IsInfinity(aspect)) aspect = 1f;
        float fov = Mathf.Clamp(verticalFovDegrees, 1f, 179f) * Mathf.Deg2Rad;
        if (!(near > 0f)) near = 0.01f;
        if (!(far > near)) far = near + 1f;
        float f = 1f / MathF.Tan(fov * 0.5f);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (far - near), 1f,
            0f, 0f, -2f * far * near / (far - near), 0f);
    }

    /// <summary>World to clip space for a viewport of <paramref name="viewportSize"/> pixels.</summary>
    public Matrix4x4 GetViewProjection(Vector2 viewportSize) =>
        worldToCameraMatrix * GetProjectionMatrix(Aspect(viewportSize));

    /// <summary>
    /// Pixel position of a world point: x, y in pixels from the top-left corner, z the distance in front of
    /// the camera along its view axis (negative: behind it, and x, y are then meaningless).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint, Vector2 viewportSize)
    {
        var clip = Vector4.Transform(new Vector4(worldPoint, 1f), GetViewProjection(viewportSize));
        float w = clip.W;
        if (MathF.Abs(w) < 1e-7f) w = 1e-7f;
        float nx = clip.X / w, ny = clip.Y / w;
        return new Vector3((nx * 0.5f + 0.5f) * viewportSize.X, (0.5f - ny * 0.5f) * viewportSize.Y, clip.W);
    }

    /// <summary>
    /// The ray from the camera through a pixel (origin top-left): starts on the near plane, unit direction.
    /// </summary>
    public void ScreenPointToRay(Vector2 screenPoint, Vector2 viewportSize, out Vector3 origin, out Vector3 direction)
    {
        float w = viewportSize.X > 0f ? viewportSize.X : 1f, h = viewportSize.Y > 0f ? viewportSize.Y : 1f;
        float nx = screenPoint.X / w * 2f - 1f;
        float ny = 1f - screenPoint.Y / h * 2f;
        float tanHalf = MathF.Tan(Mathf.Clamp(fieldOfView, 1f, 179f) * Mathf.Deg2Rad * 0.5f);
        var local = new Vector3(nx * tanHalf * (w / h), ny * tanHalf, 1f);
        var t = transform;
        var rot = t.rotation;
        direction = Vector3.Normalize(Vector3.Transform(local, rot));
        origin = t.position + Vector3.Transform(local * MathF.Max(nearClipPlane, 0f), rot);
    }

    public Vector3 WorldToScreenPoint(Vector3 worldPoint) => WorldToScreenPoint(worldPoint, pixelSize);

    public void ScreenPointToRay(Vector2 screenPoint, out Vector3 origin, out Vector3 direction) =>
        ScreenPointToRay(screenPoint, pixelSize, out origin, out direction);

    /// <summary>Called by the renderer with the size it draws at; sizes that are not positive are ignored.</summary>
    public void SetPixelSize(Vector2 size)
    {
        if (size.X > 0f && size.Y > 0f) pixelSize = size;
    }

    private static float Aspect(Vector2 size) => size.Y > 0f && size.X > 0f ? size.X / size.Y : 1f;
}
