namespace PaintArena.Game;

/// <summary>Plays one authored clip from its own object, with a little pitch variety.</summary>
public sealed class SoundSpawner : ZVBehaviour
{
    public AudioClip? clip;

    public void PlaySound()
    {
        if (clip == null)
        {
            Log.Warning($"[SOUNDMANAGER] Sound spawner '{name}' has no clip");
            return;
        }
        var manager = ZVMANAGER?.soundManager;
        if (manager == null) return;
        manager.PlayEffect(clip.name, 1f, Rng.Range(0.8f, 1.2f), transform, 40f, false, "", 0.03f);
    }
}
