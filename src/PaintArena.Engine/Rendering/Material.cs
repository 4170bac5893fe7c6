namespace PaintArena.Engine;

/// <summary>
/// Surface settings shared by every renderer that uses it: base colour, emission, an optional texture,
/// named extra values and keywords. Tint single renderers through their <see cref="PropertyBlock"/> so
/// the material stays shared.
/// </summary>
public sealed class Material
{
    private Dictionary<string, float>? _floats;
    private Dictionary<string, Color>? _colors;
    private Dictionary<string, Texture?>? _textures;
    private HashSet<string>? _keywords;

    public string name;
    public Color color = Color.white;
    /// <summary>Added light; shown only while the "_EMISSION" keyword is on.</summary>
    public Color emissionColor = Color.black;
    public Texture? mainTexture;
    /// <summary>Drawn without lighting or fog (sky, beams, interface in the world).</summary>
    public bool unlit;
    /// <summary>Above 0: drawn solid where the texture's alpha reaches this, left out elsewhere (a cut-out shape on one quad).</summary>
    public float alphaClip;

    public Material(string name) => this.name = name;

    public Material(string name, Color color) : this(name) => this.color = color;

    /// <summary>A copy with its own values (what a renderer makes on first access to its own material).</summary>
    public Material(Material source)
    {
        name = source.name;
        color = source.color;
        emissionColor = source.emissionColor;
        mainTexture = source.mainTexture;
        unlit = source.unlit;
        alphaClip = source.alphaClip;
        if (source._floats != null) _floats = new(source._floats);
        if (source._colors != null) _colors = new(source._colors);
        if (source._textures != null) _textures = new(source._textures);
        if (source._keywords != null) _keywords = new(source._keywords);
    }

    public bool emissionEnabled => IsKeywordEnabled(ShaderProperties.EMISSION_KEYWORD);

    public void SetColor(string property, Color value)
    {
        switch (ShaderProperties.ColorSlot(property))
        {
            case ShaderProperties.Slot.BaseColor: color = value; break;
            case ShaderProperties.Slot.Emission: emissionColor = value; break;
            default: (_colors ??= [])[property] = value; break;
        }
    }

    public Color GetColor(string property) => ShaderProperties.ColorSlot(property) switch
    {
        ShaderProperties.Slot.BaseColor => color,
        ShaderProperties.Slot.Emission => emissionColor,
        _ => _colors != null && _colors.TryGetValue(property, out var c) ? c : Color.clear,
    };

    public bool HasColor(string property) =>
        ShaderProperties.ColorSlot(property) != ShaderProperties.Slot.Other || (_colors?.ContainsKey(property) ?? false);

    public void SetFloat(string property, float value) => (_floats ??= [])[property] = value;

    public float GetFloat(string property) => _floats != null && _floats.TryGetValue(property, out var v) ? v : 0f;

    public bool HasFloat(string property) => _floats?.ContainsKey(property) ?? false;

    public void SetTexture(string property, Texture? texture)
    {
        if (ShaderProperties.IsMainTexture(property)) mainTexture = texture;
        else (_textures ??= [])[property] = texture;
    }

    public Texture? GetTexture(string property) =>
        ShaderProperties.IsMainTexture(property) ? mainTexture : _textures != null && _textures.TryGetValue(property, out var t) ? t : null;

    public void EnableKeyword(string keyword) => (_keywords ??= []).Add(keyword);

    public void DisableKeyword(string keyword) => _keywords?.Remove(keyword);

    public bool IsKeywordEnabled(string keyword) => _keywords?.Contains(keyword) ?? false;

    public override string ToString() => name;
}
