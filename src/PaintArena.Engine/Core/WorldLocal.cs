namespace PaintArena.Engine;

/// <summary>
/// A static-looking value that belongs to the current world: each world keeps its own copy, so worlds on
/// different threads never see each other's singletons, hooks or static events. Reads outside any world give
/// the default; setting a value needs a world. Declare one per static as <c>static readonly</c>; access costs one array index.
/// </summary>
public sealed class WorldLocal<T>
{
    private readonly int _slot = WorldLocalSlots.Next();

    public T? Value
    {
        get
        {
            var w = World.CurrentOrNull;
            return w == null ? default : w.ReadLocal<T>(_slot);
        }
        set
        {
            // Clearing with no world around has nothing to clear; setting a real value there is a mistake.
            var w = World.CurrentOrNull;
            if (w != null) w.WriteLocal(_slot, value);
            else if (value is not null) throw new InvalidOperationException("No world is active on this thread");
        }
    }

    /// <summary>The value in one given world (for hosts that hold several).</summary>
    public T? In(World world) => world.ReadLocal<T>(_slot);
}

// Outside the generic class: a static there would be one counter per type argument, and locals of different
// types would share slots.
internal static class WorldLocalSlots
{
    private static int s_next;

    public static int Next() => Interlocked.Increment(ref s_next) - 1;
}

public sealed partial class World
{
    private object?[] _locals = new object?[64];

    internal T? ReadLocal<T>(int slot)
    {
        var a = _locals;
        return slot < a.Length && a[slot] is T t ? t : default;
    }

    internal void WriteLocal<T>(int slot, T? value)
    {
        if (slot >= _locals.Length) Array.Resize(ref _locals, Math.Max(slot + 1, _locals.Length * 2));
        _locals[slot] = value;
    }

    /// <summary>Forgets every world-local value (the world is being torn down or rebuilt).</summary>
    public void ClearLocals() => Array.Clear(_locals);
}
