namespace PaintArena.Engine;

/// <summary>Draws a mesh at its transform with its materials. Casts no shadows: the renderer has none.</summary>
public sealed class MeshRenderer : Renderer, ISlotted
{
    public Mesh? mesh;

    int ISlotted.Slot { get; set; } = -1;

    internal override void Register(RenderScene scene) => scene.meshRenderers.Add(this);
    internal override void Unregister(RenderScene scene) => scene.meshRenderers.Remove(this);

    /// <summary>A sphere in world space that holds the drawn mesh (for view culling).</summary>
    public void GetWorldBoundingSphere(out Vector3 center, out float radius)
    {
        var m = mesh;
        if (m == null) { center = transform.position; radius = 0f; return; }
        var t = transform;
        center = t.TransformPoint(m.boundsCenter);
        var s = t.lossyScale;
        radius = m.boundsRadius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
    }
}
