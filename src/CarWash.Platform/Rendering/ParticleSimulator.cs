using System.Numerics;

namespace CarWash.Platform.Rendering;

/// <summary>One live particle in world space.</summary>
/// <param name="Position">World position.</param>
/// <param name="Velocity">World velocity in units per second.</param>
/// <param name="Age">Seconds since birth.</param>
/// <param name="Life">Seconds it lives in all.</param>
public record struct Particle(Vector3 Position, Vector3 Velocity, float Age, float Life)
{
    /// <summary>Age as a fraction of life, 0 at birth and 1 at death.</summary>
    public readonly float Progress => Life > 0f ? Math.Clamp(Age / Life, 0f, 1f) : 1f;
}

/// <summary>
/// Simulates every <see cref="ParticleEffect"/> of the live scenes on game time: emitting effects spawn particles
/// at their object's position in a cone around its forward axis; particles move, fall with the effect's gravity
/// and die at the end of their life, so a stopped effect fades out rather than vanishing. An effect whose object
/// is hidden (or that is disabled) loses its particles. Runs in the late phase, after the objects have moved for the frame.
/// </summary>
public sealed class ParticleSimulator : IFrameSystem
{
    // Particles are looks only; they draw from their own source so the game's seeded draws stay the same
    // whether or not a window shows them.
    private readonly Random looks = new(7);
    private readonly Dictionary<ParticleEffect, EffectState> states = new(ReferenceEqualityComparer.Instance);
    private readonly List<ParticleEffect> gone = new();
    private readonly List<ParticleEffect> withParticles = new();
    private long frame;

    /// <inheritdoc />
    public FramePhase Phase => FramePhase.Late;

    /// <inheritdoc />
    public int Order => 0;

    /// <summary>The live particles of an effect (empty when it has none).</summary>
    public IReadOnlyList<Particle> ParticlesOf(ParticleEffect effect) =>
        states.TryGetValue(effect, out var s) ? s.Particles : Array.Empty<Particle>();

    /// <summary>Every effect with live particles after the last step.</summary>
    public IReadOnlyList<ParticleEffect> Effects => withParticles;

    /// <inheritdoc />
    public void Run(Engine engine) => Step(engine, engine.Clock.DeltaTime);

    /// <summary>Advances every effect by <paramref name="dt"/> seconds.</summary>
    public void Step(Engine engine, float dt)
    {
        frame++;
        withParticles.Clear();
        // Only running effects are stepped; the others are forgotten below, and their particles with them.
        foreach (var effect in engine.Running<ParticleEffect>())
        {
            if (effect.IsDestroyed)
            {
                continue;
            }

            if (!states.TryGetValue(effect, out var state))
            {
                state = new EffectState();
                states[effect] = state;
            }

            state.SeenFrame = frame;
            StepEffect(effect, state, dt);
            effect.LiveCount = state.Particles.Count;
            if (state.Particles.Count > 0)
            {
                withParticles.Add(effect);
            }
        }

        ForgetUnseen();
    }

    private void StepEffect(ParticleEffect effect, EffectState state, float dt)
    {
        var particles = state.Particles;
        var fall = new Vector3(0f, -effect.Gravity * dt, 0f);
        for (var i = particles.Count - 1; i >= 0; i--)
        {
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                particles.RemoveAt(i);
                continue;
            }

            p.Velocity += fall;
            p.Position += p.Velocity * dt;
            particles[i] = p;
        }

        if (!effect.IsEmitting || effect.Rate <= 0f || effect.Lifetime <= 0f)
        {
            state.Carry = 0f;
            return;
        }

        state.Carry += effect.Rate * dt;
        var origin = effect.Transform.Position;
        var rotation = effect.Transform.Rotation;
        while (state.Carry >= 1f)
        {
            state.Carry -= 1f;
            var direction = Vector3.Transform(ConeDirection(effect.Spread), rotation);
            // Spread the births of one frame over its duration so a burst does not clump in one spot.
            var head = (float)looks.NextDouble() * dt;
            var velocity = direction * effect.Speed;
            particles.Add(new Particle(origin + velocity * head, velocity, head, effect.Lifetime));
        }
    }

    // A unit vector around -Z within the given half-angle, uniform over the cone's cap.
    private Vector3 ConeDirection(float halfAngleDegrees)
    {
        var cosMax = MathF.Cos(MathUtil.ToRadians(Math.Clamp(halfAngleDegrees, 0f, 180f)));
        var cos = 1f - (float)looks.NextDouble() * (1f - cosMax);
        var sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        var phi = (float)looks.NextDouble() * MathF.Tau;
        return new Vector3(sin * MathF.Cos(phi), sin * MathF.Sin(phi), -cos);
    }

    private void ForgetUnseen()
    {
        gone.Clear();
        foreach (var (effect, state) in states)
        {
            if (state.SeenFrame != frame)
            {
                gone.Add(effect);
            }
        }

        foreach (var effect in gone)
        {
            effect.LiveCount = 0;
            states.Remove(effect);
        }
    }

    private sealed class EffectState
    {
        public List<Particle> Particles { get; } = new();

        public float Carry { get; set; }

        public long SeenFrame { get; set; }
    }
}
