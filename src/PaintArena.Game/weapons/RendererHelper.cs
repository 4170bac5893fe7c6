namespace PaintArena.Game;

/// <summary>
/// The one place where colours and textures go onto renderers: through per-renderer property blocks, so tinted
/// objects keep sharing their materials. The blinks work on the renderer's own material copy.
/// </summary>
public class RendererHelper : ZVBehaviour
{
    public const string MAIN_TEX = "_MainTex";
    public const string BASE_MAP = "_BaseMap";
    public const string EMISSION_COLOR = "_EmissionColor";
    public const string EMISSION_KEYWORD = "_EMISSION";

    // Read, changed and written back at once, so one scratch block per thread serves every call.
    [ThreadStatic] private static PropertyBlock? t_block;
    private static PropertyBlock s_block => t_block ??= new PropertyBlock();

    public static void SetMaterialColor(Renderer renderer, Color color, string property)
    {
        renderer.GetPropertyBlock(s_block);
        s_block.SetColor(property, color);
        renderer.SetPropertyBlock(s_block);
    }

    public static void SetMaterialsColor(Renderer[] renderer, Color color, string property)
    {
        foreach (var r in renderer)
            if (r != null) SetMaterialColor(r, color, property);
    }

    public static void SetTexture(Renderer renderer, Texture? texture) => SetBlockTexture(renderer, MAIN_TEX, texture);

    public static void SetBaseMapTexture(Renderer renderer, Texture? texture) => SetBlockTexture(renderer, BASE_MAP, texture);

    private static void SetBlockTexture(Renderer renderer, string property, Texture? texture)
    {
        renderer.GetPropertyBlock(s_block);
        s_block.SetTexture(property, texture);
        renderer.SetPropertyBlock(s_block);
    }

    /// <summary>Scales r, g and b so their mean is <paramref name="intensity"/>; alpha stays. Black stays black.</summary>
    public static Color IntensifyColor(Color color, float intensity)
    {
        float mean = (color.r + color.g + color.b) / 3f;
        if (mean <= 0f) return color;
        float k = intensity / mean;
        return new Color(color.r * k, color.g * k, color.b * k, color.a);
    }

    /// <summary>The emission flares <paramref name="nbBlinks"/> times and comes back; the keyword is off again after.</summary>
    public static Tween BlinkEmission(Renderer renderer, Color color, float blinkDuration, int nbBlinks, float intensity)
    {
        var target = IntensifyColor(color, intensity);
        var mat = renderer.material;
        Tweens.Kill(mat, complete: true);
        mat.EnableKeyword(EMISSION_KEYWORD);
        return Tweens.To(mat, static m => m.emissionColor, static (m, c) => m.emissionColor = c, target, blinkDuration)
            .SetEase(Ease.Flash, 2 * nbBlinks)
            .OnComplete(() => mat.DisableKeyword(EMISSION_KEYWORD));
    }

    /// <summary>The main colour goes to <paramref name="color"/> and back <paramref name="nbBlinks"/> times; a running blink is completed first.</summary>
    public static Tween BlinkColor(Renderer renderer, Color color, float blinkDuration, int nbBlinks)
    {
        var mat = renderer.material;
        Tweens.Kill(mat, complete: true);
        return Tweens.To(mat, static m => m.color, static (m, c) => m.color = c, color, blinkDuration)
            .SetEase(Ease.Flash, 2 * nbBlinks);
    }

    public static Tween BlinkColorOnce(Renderer renderer, Color blinkColor) => BlinkColor(renderer, blinkColor, 0.1f, 1);
}
