namespace PaintArena.Game;

/// <summary>One live, reusable sound: a source, the earliest time its key may play again, and a destroy notice.</summary>
public sealed class SoundElement : ZVBehaviour
{
    public AudioSource audioSource = null!;
    /// <summary>Game time before which a new request for this key is dropped.</summary>
    public float time;
    public Action? onDestroyAction;

    /// <summary>Authored look of every effect source: 2D until a request attaches it, custom roll-off for 3D.</summary>
    public static readonly AudioRolloffCurve ROLLOFF = new(
        new Vector2(0f, 1f), new Vector2(0.1f, 0.9f), new Vector2(0.3f, 0.5f), new Vector2(0.6f, 0.18f), new Vector2(1f, 0f));

    public static readonly Template TEMPLATE = new("SoundElement", static root =>
    {
        var source = root.AddComponent<AudioSource>(static s =>
        {
            s.playOnAwake = false;
            s.minDistance = 1f;
            s.rolloffMode = AudioRolloffMode.Custom;
            s.customRolloff = ROLLOFF;
        });
        root.AddComponent<SoundElement>(e => e.audioSource = source);
    });

    protected override void Awake()
    {
        base.Awake();
        if (audioSource == null) audioSource = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>(static s => s.playOnAwake = false);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        var action = onDestroyAction;
        onDestroyAction = null;
        action?.Invoke();
    }
}
