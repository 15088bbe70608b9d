/*
 * Simulates one burst at a time in a fixed array. Play fills each slot with a flake at the
 * object's world position, with random variation in direction, speed, colour, life and size.
 * Update then moves the living flakes by the world's frame time and clears IsPlaying once none is
 * left. While IsPlaying is false, Particles is empty, but the array stays for the next Play to
 * overwrite.
 */
using System.Numerics;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Services;

namespace PantryPile.Engine.Rendering;

/// <summary>
/// A burst of small coloured flakes simulated on the CPU (confetti, sparkles). The flakes live in
/// arrays made once; playing again restarts them. The host draws <see cref="Particles"/>.
/// </summary>
public sealed class ParticleEffect : Component
{
    public struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public Vector4 Color;
        public float Age;
        public float Life;
        public float Size;
        public float Spin;
    }

    const int DefaultCount = 80;
    // Sized with the count, so that the first burst of a game allocates nothing.
    Particle[] particles = new Particle[DefaultCount];

    public int Count
    {
        get => particles.Length;
        // Resizing swaps in zeroed flakes, whose Age and Life are both 0, so a running burst ends
        // at its next Update.
        set { if (value != particles.Length) particles = new Particle[value]; }
    }
    public float Speed { get; set; } = 6f;
    public float SpeedJitter { get; set; } = 0.5f;
    /// <summary>Directions are drawn around this one within <see cref="Spread"/> degrees.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;
    public float Spread { get; set; } = 45f;
    public Vector3 Gravity { get; set; } = new(0, -9f, 0);
    public float Drag { get; set; } = 1.5f;
    public float Lifetime { get; set; } = 2f;
    public float Size { get; set; } = 0.15f;
    public Vector4[] Colors { get; set; } = { new(1, 0.3f, 0.3f, 1), new(1, 0.85f, 0.2f, 1), new(0.3f, 0.8f, 1, 1), new(0.5f, 1, 0.4f, 1) };

    public bool IsPlaying { get; private set; }
    public int PlayCount { get; private set; }
    public ReadOnlySpan<Particle> Particles => IsPlaying ? particles : ReadOnlySpan<Particle>.Empty;

    public void Play()
    {
        var origin = Transform.Position;
        // Only X counts. It multiplies speed and size here and gravity in Update, so at scale 2 a
        // burst keeps its shape at twice the size.
        float scale = Transform.LocalScale.X;
        for (int i = 0; i < particles.Length; i++)
        {
            // With unit vectors the tilt stays within Spread: at 45 the random part has length
            // 0.707, the sine of 45 degrees.
            var dir = Vector3.Normalize(Direction + World.Random.OnUnitSphere() * MathF.Sin(Spread * MathF.PI / 180f));
            float speed = Speed * scale * (1f + (World.Random.Value - 0.5f) * 2f * SpeedJitter);
            particles[i] = new Particle
            {
                Position = origin,
                Velocity = dir * speed,
                Color = Colors[World.Random.Range(0, Colors.Length)],
                Age = 0,
                Life = Lifetime * (0.7f + 0.6f * World.Random.Value),
                Size = Size * scale * (0.6f + 0.8f * World.Random.Value),
                Spin = World.Random.Value * 360f,
            };
        }
        IsPlaying = true;
        PlayCount++;
    }

    public void Stop() => IsPlaying = false;

    protected internal override void Update()
    {
        if (!IsPlaying) return;
        float dt = World.Time.DeltaTime;
        bool any = false;
        for (int i = 0; i < particles.Length; i++)
        {
            ref var p = ref particles[i];
            // A dead flake keeps its slot, and Particles still includes it with Age at or past
            // Life until the burst ends.
            if (p.Age >= p.Life) continue;
            p.Age += dt;
            p.Velocity += Gravity * Transform.LocalScale.X * dt;
            // The floor stops a long frame from reversing the flakes: with Drag 1.5, a dt of 1
            // would give a factor of -0.5.
            p.Velocity *= MathF.Max(0f, 1f - Drag * dt);
            p.Position += p.Velocity * dt;
            p.Spin += 360f * dt;
            any = true;
        }
        if (!any) IsPlaying = false;
    }
}
