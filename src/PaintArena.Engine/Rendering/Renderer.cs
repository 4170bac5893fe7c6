namespace PaintArena.Engine;

/// <summary>
/// Base of everything the renderer draws: shared materials, an optional per-renderer material copy and a
/// per-renderer property block. Game code decides what to tint; this only stores it.
/// </summary>
public abstract class Renderer : Behaviour
{
    private static readonly Material s_default = new("Default");
    private Material[] _materials = [s_default];
    private ulong _ownedMask; // bit i: material i is this renderer's own copy
    // Made with the renderer (an empty block reads as none): pooled balls and splashes get their colour block at their
    // first use, in play, and would otherwise make it then.
    private PropertyBlock? _block = new();

    /// <summary>The material every renderer without one uses.</summary>
    public static Material defaultMaterial => s_default;

    public Material sharedMaterial
    {
        get => _materials[0];
        set
        {
            _materials[0] = value ?? s_default;
            _ownedMask &= ~1UL;
        }
    }

    /// <summary>One material per sub-mesh; the last one covers any sub-meshes beyond the array.</summary>
    public Material[] sharedMaterials
    {
        get => (Material[])_materials.Clone();
        set
        {
            _materials = value == null || value.Length == 0 ? [s_default] : (Material[])value.Clone();
            for (int i = 0; i < _materials.Length; i++) _materials[i] ??= s_default;
            _ownedMask = 0;
        }
    }

    public int materialCount => _materials.Length;

    /// <summary>This renderer's own material: the first access replaces the shared one with a copy.</summary>
    public Material material
    {
        get => GetMaterial(0);
        set => sharedMaterial = value;
    }

    /// <summary>This renderer's own copy of material <paramref name="index"/>, made on first access.</summary>
    public Material GetMaterial(int index)
    {
        index = Math.Clamp(index, 0, _materials.Length - 1);
        ulong bit = index < 64 ? 1UL << index : 0UL;
        if (bit == 0 || (_ownedMask & bit) == 0)
        {
            _materials[index] = new Material(_materials[index]);
            _ownedMask |= bit;
        }
        return _materials[index];
    }

    /// <summary>True once <see cref="material"/> made a per-renderer copy.</summary>
    public bool hasOwnMaterial => (_ownedMask & 1UL) != 0;

    public Material GetSharedMaterial(int index) => _materials[Math.Clamp(index, 0, _materials.Length - 1)];

    public void SetSharedMaterial(int index, Material value)
    {
        if ((uint)index >= (uint)_materials.Length) Array.Resize(ref _materials, index + 1);
        for (int i = 0; i < _materials.Length; i++) _materials[i] ??= s_default;
        _materials[index] = value ?? s_default;
        if (index < 64) _ownedMask &= ~(1UL << index);
    }

    public bool HasPropertyBlock() => _block != null && !_block.isEmpty;

    /// <summary>Copies this renderer's overrides into <paramref name="destination"/> (cleared when there are none).</summary>
    public void GetPropertyBlock(PropertyBlock destination)
    {
        if (_block == null) destination.Clear();
        else destination.CopyFrom(_block);
    }

    /// <summary>Replaces this renderer's overrides with a copy of <paramref name="source"/>; null removes them.</summary>
    public void SetPropertyBlock(PropertyBlock? source)
    {
        if (source == null || source.isEmpty) { _block?.Clear(); return; }
        (_block ??= new PropertyBlock()).CopyFrom(source);
    }

    /// <summary>The base colour drawn for a sub-mesh: the block's colour if set, else the material's.</summary>
    public Color ResolveColor(int materialIndex = 0) =>
        _block != null && _block.hasColor ? _block.color : GetSharedMaterial(materialIndex).color;

    /// <summary>The emission drawn: the block's if set, else the material's while its "_EMISSION" keyword is on.</summary>
    public Color ResolveEmission(int materialIndex = 0)
    {
        if (_block != null && _block.hasEmission) return _block.emissionColor;
        var m = GetSharedMaterial(materialIndex);
        return m.emissionEnabled ? m.emissionColor : Color.black;
    }

    public Texture? ResolveTexture(int materialIndex = 0) =>
        _block != null && _block.hasTexture ? _block.texture : GetSharedMaterial(materialIndex).mainTexture;

    /// <summary>Reads a named colour the way the shader would see it (block first, then material).</summary>
    public Color ResolveColor(string property, int materialIndex = 0) =>
        _block != null && _block.TryGetColor(property, out var c) ? c : GetSharedMaterial(materialIndex).GetColor(property);

    public float ResolveFloat(string property, int materialIndex = 0) =>
        _block != null && _block.TryGetFloat(property, out var f) ? f : GetSharedMaterial(materialIndex).GetFloat(property);

    internal abstract void Register(RenderScene scene);
    internal abstract void Unregister(RenderScene scene);

    protected override void OnEnable() => Register(RenderScene.Of(world));
    protected override void OnDisable() => Unregister(RenderScene.Of(world));
}
