using System.Numerics;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;

namespace Vostrel.Platform.Animation;

/// <summary>
/// A simple particle effect (sparks, smoke, confetti): particles born at the object at a rate
/// or in bursts, flying out in a cone, pulled by gravity, growing or shrinking and fading
/// between two colours. They live in world space, so they stay where they were born when the
/// object moves. A fixed pool: nothing is allocated while it plays.
/// </summary>
public sealed class ParticleEmitter : Renderer
{
    private Particle[] _particles = new Particle[64];
    private int _count;
    private float _emitCarry;
    private float _playTime;
    private Rect _bounds;

    /// <summary>The picture of a particle; a round dot when unset.</summary>
    public Sprite? Sprite { get; set; }

    public int MaxParticles
    {
        get => _particles.Length;
        set
        {
            var n = Math.Clamp(value, 1, 10000);
            if (n == _particles.Length) return;
            Array.Resize(ref _particles, n);
            _count = Math.Min(_count, n);
        }
    }

    /// <summary>Particles born per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;

    public float LifetimeMin { get; set; } = 1f;
    public float LifetimeMax { get; set; } = 1f;

    /// <summary>Start speed in world units per second.</summary>
    public float SpeedMin { get; set; } = 1f;
    public float SpeedMax { get; set; } = 2f;

    /// <summary>The middle of the cone, degrees counter-clockwise from +x (90 is up), turned with the object.</summary>
    public float Direction { get; set; } = 90f;

    /// <summary>The width of the cone in degrees (360 all around).</summary>
    public float Spread { get; set; } = 30f;

    /// <summary>World units per second squared.</summary>
    public Vector2 Gravity { get; set; }

    /// <summary>How much of its speed a particle keeps after a second (1 keeps it all).</summary>
    public float Drag { get; set; } = 1f;

    /// <summary>Size in world units at birth and at death.</summary>
    public float StartSize { get; set; } = 0.2f;
    public float EndSize { get; set; } = 0.2f;

    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0);

    /// <summary>Degrees per second a particle may spin, either way.</summary>
    public float SpinMax { get; set; }

    /// <summary>Seconds it emits after <see cref="Play"/>; it repeats when <see cref="Looping"/>.</summary>
    public float Duration { get; set; } = 1f;

    public bool Looping { get; set; } = true;

    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Runs in real time, also while the game is paused.</summary>
    public bool UnscaledTime { get; set; }

    public bool IsEmitting { get; private set; }

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsPlaying => IsEmitting || _count > 0;

    public int ParticleCount => _count;

    /// <summary>The live particles, for drawing.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public override Rect WorldBounds => _bounds;

    public void Play()
    {
        IsEmitting = true;
        _playTime = 0;
    }

    /// <summary>Stops making particles; the live ones finish their lives.</summary>
    public void Stop() => IsEmitting = false;

    public void Clear() => _count = 0;

    /// <summary>Makes particles at once (a burst), as many as the pool has room for.</summary>
    public void Emit(int count)
    {
        var origin = Transform.Position;
        var turn = Transform.Rotation;
        for (var i = 0; i < count && _count < _particles.Length; i++)
        {
            var angle = (Direction + turn + (GameRandom.Value - 0.5f) * Spread) * MathF.PI / 180f;
            var speed = SpeedMin + (SpeedMax - SpeedMin) * GameRandom.Value;
            var (sin, cos) = MathF.SinCos(angle);
            _particles[_count++] = new Particle
            {
                Position = new Vector2(origin.X, origin.Y),
                Velocity = new Vector2(cos, sin) * speed,
                Lifetime = LifetimeMin + (LifetimeMax - LifetimeMin) * GameRandom.Value,
                Rotation = GameRandom.Value * 360f,
                AngularVelocity = (GameRandom.Value * 2 - 1) * SpinMax,
            };
        }
    }

    public float SizeAt(in Particle p) => StartSize + (EndSize - StartSize) * p.Progress;

    public Color ColorAt(in Particle p) => Color * Color.Lerp(StartColor, EndColor, p.Progress);

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (PlayOnEnable) Play();
    }

    protected internal override void Update()
    {
        var dt = UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (dt <= 0) return;
        Simulate(dt);
        if (IsEmitting)
        {
            _playTime += dt;
            _emitCarry += EmissionRate * dt;
            var whole = (int)_emitCarry;
            _emitCarry -= whole;
            Emit(whole);
            if (_playTime >= Duration)
            {
                if (Looping) _playTime -= Duration;
                else IsEmitting = false;
            }
        }
        UpdateBounds();
    }

    private void Simulate(float dt)
    {
        var keep = Drag >= 1 ? 1f : MathF.Pow(Math.Max(Drag, 0f), dt);
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Order does not matter; the last one fills the hole.
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + Gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
        }
    }

    private void UpdateBounds()
    {
        var o = Transform.Position;
        var min = new Vector2(o.X, o.Y);
        var max = min;
        var pad = Math.Max(StartSize, EndSize);
        for (var i = 0; i < _count; i++)
        {
            min = Vector2.Min(min, _particles[i].Position);
            max = Vector2.Max(max, _particles[i].Position);
        }
        _bounds = Rect.FromMinMax(min - new Vector2(pad), max + new Vector2(pad));
    }
}
