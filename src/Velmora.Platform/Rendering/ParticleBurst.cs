using System.Numerics;
using Velmora.Platform.Core;

namespace Velmora.Platform.Rendering;

/// <summary>One particle of a burst: where it is, how it moves and turns, how long it has and its colour.</summary>
internal struct BurstParticle
{
    public Vector2 Pos, Vel;
    public float Age, Life, Size, Spin, Angle;
    public Color Color;
}

/// <summary>
/// How the particle effects of the world and of the canvas fly a burst: every particle leaves the origin in a
/// random direction, turns at its own speed and falls under the gravity; what differs is how they draw it.
/// </summary>
internal static class ParticleBurst
{
    /// <summary>
    /// Fills <paramref name="particles"/> with a new burst from <paramref name="origin"/>, drawing from the engine's <paramref name="rng"/>. Each particle's size
    /// factor is 1, or a random draw in [<paramref name="sizeJitter"/>, 1] when one is given.
    /// </summary>
    public static void Start(BurstParticle[] particles, Rng rng, Vector2 origin, float speedMin, float speedMax, float lifeMin, float lifeMax,
        float? sizeJitter, float spinMax, Color[] colors)
    {
        for (int i = 0; i < particles.Length; i++)
        {
            float angle = rng.Range(0f, MathF.PI * 2);
            float speed = rng.Range(speedMin, speedMax);
            particles[i] = new BurstParticle
            {
                Pos = origin,
                Vel = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Life = rng.Range(lifeMin, lifeMax),
                Size = sizeJitter is { } jitter ? rng.Range(jitter, 1f) : 1,
                Spin = rng.Range(-spinMax, spinMax),
                Angle = rng.Range(0f, 360f),
                Color = colors.Length == 0 ? Color.White : colors[rng.Range(0, colors.Length)],
            };
        }
    }

    /// <summary>
    /// Moves the living particles on by <paramref name="dt"/> seconds, their velocity keeping <paramref name="keep"/>
    /// of itself after the gravity (1 for no drag); returns how many are still alive.
    /// </summary>
    public static int Step(BurstParticle[] particles, float dt, Vector2 gravity, float keep)
    {
        int live = 0;
        for (int i = 0; i < particles.Length; i++)
        {
            ref var p = ref particles[i];
            if (p.Age >= p.Life) continue;
            p.Age += dt;
            p.Vel = (p.Vel + gravity * dt) * keep;
            p.Pos += p.Vel * dt;
            p.Angle += p.Spin * dt;
            if (p.Age < p.Life) live++;
        }
        return live;
    }
}
