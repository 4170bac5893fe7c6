namespace PaintArena.Game;

/// <summary>The hub's debug data map (shown by developer overlays); each world keeps its own.</summary>
public static class ZVEditorUtils
{
    private static readonly WorldLocal<Dictionary<string, string>> s_debugWindowCustomDatas = new();

    public static Dictionary<string, string> debugWindowCustomDatas =>
        s_debugWindowCustomDatas.Value ?? (s_debugWindowCustomDatas.Value = new(StringComparer.Ordinal));
}
