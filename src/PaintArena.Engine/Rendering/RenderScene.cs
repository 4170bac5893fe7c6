namespace PaintArena.Engine;

/// <summary>
/// What a renderer needs to find each frame without walking the scene: the enabled cameras, lights and
/// renderers of a world. Components join when enabled and leave when disabled, so lookups stay O(1).
/// </summary>
public sealed class RenderScene : WorldSystem
{
    internal readonly SlotList<Camera> cameras = new();
    internal readonly SlotList<Light> lights = new();
    internal readonly SlotList<MeshRenderer> meshRenderers = new();
    internal readonly SlotList<LineRenderer> lineRenderers = new();
    internal readonly SlotList<ParticleEmitter> particleEmitters = new();
    private readonly List<Camera> _sortedCameras = [];

    public static RenderScene Of(World world) => world.GetOrAddSystem<RenderScene>();

    public int CameraCount => cameras.Count;
    public int LightCount => lights.Count;
    public int MeshRendererCount => meshRenderers.Count;
    public int LineRendererCount => lineRenderers.Count;
    public int ParticleEmitterCount => particleEmitters.Count;

    public MeshRenderer GetMeshRenderer(int index) => meshRenderers[index];
    public LineRenderer GetLineRenderer(int index) => lineRenderers[index];
    public ParticleEmitter GetParticleEmitter(int index) => particleEmitters[index];
    public Light GetLight(int index) => lights[index];

    /// <summary>
    /// Makes room for every mesh renderer the world holds, disabled and pooled ones included, so that enabling them in
    /// play (splashes landing, drops falling) never grows the list.
    /// </summary>
    public void ReserveForAllRenderers()
    {
        int count = 0;
        var found = new List<MeshRenderer>();
        foreach (var root in World.Roots)
        {
            found.Clear();
            root.GetComponentsInChildren(found, includeInactive: true);
            count += found.Count;
        }
        meshRenderers.EnsureCapacity(count);
    }

    /// <summary>The camera tagged "MainCamera" (first enabled one), else the first enabled camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            for (int i = 0; i < cameras.Count; i++)
            {
                var c = cameras[i];
                if (c.gameObject.tag == Camera.MAIN_CAMERA_TAG) return c;
                first ??= c;
            }
            return first;
        }
    }

    /// <summary>The first enabled directional light, or none (the renderer then uses its own default).</summary>
    public Light? MainLight => lights.Count > 0 ? lights[0] : null;

    /// <summary>Enabled cameras in drawing order: lower depth first, ties in a stable but unspecified order. Reuses one list.</summary>
    public IReadOnlyList<Camera> CamerasInDrawOrder()
    {
        _sortedCameras.Clear();
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            int at = _sortedCameras.Count;
            while (at > 0 && _sortedCameras[at - 1].depth > c.depth) at--;
            _sortedCameras.Insert(at, c);
        }
        return _sortedCameras;
    }
}

/// <summary>Unordered list with O(1) add and remove; each item remembers its slot.</summary>
internal sealed class SlotList<T> where T : class, ISlotted
{
    private T[] _items = new T[16];

    public int Count { get; private set; }
    public T this[int index] => _items[index];

    public void EnsureCapacity(int capacity)
    {
        if (capacity > _items.Length) Array.Resize(ref _items, capacity);
    }

    public void Add(T item)
    {
        if (item.Slot >= 0) return;
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        item.Slot = Count;
        _items[Count++] = item;
    }

    public void Remove(T item)
    {
        int slot = item.Slot;
        if (slot < 0 || slot >= Count || _items[slot] != item) return;
        var last = _items[--Count];
        _items[slot] = last;
        last.Slot = slot;
        _items[Count] = null!;
        item.Slot = -1;
    }
}

internal interface ISlotted
{
    int Slot { get; set; }
}
