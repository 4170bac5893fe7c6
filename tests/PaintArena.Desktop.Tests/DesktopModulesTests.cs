/*
 * Lets DesktopModules.CreateAll scan this very test assembly, with the nested probes as its input.
 * The expected list is complete, so another marked module anywhere in the assembly would change
 * the result.
 */
namespace PaintArena.Desktop.Tests;

public class DesktopModulesTests
{
    public abstract class Probe : IDesktopModule
    {
        public void Initialize(World world) { }
        public void BeforeFrame(World world, float deltaTime) { }
        public void DrawOverlay(World world) { }
        public void AfterFrame(World world) { }
        public void Shutdown() { }
    }

    [DesktopModule(order: 20)] public sealed class AudioProbe : Probe;
    [DesktopModule(order: -5)] public sealed class InputProbe : Probe;
    [DesktopModule(order: 20)] public sealed class AnotherAudioProbe : Probe;
    [DesktopModule] public sealed class InterfaceProbe : Probe;
    public sealed class UnmarkedProbe : Probe;
    /// <summary>
    /// Its only constructor takes an argument, so it is logged as an error while the other modules
    /// are still created.
    /// </summary>
    [DesktopModule] public sealed class NeedsArgument(int x) : Probe { public int X => x; }

    [Fact]
    public void Marked_modules_are_created_in_order_then_by_name()
    {
        using var log = Log.Capture();
        var modules = DesktopModules.CreateAll(typeof(DesktopModulesTests).Assembly);
        // Order -5 comes first, then the unspecified order, then the two at 20, where
        // AnotherAudioProbe precedes AudioProbe by name.
        Assert.Equal([typeof(InputProbe), typeof(InterfaceProbe), typeof(AnotherAudioProbe), typeof(AudioProbe)], modules.Select(m => m.GetType()));
        Assert.True(log.Contains("NeedsArgument has no parameterless constructor", LogLevel.Error));
    }
}
