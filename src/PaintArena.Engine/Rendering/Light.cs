namespace PaintArena.Engine;

public enum LightType : byte { Directional }

/// <summary>A light shining along its transform's +Z. The renderer uses the first enabled one.</summary>
public sealed class Light : Behaviour, ISlotted
{
    public LightType type = LightType.Directional;
    public Color color = Color.white;
    public float intensity = 1f;
    /// <summary>Light that reaches every surface regardless of its facing.</summary>
    public Color ambientColor = new(0.35f, 0.37f, 0.42f);

    int ISlotted.Slot { get; set; } = -1;

    /// <summary>World direction the light travels in (from the light towards what it lights).</summary>
    public Vector3 direction => transform.forward;

    protected override void OnEnable() => RenderScene.Of(world).lights.Add(this);
    protected override void OnDisable() => RenderScene.Of(world).lights.Remove(this);
}
