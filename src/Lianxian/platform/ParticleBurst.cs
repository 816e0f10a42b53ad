/*
 * Simulates a spray of particles in one array of structs. Play fills every slot with random values
 * around the owner's position, Update ages and moves the slots still alive, and Stop ends them all
 * at once. The three share aliveCount: Play sets it to the slot count, Update recounts it, and at
 * zero Update returns early.
 */
using System.Numerics;

namespace Lianxian.Platform;

/// <summary>
/// A burst of particles thrown from the object's position (the win confetti). <see cref="Play"/>
/// throws <see cref="Count"/> particles; they fly, fall and fade. The particle store is made once.
/// </summary>
public sealed class ParticleBurst : Component
{
    private Particle[] particles = Array.Empty<Particle>();
    private int aliveCount;
    private Random random = new(7);

    public int Count { get; set; } = 60;

    public float MinSpeed { get; set; } = 2f;

    public float MaxSpeed { get; set; } = 6f;

    public float Lifetime { get; set; } = 1.6f;

    public float Size { get; set; } = 0.18f;

    /// <summary>World units per second squared, downwards.</summary>
    public float Gravity { get; set; } = 6f;

    /// <summary>Colours picked at random for each particle.</summary>
    public Colour[] Colours { get; set; } = { new(1f, 0.35f, 0.35f), new(1f, 0.8f, 0.2f), new(0.4f, 0.8f, 1f), new(0.5f, 0.89f, 0.2f) };

    /// <summary>A picture for each particle; small squares when none.</summary>
    public Sprite? Sprite { get; set; }

    public string SortingLayer { get; set; } = SortingLayers.OnTop;

    public int OrderInLayer { get; set; } = 10;

    public bool IsPlaying => aliveCount > 0;

    /// <summary>
    /// Spans dead slots too, so a reader has to check Alive on each particle.
    /// </summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, particles.Length);

    /// <summary>Seeds the burst's randomness, for repeatable tests and screenshots.</summary>
    public void Seed(int seed) => random = new Random(seed);

    public void Play()
    {
        // A changed Count takes effect only here; otherwise the array is reused and a burst still
        // flying is overwritten.
        if (particles.Length != Count)
        {
            particles = new Particle[Count];
        }

        var origin = Owner.WorldPosition;
        for (var i = 0; i < particles.Length; i++)
        {
            var angle = (float)(random.NextDouble() * Math.PI * 2);
            var speed = MinSpeed + ((float)random.NextDouble() * (MaxSpeed - MinSpeed));
            // The 0.6 added before scaling tilts the throw upwards: at speed 5, a particle aimed
            // straight up leaves at 8 and one aimed straight down falls at 2.
            particles[i] = new Particle
            {
                Position = new Vector2(origin.X, origin.Y),
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle) + 0.6f) * speed,
                Age = 0,
                Lifetime = Lifetime * (0.7f + (0.3f * (float)random.NextDouble())),
                Size = Size * (0.6f + (0.8f * (float)random.NextDouble())),
                Rotation = (float)random.NextDouble() * 360f,
                Spin = ((float)random.NextDouble() - 0.5f) * 720f,
                Colour = Colours.Length == 0 ? Colour.White : Colours[random.Next(Colours.Length)],
            };
        }

        aliveCount = particles.Length;
    }

    public void Stop()
    {
        for (var i = 0; i < particles.Length; i++)
        {
            // Alive needs Age below Lifetime, so making them equal kills the slot.
            particles[i].Age = particles[i].Lifetime;
        }

        aliveCount = 0;
    }

    protected internal override void Update()
    {
        if (aliveCount == 0)
        {
            return;
        }

        var dt = Scene.Time.DeltaTime;
        var alive = 0;
        for (var i = 0; i < particles.Length; i++)
        {
            // Particle is a struct, so without ref the changes below would go to a copy and be
            // lost.
            ref var p = ref particles[i];
            if (!p.Alive)
            {
                continue;
            }

            p.Age += dt;
            p.Velocity.Y -= Gravity * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            // Tested again after ageing, so a particle that expires in this step is not counted.
            if (p.Alive)
            {
                alive++;
            }
        }

        aliveCount = alive;
    }
}
