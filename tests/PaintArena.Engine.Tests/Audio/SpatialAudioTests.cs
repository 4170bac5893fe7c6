/*
 * Checks how distance and direction become gain and pan, first on the pure functions of
 * AudioSpatial and then through a running World. The world tests put a HeadlessAudioBackend on the
 * AudioSystem before any source exists, start a one-shot, step the world and read the result from
 * the backend's live voices. Objects are constructed without naming a world, so the World has to
 * be created before them. Gain and position are read after a Step, which is where changes to the
 * scene reach the voices.
 */
namespace PaintArena.Engine.Tests.Audio;

public class SpatialAudioTests
{
    /// <summary>
    /// Points are (normalised distance, gain) with straight lines between them. At 5 of 20 the
    /// position is 0.25, halfway from 1 to 0.2, which gives 0.6; at 15 of 20 it is 0.75, halfway
    /// from 0.2 to 0, which gives 0.1.
    /// </summary>
    private static readonly AudioRolloffCurve Curve = new(new Vector2(0f, 1f), new Vector2(0.5f, 0.2f), new Vector2(1f, 0f));

    /// <summary>
    /// Logarithmic gain drops in a step at the end: exactly at max 10 it is still 1/10, and just
    /// past it 0. Linear at 6 gives (11 - 6) / (11 - 1) = 0.5. In the last row max 1 is raised to
    /// min 3, so distance 2 lies inside min and stays at full gain.
    /// </summary>
    [Theory]
    // Logarithmic: full inside min, min/d up to max, silent beyond.
    [InlineData(AudioRolloffMode.Logarithmic, 0.5f, 1f, 10f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 1f, 1f, 10f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 4f, 1f, 10f, 0.25f)]
    [InlineData(AudioRolloffMode.Logarithmic, 10f, 1f, 10f, 0.1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 10.5f, 1f, 10f, 0f)]
    // Linear: straight from min to max.
    [InlineData(AudioRolloffMode.Linear, 1f, 1f, 11f, 1f)]
    [InlineData(AudioRolloffMode.Linear, 6f, 1f, 11f, 0.5f)]
    [InlineData(AudioRolloffMode.Linear, 11f, 1f, 11f, 0f)]
    [InlineData(AudioRolloffMode.Linear, 50f, 1f, 11f, 0f)]
    // Custom: the curve at distance / max, held past max.
    [InlineData(AudioRolloffMode.Custom, 0f, 1f, 20f, 1f)]
    [InlineData(AudioRolloffMode.Custom, 5f, 1f, 20f, 0.6f)]
    [InlineData(AudioRolloffMode.Custom, 10f, 1f, 20f, 0.2f)]
    [InlineData(AudioRolloffMode.Custom, 15f, 1f, 20f, 0.1f)]
    [InlineData(AudioRolloffMode.Custom, 40f, 1f, 20f, 0f)]
    // Odd input stays safe: a negative distance counts as zero, a max below min acts as min.
    [InlineData(AudioRolloffMode.Linear, -3f, 1f, 11f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 2f, 3f, 1f, 1f)]
    public void Attenuation_by_mode(AudioRolloffMode mode, float distance, float min, float max, float expected)
    {
        Assert.Equal(expected, AudioSpatial.Attenuation(distance, min, max, mode, Curve), 4);
    }

    /// <summary>
    /// Yaw is in degrees and the listener sits at the origin. A source 5 units to the side already
    /// gives a full 1 or -1, so pan depends on direction and not on distance.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, 0f, 0f, 1f)]     // facing +Z, source to the right
    [InlineData(0f, -5f, 0f, 0f, -1f)]   // to the left
    [InlineData(0f, 0f, 0f, 5f, 0f)]     // straight ahead
    [InlineData(90f, 0f, 0f, 5f, -1f)]   // turned right to face +X: +Z is now on the left
    [InlineData(90f, 0f, 0f, -5f, 1f)]
    [InlineData(180f, 5f, 0f, 0f, -1f)]  // facing back, +X is on the left
    public void Pan_is_the_side_of_the_listener_the_sound_is_on(float listenerYaw, float x, float y, float z, float expected)
    {
        var rot = Quaternion.Euler(0f, listenerYaw, 0f);
        Assert.Equal(expected, AudioSpatial.Pan(Vector3.Zero, rot, new Vector3(x, y, z)), 3);
    }

