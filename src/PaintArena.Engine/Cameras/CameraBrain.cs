namespace PaintArena.Engine;

/// <summary>
/// Sits on the real camera: each frame it shows the winning <see cref="VirtualCamera"/>, blending position, rotation
/// and lens from the previous view over <see cref="defaultBlend"/>. The renderer reads this object's transform and
/// <see cref="fieldOfView"/>. A blend interrupted by another switch starts from wherever the view is at that moment.
/// </summary>
public sealed class CameraBrain : Behaviour
{
    public CameraBlendDefinition defaultBlend = new(CameraBlendStyle.EaseInOut, 2f);
    /// <summary>Blend on real time, so that views still change while game time is stopped.</summary>
    public bool ignoreTimeScale;

    private CameraRegistry? _registry;
    private VirtualCamera? _active, _from;
    private CameraState _output, _fromSnapshot;
    private CameraBlendDefinition _blend;
    private float _elapsed;
    private bool _blending, _cutNext, _hasOutput;

    public VirtualCamera? ActiveVirtualCamera => _active;
    public bool IsBlending => _blending;
    /// <summary>How far the current blend has come, 0..1 (1 when not blending).</summary>
    public float BlendProgress => _blending && _blend.time > 0f ? Mathf.Clamp01(_elapsed / _blend.time) : 1f;
    public CameraState outputState => _output;
    public float fieldOfView => _output.lens.fieldOfView;
    public float nearClipPlane => _output.lens.nearClipPlane;
    public float farClipPlane => _output.lens.farClipPlane;

    protected override void OnEnable()
    {
        _registry = world.GetOrAddSystem<CameraRegistry>();
        if (!_registry.brains.Contains(this)) _registry.brains.Add(this);
        if (!_hasOutput) _output = new CameraState { position = transform.position, rotation = transform.rotation, lens = new LensSettings() };
    }

    protected override void OnDisable() => _registry?.brains.Remove(this);

    /// <summary>The next change of view, or the blend in progress, ends at once.</summary>
    public void Cut()
    {
        _cutNext = true;
        if (_blending) _elapsed = _blend.time;
    }

    /// <summary>One brain step; the world calls it at the end of each frame.</summary>
    public void ManualUpdate(float deltaTime)
    {
        if (_registry == null) return;
        var cams = _registry.cameras;
        for (int i = 0; i < cams.Count; i++) cams[i].UpdateState(deltaTime);

        var winner = _registry.Winner();
        if (winner != _active && winner != null)
        {
            bool cut = !_hasOutput || _active == null || _cutNext || defaultBlend.time <= 0f || defaultBlend.style == CameraBlendStyle.Cut;
            if (cut) _blending = false;
            else
            {
                _fromSnapshot = _output;
                // Blend from the old view while it still runs; from a frozen pose when a blend was cut short.
                _from = _blending ? null : _active;
                _blend = defaultBlend;
                _elapsed = 0f;
                _blending = true;
            }
            _active = winner;
            _cutNext = false;
        }
        else if (_blending) _elapsed += MathF.Max(0f, deltaTime);

        if (_active == null || !Component.Exists(_active)) { if (_active != null) _active = null; return; }
        var target = _active.state;
        if (_blending && _elapsed >= _blend.time - 1e-4f) { _blending = false; _from = null; }
        if (_blending)
        {
            if (_from != null && Component.Exists(_from) && _from.isActiveAndEnabled) _fromSnapshot = _from.state;
            _output = CameraState.Lerp(_fromSnapshot, target, _blend.Ease(_elapsed / _blend.time));
        }
        else _output = target;
        _hasOutput = true;
        transform.SetPositionAndRotation(_output.position, _output.rotation);
    }
}
