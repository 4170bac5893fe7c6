namespace PaintArena.Game;

/// <summary>One content fault: where (a map or the catalogue), which entry, and what is wrong.</summary>
public readonly record struct ContentError(string source, string entry, string message)
{
    public override string ToString() => $"{source}: {entry}: {message}";
}
