using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.MathUtil;

namespace Brakmoor.Engine.Rendering;

/// <summary>
/// A billboard effect (muzzle flash, impact puff, blood, smoke, blast). Play emits from the object's position along
/// its forward axis; particles then live in the world on their own. Simulated in the engine, so headless runs and
/// tests see exactly what a window draws.
/// </summary>
public sealed class ParticleEffect : Component
{
    public ParticleKind Kind = ParticleKind.ImpactPuff;
    public bool PlayOnAwake;
    /// <summary>Start again when the emission time is over (steady smoke).</summary>
    public bool Loop;
    /// <summary>Scales particle sizes and speeds.</summary>
    public float Scale = 1f;
    /// <summary>Multiplies the kind's colours.</summary>
    public Color Tint = Color.White;
    /// <summary>Plays again every this many seconds (ambient fires, the range's demo blasts); 0 never.</summary>
    public float RepeatEvery;

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private bool _emitting;
    private float _elapsed, _accumulator, _sinceRepeat;
    private uint _random = 0x9E3779B9u;
    private ParticlePreset _preset = ParticlePreset.ImpactPuff;
    private ParticleKind _presetKind;
    private RenderRegistry? _registry;

    /// <summary>True while emitting or while any particle is still alive.</summary>
    public bool IsPlaying => _emitting || _count > 0;
    public bool IsEmitting => _emitting;
    public int AliveCount => _count;
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    protected internal override void Awake()
    {
        _registry = RenderRegistry.Of(World);
        _random ^= (uint)(_registry.Particles.Count * 2654435761u + 12345u);
        UsePreset();
        if (PlayOnAwake) Play();
    }

    protected internal override void Prepare() => UsePreset();

    // The kind may be changed by code after creation: the buffer follows it (a new one only on a change of kind).
    private void UsePreset()
    {
        if (_particles.Length > 0 && _presetKind == Kind) return;
        _preset = ParticlePreset.For(Kind);
        _presetKind = Kind;
        int capacity = _preset.Capacity;
        for (var layer = _preset.Trail; layer != null; layer = layer.Trail) capacity += layer.Burst;
        _particles = new Particle[Math.Max(capacity, 1)];
        _count = 0;
    }

    protected internal override void OnEnable() => _registry?.Add(this);

    protected internal override void OnDisable()
    {
        _registry?.Remove(this);
        Stop(clear: true);
    }

    /// <summary>Starts (or restarts) the effect: one burst now, then the steady emission of its kind.</summary>
    public void Play()
    {
        if (_registry == null) return; // not awake: a template never plays
        UsePreset();
        _emitting = _preset.Rate > 0f;
        _elapsed = 0f;
        _accumulator = 0f;
        Emit(_preset, _preset.Burst);
        for (var layer = _preset.Trail; layer != null; layer = layer.Trail) Emit(layer, layer.Burst);
    }

    /// <summary>Stops emitting; live particles fade out unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) _count = 0;
    }

    protected internal override void Update() => Simulate(Time.DeltaTime);

    /// <summary>Advances the effect by <paramref name="dt"/> seconds.</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        if (RepeatEvery > 0f && (_sinceRepeat += dt) >= RepeatEvery)
        {
            _sinceRepeat = 0f;
            Play();
        }
        if (_emitting)
        {
            _elapsed += dt;
            _accumulator += _preset.Rate * dt;
            int n = (int)_accumulator;
            _accumulator -= n;
            Emit(_preset, n);
            if (_elapsed >= _preset.Duration)
            {
                if (Loop) _elapsed = 0f;
                else _emitting = false;
            }
        }
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity.Y += p.Gravity * dt;
            p.Velocity *= MathF.Max(0f, 1f - p.Drag * dt);
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    private void Emit(ParticlePreset preset, int n)
    {
        if (n <= 0) return;
        var origin = Transform.Position;
        var forward = Transform.Forward;
        float scale = MathF.Max(Scale, 0.01f);
        for (int k = 0; k < n && _count < _particles.Length; k++)
        {
            var random = new Vector3(Next() * 2f - 1f, Next() * 2f - 1f, Next() * 2f - 1f);
            var dir = MathX.NormalizeSafe(Vector3.Lerp(forward, random, preset.Spread) + random * 0.05f);
            if (dir == Vector3.Zero) dir = forward;
            _particles[_count++] = new Particle
            {
                Position = origin + random * 0.05f * scale,
                Velocity = dir * Range(preset.SpeedMin, preset.SpeedMax) * scale,
                Life = Range(preset.LifeMin, preset.LifeMax),
                StartSize = preset.StartSize * scale * Range(0.8f, 1.2f),
                EndSize = preset.EndSize * scale * Range(0.8f, 1.2f),
                StartColor = Multiply(preset.StartColor, Tint),
                EndColor = Multiply(preset.EndColor, Tint),
                Additive = preset.Additive,
                Gravity = preset.Gravity,
                Drag = preset.Drag,
            };
        }
    }

    private static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    private float Range(float min, float max) => min + (max - min) * Next();

    // A small generator of its own, so effects never disturb the game's random sequence.
    private float Next()
    {
        _random ^= _random << 13;
        _random ^= _random >> 17;
        _random ^= _random << 5;
        return (_random & 0xFFFFFF) / (float)0x1000000;
    }
}
