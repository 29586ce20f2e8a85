using System.Numerics;

namespace SkyPop.Runtime;

public enum ParticleStopAction { None, Destroy, Disable }

/// <summary>
/// A burst emitter: on play it emits its burst (and optionally a rate over time), particles fly out
/// with a random direction inside the shape's arc, fall with gravity, shrink and fade over their
/// lifetime. Particles live in a fixed array made once, so a running system allocates nothing.
/// </summary>
public sealed class ParticleSystem : Component
{
    public struct Particle
    {
        public Vector2 position, velocity;
        public float age, lifetime, size, rotation, angularVelocity;
        public Color color;
    }

    // main module
    public float duration = 1f;
    public bool loop;
    public bool playOnAwake = true;
    public MinMaxCurve startLifetime = new(1f);
    public MinMaxCurve startSpeed = new(5f);
    public MinMaxCurve startSize = new(0.3f);
    public MinMaxCurve startRotation = new(0f);
    public MinMaxCurve angularVelocity = new(0f);
    public MinMaxGradient startColor = new(Color.white);
    /// <summary>Multiplier of the world's gravity (9.81 units/s² downwards).</summary>
    public float gravityModifier;
    public float drag;
    /// <summary>Setting it makes room for that many particles at once, so that the first play of a copy allocates nothing.</summary>
    public int maxParticles
    {
        get => _maxParticles;
        set
        {
            _maxParticles = value;
            if (_particles.Length < value) _particles = new Particle[value];
        }
    }
    private int _maxParticles = 100;
    public ParticleStopAction stopAction = ParticleStopAction.None;
    // emission
    public int burstCount = 20;
    public float rateOverTime;
    // shape: a circle (radius) emitting in an arc around +y
    public float shapeRadius;
    public float arcDegrees = 360f;
    public float arcCenterDegrees = 90f;
    // over lifetime
    public float endSizeFactor = 0.2f;
    public bool fadeOut = true;
    // renderer
    public Sprite? sprite;
    public int sortingOrder = 10;

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private bool _playing;
    private bool _emittedBurst;
    private float _elapsed, _rateAccumulator;

    public int particleCount => _count;
    public bool isPlaying => _playing;
    public bool isAlive => _playing || _count > 0;
    internal ReadOnlySpan<Particle> particles => _particles.AsSpan(0, _count);

    internal override bool HasEngineUpdate => true;
    internal override void Attached() => world.Rendering.particles.Add(this);
    internal override void Detached() => world.Rendering.particles.Remove(this);

    protected internal override void OnEnable()
    {
        if (playOnAwake && !_playing && _count == 0) Play();
    }

    /// <summary>Hiding an emitter ends its particles; shown again, it plays afresh.</summary>
    protected internal override void OnDisable() => Stop(clear: true);

    public void Play()
    {
        if (_particles.Length < maxParticles) _particles = new Particle[Math.Max(1, maxParticles)];
        _playing = true;
        _emittedBurst = false;
        _elapsed = 0f;
        _rateAccumulator = 0f;
    }

    public void Stop(bool clear = false)
    {
        _playing = false;
        if (clear) _count = 0;
    }

    public void Clear() => _count = 0;

    public void Emit(int count)
    {
        if (_particles.Length < maxParticles) _particles = new Particle[Math.Max(1, maxParticles)];
        var rand = world.EffectsRandom;
        var origin = transform.position;
        var scale = transform.lossyScale;
        float sizeScale = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        for (int i = 0; i < count && _count < _particles.Length; i++)
        {
            float angle = (arcCenterDegrees + transform.rotation + (rand.value - 0.5f) * arcDegrees) * (MathF.PI / 180f);
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            float r = shapeRadius * MathF.Sqrt(rand.value) * sizeScale;
            ref var p = ref _particles[_count++];
            p.position = new Vector2(origin.X, origin.Y) + dir * r;
            p.velocity = dir * startSpeed.Pick(rand) * sizeScale;
            p.age = 0f;
            p.lifetime = MathF.Max(0.01f, startLifetime.Pick(rand));
            p.size = startSize.Pick(rand) * sizeScale;
            p.rotation = startRotation.Pick(rand);
            p.angularVelocity = angularVelocity.Pick(rand);
            p.color = startColor.Pick(rand);
        }
    }

    internal override void EngineUpdate(float dt)
    {
        if (_playing)
        {
            if (!_emittedBurst) { _emittedBurst = true; Emit(burstCount); }
            if (rateOverTime > 0f)
            {
                _rateAccumulator += rateOverTime * dt;
                int n = (int)_rateAccumulator;
                if (n > 0) { _rateAccumulator -= n; Emit(n); }
            }
            _elapsed += dt;
            if (_elapsed >= duration)
            {
                if (loop) { _elapsed = 0f; _emittedBurst = false; }
                else _playing = false;
            }
        }
        float gravity = -9.81f * gravityModifier * dt;
        float damp = drag > 0f ? MathF.Max(0f, 1f - drag * dt) : 1f;
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.velocity.Y += gravity;
            p.velocity *= damp;
            p.position += p.velocity * dt;
            p.rotation += p.angularVelocity * dt;
            i++;
        }
        if (!_playing && _count == 0 && _emittedBurst)
        {
            _emittedBurst = false;
            if (stopAction == ParticleStopAction.Destroy) world.Destroy(gameObject);
            else if (stopAction == ParticleStopAction.Disable) gameObject.SetActive(false);
        }
    }

    /// <summary>The drawn size and colour of a particle at its age.</summary>
    internal void Appearance(in Particle p, out float size, out Color color)
    {
        float t = p.age / p.lifetime;
        size = p.size * (1f + (endSizeFactor - 1f) * t);
        color = fadeOut ? p.color.WithAlpha(p.color.a * (1f - t * t)) : p.color;
    }
}
