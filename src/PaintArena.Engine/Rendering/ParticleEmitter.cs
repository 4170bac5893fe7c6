namespace PaintArena.Engine;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float age;
    public float lifetime;
}

/// <summary>
/// A simple particle effect: particles leave the object's position within a cone around its +Z, fall
/// with gravity, and fade from the start to the end colour and size. It draws nothing itself; the
/// renderer draws <see cref="GetParticle"/> as camera-facing squares. Its random source is its own, so a
/// visual effect never shifts the game's random draws.
/// </summary>
public sealed class ParticleEmitter : Behaviour, ISlotted
{
    private Particle[] _particles = [];
    private int _count;
    private float _emitDebt;
    private float _playTime;
    private RandomSource? _random;

    public int maxParticles = 64;
    /// <summary>Particles per second while playing.</summary>
    public float emissionRate = 20f;
    /// <summary>Seconds of emission for an effect that does not loop.</summary>
    public float duration = 1f;
    public bool loop = true;
    public bool playOnAwake = true;
    public float lifetime = 1f;
    public float startSpeed = 2f;
    /// <summary>Half-angle in degrees of the cone particles leave in; 180 sends them every way.</summary>
    public float spreadAngle = 25f;
    public float startSize = 0.2f;
    public float endSize = 0.05f;
    public Color startColor = Color.white;
    public Color endColor = new(1f, 1f, 1f, 0f);
    /// <summary>Multiplier of a 9.81 units/s² downward pull.</summary>
    public float gravityModifier;
    public int randomSeed = 1;

    int ISlotted.Slot { get; set; } = -1;

    public bool isPlaying { get; private set; }
    public int particleCount => _count;
    public Particle GetParticle(int index) => _particles[index];

    public float NormalizedAge(int index)
    {
        ref var p = ref _particles[index];
        return p.lifetime > 0f ? Mathf.Clamp01(p.age / p.lifetime) : 1f;
    }

    public Color ColorOf(int index) => Color.Lerp(startColor, endColor, NormalizedAge(index));

    public float SizeOf(int index) => Mathf.Lerp(startSize, endSize, NormalizedAge(index));

    protected override void Awake()
    {
        _random = new RandomSource(randomSeed);
        _particles = new Particle[Math.Max(1, maxParticles)];
        if (playOnAwake) Play();
    }

    protected override void OnEnable() => RenderScene.Of(world).particleEmitters.Add(this);
    protected override void OnDisable() => RenderScene.Of(world).particleEmitters.Remove(this);

    public void Play()
    {
        updateSkipped = false;
        isPlaying = true;
        _playTime = 0f;
        _emitDebt = 0f;
    }

    /// <summary>Stops emitting; live particles finish unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        isPlaying = false;
        if (clear) Clear();
    }

    public void Clear() => _count = 0;

    /// <summary>Sends out <paramref name="count"/> particles at once (capped by the free room).</summary>
    public void Emit(int count)
    {
        updateSkipped = false;
        if (_particles.Length < maxParticles) Array.Resize(ref _particles, Math.Max(1, maxParticles));
        var rng = _random ??= new RandomSource(randomSeed);
        var t = transform;
        var origin = t.position;
        var rot = t.rotation;
        float cosMax = MathF.Cos(Mathf.Clamp(spreadAngle, 0f, 180f) * Mathf.Deg2Rad);
        for (int i = 0; i < count && _count < _particles.Length; i++)
        {
            // Uniform direction within the cone around +Z.
            float z = cosMax + (1f - cosMax) * rng.value;
            float phi = rng.value * 2f * MathF.PI;
            float s = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            var dir = Vector3.Transform(new Vector3(s * MathF.Cos(phi), s * MathF.Sin(phi), z), rot);
            _particles[_count++] = new Particle { position = origin, velocity = dir * startSpeed, age = 0f, lifetime = MathF.Max(0.01f, lifetime) };
        }
    }

    protected override void Update()
    {
        Simulate(world.Clock.deltaTime);
        // Most emitters sit on resting splashes: once finished they leave the frame until played again.
        if (!isPlaying && _count == 0) updateSkipped = true;
    }

    /// <summary>Advances the effect by <paramref name="dt"/> seconds (the frame loop does this each frame).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        var pull = new Vector3(0f, -9.81f * gravityModifier * dt, 0f);
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.velocity += pull;
            p.position += p.velocity * dt;
            i++;
        }
        if (!isPlaying) return;
        _playTime += dt;
        if (!loop && _playTime > duration)
        {
            isPlaying = false;
            return;
        }
        _emitDebt += emissionRate * dt;
        int n = (int)_emitDebt;
        if (n > 0)
        {
            _emitDebt -= n;
            Emit(n);
        }
    }
}
