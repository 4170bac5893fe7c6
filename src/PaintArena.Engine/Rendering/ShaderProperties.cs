namespace PaintArena.Engine;

/// <summary>
/// The property names the one lit shader understands. Several names mean the same input, because content
/// written for different shaders names its main colour "_Color" or "_BaseColor" and its texture
/// "_MainTex" or "_BaseMap".
/// </summary>
public static class ShaderProperties
{
    public const string COLOR = "_Color";
    public const string BASE_COLOR = "_BaseColor";
    public const string EMISSION_COLOR = "_EmissionColor";
    public const string MAIN_TEX = "_MainTex";
    public const string BASE_MAP = "_BaseMap";
    public const string EMISSION_KEYWORD = "_EMISSION";
    /// <summary>Above 0 the renderer is also drawn through whatever stands in front of it (the radar).</summary>
    public const string XRAY_INTENSITY = "_XRayIntensity";

    internal enum Slot : byte { Other, BaseColor, Emission, MainTexture }

    internal static Slot ColorSlot(string name) => name switch
    {
        COLOR or BASE_COLOR => Slot.BaseColor,
        EMISSION_COLOR => Slot.Emission,
        _ => Slot.Other,
    };

    internal static bool IsMainTexture(string name) => name is MAIN_TEX or BASE_MAP;
}
