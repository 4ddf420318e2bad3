using Lumidot.Engine.Cameras;
using Lumidot.Engine.Feedback;
using Lumidot.Engine.Rendering;

namespace Lumidot.Engine.Particles;

/// <summary>
/// Bursts of particles simulated headless in world space: <see cref="Play()"/> emits <see cref="EmissionCount"/>
/// particles at the emitter's position, flying out in the xy plane at a random speed and direction, pulled by
/// <see cref="Gravity"/>, shrinking to <see cref="EndSizeFactor"/> and fading out over their lifetime. Each
/// particle starts with <see cref="StartColor"/>, multiplied by the renderer's <see cref="Renderer.Color"/> when
/// drawn. Particles live in a fixed pool of <see cref="MaxParticles"/>; a burst into a full pool replaces nothing.
/// Simulated in Update on game time (or real time with <see cref="UseUnscaledTime"/>).
/// </summary>
public sealed class ParticleEmitter : Renderer, IFeedbackEmitter
{
    private Particle[] _particles = new Particle[64];
    private int _alive;

    public ParticleEmitter()
    {
        SortingOrder = 100;
    }

    public Sprite? Sprite { get; set; }

    public Rgba StartColor { get; set; } = Rgba.White;

    /// <summary>Seconds a particle lives.</summary>
    public float StartLifetime { get; set; } = 0.6f;

    /// <summary>Particles per burst.</summary>
    public int EmissionCount { get; set; } = 16;

    /// <summary>World units per second.</summary>
    public float MinSpeed { get; set; } = 1f;

    public float MaxSpeed { get; set; } = 3f;

    /// <summary>World units across.</summary>
    public float MinSize { get; set; } = 0.15f;

    public float MaxSize { get; set; } = 0.35f;

    /// <summary>The size at the end of the life, as a fraction of the start size.</summary>
    public float EndSizeFactor { get; set; } = 0.2f;

    /// <summary>World units per second squared.</summary>
    public Vec3 Gravity { get; set; }

    public bool UseUnscaledTime { get; set; }

    public int MaxParticles
    {
        get => _particles.Length;
        set
        {
            var size = Math.Max(1, value);
            Array.Resize(ref _particles, size);
            _alive = Math.Min(_alive, size);
        }
    }

    public int ParticleCount => _alive;

    public bool IsPlaying => _alive > 0;

    /// <summary>Raised when the last particle of the bursts in flight has died.</summary>
    public event Action<ParticleEmitter>? Finished;

    public override Aabb Bounds
    {
        get
        {
            if (_alive == 0)
            {
                return new Aabb(Transform.Position, Vec3.Zero);
            }

            var box = new Aabb(_particles[0].Position, Vec3.Zero);
            for (var i = 1; i < _alive; i++)
            {
                box.Encapsulate(_particles[i].Position);
            }

            return box;
        }
    }

    /// <summary>Emits a burst at the emitter's position.</summary>
    public void Play() => Emit(Transform.Position, EmissionCount);

    /// <summary>Moves the emitter to <paramref name="worldPosition"/> and emits a burst there.</summary>
    public void Play(Vec3 worldPosition)
    {
        Transform.Position = worldPosition;
        Emit(worldPosition, EmissionCount);
    }

    /// <summary>A burst at <paramref name="position"/> of <see cref="EmissionCount"/> × <paramref name="intensity"/> particles (rounded).</summary>
    public void Play(Vec3 position, float intensity)
    {
        Transform.Position = position;
        Emit(position, (int)MathF.Round(EmissionCount * MathF.Max(intensity, 0f)));
    }

    /// <summary>Emits nothing more; bursts are single shots, so the particles in flight simply finish.</summary>
    public void Stop()
    {
    }

    /// <summary>Removes every particle at once.</summary>
    public void Clear() => _alive = 0;

    /// <summary>Advances the particles by <paramref name="seconds"/> (Update calls it with the frame's time).</summary>
    public void Simulate(float seconds)
    {
        if (_alive == 0 || seconds <= 0)
        {
            return;
        }

        for (var i = 0; i < _alive;)
        {
            ref var p = ref _particles[i];
            p.Age += seconds;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_alive];
                continue;
            }

            p.Velocity += Gravity * seconds;
            p.Position += p.Velocity * seconds;
            i++;
        }

        if (_alive == 0)
        {
            Finished?.Invoke(this);
        }
    }

    protected internal override void Update() =>
        Simulate(UseUnscaledTime ? Engine.Clock.RealDeltaTime : Engine.Clock.DeltaTime);

    protected internal override void Submit(RenderList list, Camera camera)
    {
        var sprite = Sprite ?? BuiltinSprites.Circle;
        for (var i = 0; i < _alive; i++)
        {
            ref var p = ref _particles[i];
            var t = p.Age / p.Lifetime;
            var color = StartColor * Color;
            color.A *= 1f - t;
            if (color.A <= 0f)
            {
                continue;
            }

            var screen = camera.WorldToScreenPoint(p.Position);
            if (screen.Z < camera.NearClipPlane && !camera.IsOrthographic)
            {
                continue;
            }

            var pixels = p.Size * (1f + (EndSizeFactor - 1f) * t) * camera.PixelsPerUnitAt(screen.Z);
            ref var c = ref list.Add();
            c.Kind = DrawKind.Quad;
            c.Texture = sprite.Texture;
            c.Source = sprite.Region;
            c.Center = new Vec2(screen.X, screen.Y);
            c.Size = new Vec2(pixels, pixels);
            c.Color = color;
        }
    }

    private void Emit(Vec3 origin, int emission)
    {
        var random = Engine.Random;
        var count = Math.Min(emission, _particles.Length - _alive);
        for (var i = 0; i < count; i++)
        {
            var angle = random.Range(0f, MathF.PI * 2f);
            var speed = random.Range(MinSpeed, MaxSpeed);
            _particles[_alive++] = new Particle
            {
                Position = origin,
                Velocity = new Vec3(MathF.Cos(angle) * speed, MathF.Sin(angle) * speed, 0f),
                Size = random.Range(MinSize, MaxSize),
                Lifetime = MathF.Max(StartLifetime, 1e-3f),
            };
        }
    }

    private struct Particle
    {
        public Vec3 Position;
        public Vec3 Velocity;
        public float Size;
        public float Age;
        public float Lifetime;
    }
}