    /// <summary>
    /// The source is 4 units to the right of the listener, so the 3D gain is 1/4 and the 3D pan is
    /// 1. The blend mixes these with the plain values 1 and 0: at 0.5 the gain is (1 + 0.25) / 2 =
    /// 0.625 and the pan 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]       // plain stereo: no roll-off, centred
    [InlineData(1f, 0.25f, 1f)]    // fully 3D: log roll-off min/d, hard right
    [InlineData(0.5f, 0.625f, 0.5f)]
    public void Voices_get_gain_and_pan_from_the_active_listener(float blend, float expectedGain, float expectedPan)
    {
        using var world = new World();
        var backend = new HeadlessAudioBackend();
        world.GetOrAddSystem<AudioSystem>().SetBackend(backend);
        var cam = new GameObject("cam");
        cam.transform.position = new Vector3(10f, 0f, 0f);
        cam.AddComponent<AudioListener>();
        var src = new GameObject("src").AddComponent<AudioSource>(s =>
        {
            s.playOnAwake = false;
            s.spatialBlend = blend;
            s.minDistance = 1f;
            s.maxDistance = 50f;
            s.volume = 1f;
        });
        src.transform.position = new Vector3(14f, 0f, 0f);
        // One second of mono sound, so the voice is still live after the 0.02 s step. The samples
        // are silent, which does not matter because the voice's gain is read and not its output.
        src.PlayOneShot(AudioClip.Create("c", new float[8000], 1, 8000));
        world.Step(0.02f);
        var v = Assert.Single(backend.Live());
        Assert.Equal(expectedGain, v.gain, 4);
        Assert.Equal(expectedPan, v.pan, 4);
        Assert.Equal(new Vector3(10f, 0f, 0f), backend.ListenerPosition);
    }

    [Fact]
    public void A_source_follows_the_object_it_is_attached_to()
    {
        using var world = new World();
        var backend = new HeadlessAudioBackend();
        world.GetOrAddSystem<AudioSystem>().SetBackend(backend);
        new GameObject("cam").AddComponent<AudioListener>();
        var carrier = new GameObject("carrier");
        var src = new GameObject("src", carrier.transform).AddComponent<AudioSource>(s =>
        {
            s.playOnAwake = false;
            s.spatialBlend = 1f;
            s.rolloffMode = AudioRolloffMode.Linear;
            s.minDistance = 0f;
            s.maxDistance = 10f;
        });
        src.PlayOneShot(AudioClip.Create("c", new float[8000], 1, 8000));
        // The move comes after the sound has started, so the gain has to be worked out again
        // during the step and not just once at the start.
        carrier.transform.position = new Vector3(0f, 0f, 5f);
        world.Step(0.02f);
        Assert.Equal(0.5f, backend.Live()[0].gain, 3);
        carrier.transform.position = new Vector3(0f, 0f, 12f);
        world.Step(0.02f);
        // At 12 units, past max 10, the gain is 0 but the voice stays in the live list, so its
        // position can still be read.
        Assert.Equal(0f, backend.Live()[0].gain);
        Assert.Equal(new Vector3(0f, 0f, 12f), backend.Live()[0].position);
    }

    [Fact]
    public void Mute_silences_without_stopping()
    {
        using var world = new World();
        var backend = new HeadlessAudioBackend();
        world.GetOrAddSystem<AudioSystem>().SetBackend(backend);
        var src = new GameObject("src").AddComponent<AudioSource>(s => { s.playOnAwake = false; s.mute = true; });
        src.PlayOneShot(AudioClip.Create("c", new float[8000], 1, 8000));
        world.Step(0.02f);
        Assert.Equal(0f, backend.Live()[0].gain);
        Assert.True(src.isPlaying);
    }
}
