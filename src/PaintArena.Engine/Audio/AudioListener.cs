namespace PaintArena.Engine;

/// <summary>The ears of the scene (on the main camera). The most recently enabled listener hears.</summary>
public sealed class AudioListener : Behaviour
{
    protected override void OnEnable() => world.GetOrAddSystem<AudioSystem>().AddListener(this);

    protected override void OnDisable() => world.GetOrAddSystem<AudioSystem>().RemoveListener(this);
}
