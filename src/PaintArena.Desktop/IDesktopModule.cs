namespace PaintArena.Desktop;

/// <summary>
/// A pluggable part of the desktop host (input devices, interface drawing, audio). The host calls these
/// in this order each frame: BeforeFrame, the world steps, the 3D scene draws, DrawOverlay, AfterFrame.
/// Mark an implementation with <see cref="DesktopModuleAttribute"/> (and give it a parameterless
/// constructor) and the host creates it at start; a module that throws is logged and the frame goes on.
/// </summary>
public interface IDesktopModule
{
    /// <summary>After the window (and GL context) exists.</summary>
    void Initialize(World world);

    /// <summary>Poll devices into the engine's input state, before the world steps.</summary>
    void BeforeFrame(World world, float deltaTime);

    /// <summary>Screen-space drawing after the 3D scene, inside the frame's drawing.</summary>
    void DrawOverlay(World world);

    /// <summary>After drawing ends (audio listener updates, stream refills).</summary>
    void AfterFrame(World world);

    void Shutdown();
}
