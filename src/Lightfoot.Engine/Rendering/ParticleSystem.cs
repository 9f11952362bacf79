/*
 * Runs a particle effect on the CPU and keeps its living particles in one list. Play resets the
 * clocks and emits the burst; each Simulate call then adds particles by rate, ages and moves the
 * living ones, and drops the expired. Emit places particles in world coordinates, so those already
 * out do not follow the transform. Stop only ends emission unless told to clear: the remaining
 * particles live on for as long as Simulate is called.
 */
using System.Numerics;
using Lightfoot.Engine.Mathematics;

namespace Lightfoot.Engine.Rendering;

public enum ParticleShape { Sphere, Cone, Point }
public enum ParticleSimulationSpace { Local, World }

/// <summary>
/// A small particle effect: bursts or a steady rate of coloured quads with speed, gravity, size and
/// colour over their life. Simulated in game time unless <see cref="useUnscaledTime"/>.
/// </summary>
public sealed class ParticleSystem : Renderer, IRenderSimulated
{
    public struct Particle
    {
        public Vector3 position;
        public Vector3 velocity;
        public float age;
        public float lifetime;
        public float size;
        public Color color;
    }

    readonly List<Particle> live = [];
    float emitAccumulator;
    float playTime;
    /// <summary>
    /// Must not be zero, because the shifts in Next would then return zero forever.
    /// </summary>
    uint seed = 0x9E3779B9u;
    bool autoPlayed;

    public float duration = 1f;
    public bool loop;
    public bool playOnAwake;
    public float startLifetime = 1f;
    public float startSpeed = 3f;
    public float startSpeedRandom = 0.5f;
    public float startSize = 0.2f;
    public float endSizeFactor = 0f;
    public Color startColor = Color.white;
    public Color endColor = new(1, 1, 1, 0);
    public float gravityModifier;
    public float rateOverTime;
    /// <summary>Particles emitted at once when the effect plays.</summary>
    public int burstCount = 10;
    public int maxParticles = 200;
    public ParticleShape shape = ParticleShape.Sphere;
    public float shapeRadius = 0.2f;
    public float shapeAngle = 25f;
    public ParticleSimulationSpace simulationSpace = ParticleSimulationSpace.World;
    public bool useUnscaledTime;

    public bool isPlaying { get; private set; }
    public bool isEmitting => isPlaying && (loop || playTime < duration);
    public int particleCount => live.Count;
    public IReadOnlyList<Particle> Particles => live;

    public void Play()
    {
        if (Owner is { activeInHierarchy: false }) return;
        isPlaying = true;
        playTime = 0f;
        emitAccumulator = 0f;
        Emit(burstCount);
    }

    public void Stop(bool clear = false)
    {
        isPlaying = false;
        if (clear) live.Clear();
    }

    public void Clear() => live.Clear();

    public void Emit(int count)
    {
        var origin = transform.position;
        var rot = transform.rotation;
        // A full list cuts the request short: with 195 alive and a limit of 200, a burst of 10
        // adds 5.
        for (int i = 0; i < count && live.Count < maxParticles; i++)
        {
            var dir = shape switch
            {
                ParticleShape.Cone => ConeDirection(),
                ParticleShape.Point => Vector3.UnitY,
                _ => SphereDirection(),
            };
            var worldDir = Vector3.Transform(dir, rot);
            // Maps the random value to -1..1 around the base speed: speed 3 with randomness 0.5
            // gives 1.5 to 4.5.
            float speed = startSpeed * (1f + (Next() * 2f - 1f) * startSpeedRandom);
            // Lifetimes vary from 0.75 to 1.25 times startLifetime, so a burst does not vanish all
            // at once.
            live.Add(new Particle
            {
                position = origin + worldDir * (shape == ParticleShape.Point ? 0f : shapeRadius * Next()),
                velocity = worldDir * speed,
                lifetime = startLifetime * (0.75f + 0.5f * Next()),
                size = startSize,
                color = startColor,
            });
        }
    }

    public override Bounds bounds
    {
        get
        {
            var b = new Bounds(transform.position, default);
            foreach (var p in live) b.Encapsulate(p.position);
            b.Expand(startSize);
            return b;
        }
    }

    void IRenderSimulated.Simulate(float deltaTime, float unscaledDeltaTime)
    {
        // Checked before the zero-time return, so the effect can start while time is paused. The
        // flag makes this happen once, and waits until the owner is active.
        if (playOnAwake && !autoPlayed && Owner is { activeInHierarchy: true }) { autoPlayed = true; Play(); }
        float dt = useUnscaledTime ? unscaledDeltaTime : deltaTime;
        if (dt <= 0f) return;
        if (isPlaying)
        {
            playTime += dt;
            if (isEmitting && rateOverTime > 0f)
            {
                emitAccumulator += rateOverTime * dt;
                // Only whole particles are emitted and the fraction is carried over. At 10 per
                // second and steps of 0.016 s, each step adds 0.16, so the seventh reaches 1.12,
                // emits one and keeps 0.12.
                int n = (int)emitAccumulator;
                emitAccumulator -= n;
                Emit(n);
            }
        }
        var g = new Vector3(0f, -9.81f * gravityModifier, 0f);
        // Runs backwards so that RemoveAt shifts only entries already handled.
        for (int i = live.Count - 1; i >= 0; i--)
        {
            var p = live[i];
            p.age += dt;
            if (p.age >= p.lifetime) { live.RemoveAt(i); continue; }
            p.velocity += g * dt;
            p.position += p.velocity * dt;
            // Expired particles are gone by now, so age is below lifetime and the division cannot
            // be by zero.
            float t = p.age / p.lifetime;
            p.size = startSize * Mathf.Lerp(1f, endSizeFactor, t);
            p.color = Color.Lerp(startColor, endColor, t);
            // Particle is a struct, so the changed copy must be written back.
            live[i] = p;
        }
        // A one-shot effect counts as playing until its last particle dies, even after emission
        // has ended.
        if (isPlaying && !loop && playTime >= duration && live.Count == 0) isPlaying = false;
    }

    // A tiny private generator: effects must not disturb the game's seeded generators.
    float Next()
    {
        seed ^= seed << 13; seed ^= seed >> 17; seed ^= seed << 5;
        // Keeps the low 24 bits, which a float holds exactly, so the result is at least 0 and
        // always below 1.
        return (seed & 0xFFFFFF) / (float)0x1000000;
    }

    Vector3 SphereDirection()
    {
        // Equal slices of a sphere's height have equal area, so a uniform height and angle spread
        // directions evenly.
        float z = Next() * 2f - 1f, a = Next() * MathF.Tau, r = MathF.Sqrt(1f - z * z);
        return new Vector3(r * MathF.Cos(a), z, r * MathF.Sin(a));
    }

    Vector3 ConeDirection()
    {
        // The square root spreads directions evenly over the cone's cross-section instead of
        // crowding its axis; shapeAngle is measured from that axis, local +Y, to the edge.
        float spread = MathF.Tan(shapeAngle * Mathf.Deg2Rad) * MathF.Sqrt(Next()), a = Next() * MathF.Tau;
        return Vector3.Normalize(new Vector3(spread * MathF.Cos(a), 1f, spread * MathF.Sin(a)));
    }
}
