using System.Reflection;

namespace PaintArena.Desktop;

/// <summary>
/// Marks an <see cref="IDesktopModule"/> with a public parameterless constructor for the host to create at
/// start. Lower order runs first in every phase (input before interface, interface before audio).
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class DesktopModuleAttribute(int order = 0) : Attribute
{
    public int Order { get; } = order;
}

public static class DesktopModules
{
    /// <summary>Creates every marked module of <paramref name="assembly"/>, in order, then by type name.</summary>
    public static List<IDesktopModule> CreateAll(Assembly assembly)
    {
        var found = new List<(int order, string name, Type type)>();
        foreach (var t in assembly.GetTypes())
        {
            var attr = t.GetCustomAttribute<DesktopModuleAttribute>();
            if (attr == null || t.IsAbstract || !typeof(IDesktopModule).IsAssignableFrom(t)) continue;
            if (t.GetConstructor(Type.EmptyTypes) == null)
            {
                Log.Error($"[DESKTOP] Module {t.FullName} has no parameterless constructor; skipped");
                continue;
            }
            found.Add((attr.Order, t.FullName ?? t.Name, t));
        }
        found.Sort((a, b) => a.order != b.order ? a.order.CompareTo(b.order) : string.CompareOrdinal(a.name, b.name));
        var modules = new List<IDesktopModule>(found.Count);
        foreach (var f in found) modules.Add((IDesktopModule)Activator.CreateInstance(f.type)!);
        return modules;
    }
}
