namespace PaintArena.Game;

/// <summary>The hub's debug data map (shown by developer overlays).</summary>
public static class ZVEditorUtils
{
    public static readonly Dictionary<string, string> debugWindowCustomDatas = new(StringComparer.Ordinal);
}
