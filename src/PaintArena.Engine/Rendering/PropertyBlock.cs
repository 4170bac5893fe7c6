/*
 * Stores colours, floats and textures by property name. Names that ShaderProperties maps to the
 * base colour, emission or main texture go to dedicated fields with a flag; the rest go to
 * dictionaries. Setters and getters route names the same way, so two names for one slot share one
 * value. CopyFrom duplicates the maps, so later edits to one block do not reach the other, though
 * both refer to the same textures.
 */
namespace PaintArena.Engine;

/// <summary>
/// Per-renderer overrides of material values. A renderer keeps its own copy: read it with
/// <see cref="Renderer.GetPropertyBlock"/>, change it, write it back with <see cref="Renderer.SetPropertyBlock"/>.
/// The shared material is never touched.
/// </summary>
public sealed class PropertyBlock
{
    /// <summary>
    /// Each map stays null until a first value needs it, so readers must allow for null.
    /// </summary>
    private Dictionary<string, float>? _floats;
    private Dictionary<string, Color>? _colors;
    private Dictionary<string, Texture?>? _textures;

    public bool hasColor { get; private set; }
    public Color color { get; private set; }
    public bool hasEmission { get; private set; }
    public Color emissionColor { get; private set; }
    public bool hasTexture { get; private set; }
    public Texture? texture { get; private set; }

    /// <summary>
    /// Goes by flags and entry counts, not values: a texture explicitly set to null still makes the
    /// block non-empty.
    /// </summary>
    public bool isEmpty => !hasColor && !hasEmission && !hasTexture
        && (_floats?.Count ?? 0) == 0 && (_colors?.Count ?? 0) == 0 && (_textures?.Count ?? 0) == 0;

    public void SetColor(string property, Color value)
    {
        switch (ShaderProperties.ColorSlot(property))
        {
            case ShaderProperties.Slot.BaseColor: color = value; hasColor = true; break;
            case ShaderProperties.Slot.Emission: emissionColor = value; hasEmission = true; break;
            default: (_colors ??= [])[property] = value; break;
        }
    }

    public bool TryGetColor(string property, out Color value)
    {
        switch (ShaderProperties.ColorSlot(property))
        {
            case ShaderProperties.Slot.BaseColor: value = color; return hasColor;
            case ShaderProperties.Slot.Emission: value = emissionColor; return hasEmission;
            default:
                value = default;
                return _colors != null && _colors.TryGetValue(property, out value);
        }
    }

    /// <summary>
    /// An unset property and one set to Color.clear look alike here; TryGetColor tells them apart.
    /// </summary>
    public Color GetColor(string property) => TryGetColor(property, out var c) ? c : Color.clear;

    public void SetFloat(string property, float value) => (_floats ??= [])[property] = value;

    public bool TryGetFloat(string property, out float value)
    {
        value = 0f;
        return _floats != null && _floats.TryGetValue(property, out value);
    }

    public float GetFloat(string property) => TryGetFloat(property, out var v) ? v : 0f;

    public void SetTexture(string property, Texture? value)
    {
        if (ShaderProperties.IsMainTexture(property)) { texture = value; hasTexture = true; }
        else (_textures ??= [])[property] = value;
    }

    /// <summary>
    /// Null means either no override or an override with null; for the main texture, hasTexture
    /// tells which.
    /// </summary>
    public Texture? GetTexture(string property) =>
        ShaderProperties.IsMainTexture(property) ? texture : _textures != null && _textures.TryGetValue(property, out var t) ? t : null;

    public void Clear()
    {
        // Values are reset along with the flags, so TryGetColor hands out default for an unset
        // slot. The maps are emptied but kept for reuse.
        hasColor = hasEmission = hasTexture = false;
        color = emissionColor = default;
        texture = null;
        _floats?.Clear();
        _colors?.Clear();
        _textures?.Clear();
    }

    /// <summary>Makes this block an exact copy of <paramref name="source"/> (reusing its own storage).</summary>
    public void CopyFrom(PropertyBlock source)
    {
        // Without this check CopyMap would clear the very map it is about to read, and the named
        // values would be lost.
        if (ReferenceEquals(source, this)) return;
        hasColor = source.hasColor; color = source.color;
        hasEmission = source.hasEmission; emissionColor = source.emissionColor;
        hasTexture = source.hasTexture; texture = source.texture;
        CopyMap(source._floats, ref _floats);
        CopyMap(source._colors, ref _colors);
        CopyMap(source._textures, ref _textures);
    }

    private static void CopyMap<T>(Dictionary<string, T>? from, ref Dictionary<string, T>? to)
    {
        // Clearing comes before the early return, so an empty source also removes the old entries.
        to?.Clear();
        if (from == null || from.Count == 0) return;
        to ??= new Dictionary<string, T>(from.Count);
        foreach (var kv in from) to[kv.Key] = kv.Value;
    }
}
