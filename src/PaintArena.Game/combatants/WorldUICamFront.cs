using PaintArena.Engine.UI;

namespace PaintArena.Game;

/// <summary>Keeps a world canvas turned like the main camera (a billboard).</summary>
public class WorldUICamFront : ZVBehaviour
{
    protected Canvas? _canvas;
    private Camera? _camera;

    protected override void Awake()
    {
        base.Awake();
        _canvas = GetComponent<Canvas>();
        Follow();
    }

    protected virtual Camera? FindCamera() => Camera.main;

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        if (!Component.Exists(_camera)) _camera = FindCamera();
        if (_camera == null) return;
        if (_canvas != null) _canvas.worldCamera = _camera.transform;
        transform.rotation = _camera.transform.rotation;
    }
}

/// <summary>The same billboard for canvases drawn by the world-information camera (name tags, life bars).</summary>
public class WorldUIInfoCamFront : WorldUICamFront
{
    protected override Camera? FindCamera() => (CAM as IWorldInfoCameraSource)?.worldInfoCamera ?? Camera.main;
}
