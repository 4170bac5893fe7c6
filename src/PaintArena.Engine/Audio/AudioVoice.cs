namespace PaintArena.Engine;

/// <summary>One playing instance of a clip on a source (its main clip or a one-shot). Pooled by the audio system.</summary>
internal sealed class AudioVoice
{
    public int id;
    public AudioSource source = null!;
    public AudioClip clip = null!;
    public float volumeScale = 1f;
    public bool oneShot;
    public bool paused;
    public float time;
    public float startTime;
    public int startFrame;

    public bool Loops => !oneShot && source.loop;
}
