using System.Numerics;
using System.Runtime.CompilerServices;

namespace Zezura.Platform;

/// <summary>
/// Small glowing particles drawn as soft camera-facing dots: the sparkle that marks a tool or key
/// lying free, candle embers, dust. Simulated here, drawn by the host from <see cref="Particles"/>.
/// </summary>
public sealed class ParticleEmitter : Component
{
    public struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age, Lifetime;
    }

    private Particle[] particles = new Particle[32];
    private float toEmit;
    private uint seed = 0x9E3779B9;

    /// <summary>Particles born per second.</summary>
    public float Rate { get; set; } = 6f;
    public float Lifetime { get; set; } = 1.4f;
    public float StartSize { get; set; } = 0.05f;
    public float EndSize { get; set; } = 0.01f;
    public Color StartColor { get; set; } = new(1f, 0.85f, 0.45f, 0.9f);
    public Color EndColor { get; set; } = new(1f, 0.5f, 0.2f, 0f);

    /// <summary>Where particles start: a sphere of this radius around the object.</summary>
    public float Radius { get; set; } = 0.12f;

    /// <summary>Starting velocity (world) and a random part added to it.</summary>
    public Vector3 Velocity { get; set; } = new(0, 0.25f, 0);
    public float Spread { get; set; } = 0.08f;
    public float Gravity { get; set; }
    public bool Emitting { get; set; } = true;

    public int MaxParticles
    {
        get => particles.Length;
        set => Array.Resize(ref particles, Math.Max(1, value));
    }

    /// <summary>Live particles; the first <see cref="Count"/> entries.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, Count);
    public int Count { get; private set; }

    /// <summary>Size and colour of a particle at its age.</summary>
    public (float Size, Color Color) Look(in Particle p)
    {
        float t = p.Lifetime > 0 ? MathX.Clamp01(p.Age / p.Lifetime) : 1;
        return (MathX.LerpUnclamped(StartSize, EndSize, t), Color.Lerp(StartColor, EndColor, t));
    }

    protected override void Update()
    {
        float dt = EngineOf.Time.DeltaTime;
        for (int i = 0; i < Count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i--] = particles[--Count];
                continue;
            }
            p.Velocity.Y -= Gravity * dt;
            p.Position += p.Velocity * dt;
        }
        if (!Emitting) return;
        toEmit += Rate * dt;
        var origin = Transform.Position;
        while (toEmit >= 1f && Count < particles.Length)
        {
            toEmit -= 1f;
            particles[Count++] = new Particle
            {
                Position = origin + RandomInSphere() * Radius,
                Velocity = Velocity + RandomInSphere() * Spread,
                Lifetime = Lifetime * (0.7f + 0.6f * Next()),
            };
        }
        if (toEmit > 1f) toEmit = 1f;
    }

    internal override void EngineEnable() => Registry.Of(EngineOf).Add(this);
    internal override void EngineDisable()
    {
        Registry.Of(EngineOf).Remove(this);
        Count = 0;
    }
    internal override void EngineDestroy() => Registry.Of(EngineOf).Remove(this);

    /// <summary>The enabled emitters of an engine, for the host to draw.</summary>
    public static IReadOnlyList<ParticleEmitter> All(Engine engine) => Registry.Of(engine);

    private float Next()
    {
        seed ^= seed << 13; seed ^= seed >> 17; seed ^= seed << 5;
        return (seed & 0xFFFFFF) / (float)0x1000000;
    }

    private Vector3 RandomInSphere()
    {
        var v = new Vector3(Next() * 2 - 1, Next() * 2 - 1, Next() * 2 - 1);
        return v.LengthSquared() > 1 ? Vector3.Normalize(v) : v;
    }

    private sealed class Registry : List<ParticleEmitter>
    {
        private static readonly ConditionalWeakTable<Engine, Registry> table = new();
        public static Registry Of(Engine e) => table.GetValue(e, static _ => new Registry());
    }
}
