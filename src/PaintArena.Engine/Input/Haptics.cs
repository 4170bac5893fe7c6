namespace PaintArena.Engine;

public enum HapticStrength { Light = 0, Medium = 1, Heavy = 2 }

/// <summary>
/// Asks the device for a short rumble. The game calls <see cref="Impact"/>; the host takes the strongest pending
/// request once a frame and turns it into a rumble of the gamepad (or nothing, where there is none).
/// </summary>
public sealed class Haptics : WorldSystem
{
    public static readonly float[] STRENGTH = [0.25f, 0.55f, 1f];
    public static readonly float[] DURATION = [0.06f, 0.12f, 0.22f];

    private readonly Dictionary<string, float> _lastByKey = new(StringComparer.Ordinal);
    private float _pendingStrength, _pendingDuration;

    public static Haptics For(World world) => world.GetOrAddSystem<Haptics>();

    /// <summary>Impacts asked for and let through so far.</summary>
    public int impactCount { get; private set; }

    /// <summary>
    /// One impact, unless the same <paramref name="key"/> asked less than <paramref name="minDelay"/> real seconds
    /// ago; true when it was let through.
    /// </summary>
    public bool Impact(HapticStrength strength, float minDelay = 0.03f, string key = "")
    {
        int i = Math.Clamp((int)strength, 0, STRENGTH.Length - 1);
        float now = World.Clock.unscaledTime;
        if (_lastByKey.TryGetValue(key, out float last) && now - last < minDelay) return false;
        _lastByKey[key] = now;
        _pendingStrength = MathF.Max(_pendingStrength, STRENGTH[i]);
        _pendingDuration = MathF.Max(_pendingDuration, DURATION[i]);
        impactCount++;
        return true;
    }

    /// <summary>The strongest rumble asked for since the last call; false when none.</summary>
    public bool TryTake(out float strength, out float seconds)
    {
        strength = _pendingStrength;
        seconds = _pendingDuration;
        _pendingStrength = _pendingDuration = 0f;
        return strength > 0f;
    }
}
