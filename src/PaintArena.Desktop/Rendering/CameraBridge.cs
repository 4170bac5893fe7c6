using Raylib_cs;

namespace PaintArena.Desktop;

/// <summary>The engine's main camera as a raylib camera in the renderer's mirrored-z space (world canvases).</summary>
public static class CameraBridge
{
    public static Camera3D? FromMain()
    {
        if (World.CurrentOrNull == null) return null;
        var cam = Camera.main;
        if (cam == null) return null;
        var t = cam.transform;
        var pos = Mirror(t.position);
        return new Camera3D(pos, Mirror(t.position + t.forward), Mirror(t.up), cam.fieldOfView, CameraProjection.Perspective);
    }

    private static Vector3 Mirror(Vector3 p) => new(p.X, p.Y, -p.Z);
}
