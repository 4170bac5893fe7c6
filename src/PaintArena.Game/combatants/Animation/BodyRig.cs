namespace PaintArena.Game;

/// <summary>
/// The joints of a character body and its tinted parts. Poses are written as rotations from the rest pose
/// captured when the rig wakes; a state change cross-fades from the last pose shown.
/// </summary>
public class BodyRig : ZVBehaviour
{
    public Transform? hips, spine, head, armLeft, armRight, legLeft, legRight;
    public Transform? hatMount, gunMount;

    /// <summary>Hands and feet.</summary>
    public LimbObjectDictionary limbs = new();

    /// <summary>Parts that take the side colour.</summary>
    public Renderer[] tintRenderers = [];

    private readonly Quaternion[] _restRotations = new Quaternion[7];
    // What each joint was last given, so a joint whose angles did not change is not turned again.
    private readonly Vector3[] _lastEuler = new Vector3[7];
    private readonly Quaternion[] _lastWritten = new Quaternion[7];
    private readonly bool[] _written = new bool[7];
    private Vector3 _hipsRest;
    private bool _restCaptured;
    private BodyPose _shown, _fadeFrom;
    private float _fadeTime, _fadeLeft;
    private float _time;
    private PropertyBlock? _block;

    public BodyPose shownPose => _shown;

    protected override void Awake()
    {
        base.Awake();
        CaptureRest();
    }

    public void CaptureRest()
    {
        _restCaptured = true;
        for (int i = 0; i < 7; i++)
        {
            _restRotations[i] = Joint(i)?.localRotation ?? Quaternion.Identity;
            _written[i] = false;
        }
        _hipsRest = hips != null ? hips.localPosition : Vector3.Zero;
    }

    private Transform? Joint(int i) => i switch
    {
        0 => hips, 1 => spine, 2 => head, 3 => armLeft, 4 => armRight, 5 => legLeft, _ => legRight,
    };

    public void BeginCrossFade(float duration)
    {
        _fadeFrom = _shown;
        _fadeTime = _fadeLeft = MathF.Max(0f, duration);
    }

    /// <summary>Evaluates the animator's pose and writes it to the joints.</summary>
    public void Apply(Animator animator, float deltaTime)
    {
        if (!_restCaptured) CaptureRest();
        _time += deltaTime;
        var target = BodyMotions.Evaluate(animator, _time);
        if (_fadeLeft > 0f)
        {
            _fadeLeft = MathF.Max(0f, _fadeLeft - deltaTime);
            target = BodyPose.Lerp(_fadeFrom, target, 1f - _fadeLeft / _fadeTime);
        }
        _shown = target;
        Write(target);
    }

    public void Write(in BodyPose pose)
    {
        if (hips != null) hips.localPosition = _hipsRest + pose.hipsOffset;
        Set(0, pose.hips);
        Set(1, pose.spine);
        Set(2, pose.head);
        Set(3, pose.armLeft);
        Set(4, pose.armRight);
        Set(5, pose.legLeft);
        Set(6, pose.legRight);
    }

    private void Set(int i, Vector3 euler)
    {
        var joint = Joint(i);
        if (joint == null) return;
        // Unchanged angles on a joint nobody else has turned since: the same rotation would be written.
        if (_written[i] && SameBits.Of(euler, _lastEuler[i]) && SameBits.Of(joint.localRotation, _lastWritten[i])) return;
        joint.localRotation = _restRotations[i] * Quaternion.Euler(euler);
        _lastEuler[i] = euler;
        _lastWritten[i] = joint.localRotation;
        _written[i] = true;
    }

    /// <summary>Sets "_Color" on every tinted part through its property block (the shared material is untouched).</summary>
    public void SetColor(Color color) => SetColor(tintRenderers, color, ref _block);

    public static void SetColor(Renderer[] renderers, Color color, ref PropertyBlock? scratch)
    {
        scratch ??= new PropertyBlock();
        foreach (var r in renderers)
        {
            if (!Component.Exists(r)) continue;
            r.GetPropertyBlock(scratch);
            scratch.SetColor("_Color", color);
            r.SetPropertyBlock(scratch);
        }
    }
}
