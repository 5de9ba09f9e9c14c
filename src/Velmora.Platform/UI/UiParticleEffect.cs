using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Rendering;

namespace Velmora.Platform.UI;

/// <summary>
/// The canvas counterpart of <see cref="ParticleEffect"/>: a burst of sprite particles drawn on a canvas (over the
/// graphics before it in hierarchy order), played each time the object is enabled; the object deactivates itself
/// when the last particle dies, so a pool can hand it out again. Sizes and speeds are in canvas units (per
/// second); particles use the game clock and never take pointer presses.
/// </summary>
public sealed class UiParticleEffect : Graphic
{
    private BurstParticle[] particles = Array.Empty<BurstParticle>();
    private int alive;

    public UiParticleEffect() => RaycastTarget = false;

    public Sprite? Sprite { get; set; }
    public int Count { get; set; } = 24;
    public float SpeedMin { get; set; } = 200f;
    public float SpeedMax { get; set; } = 600f;
    public float LifetimeMin { get; set; } = 0.4f;
    public float LifetimeMax { get; set; } = 0.9f;
    /// <summary>Particle size at birth (canvas units), scaled by a random factor in [<see cref="SizeJitter"/>, 1].</summary>
    public float SizeStart { get; set; } = 48f;
    public float SizeEnd { get; set; }
    public float SizeJitter { get; set; } = 0.6f;
    /// <summary>Canvas units per second² (negative pulls down).</summary>
    public Vector2 Gravity { get; set; } = new(0, -600f);
    /// <summary>Each second the velocity keeps this share of itself minus one (0 = no drag).</summary>
    public float Drag { get; set; }
    public Color[] Colors { get; set; } = { Color.White };
    public float SpinMax { get; set; } = 360f;
    /// <summary>Deactivate the object when the burst is over.</summary>
    public bool DisableWhenDone { get; set; } = true;

    public int AliveCount => alive;

    // Particles fly far outside the object's own rectangle: never skip the draw for it.
    public override Rect CullRect => new(-1e6f, -1e6f, 2e6f, 2e6f);

    public override bool HitTest(Vector2 worldPoint) => false;

    protected internal override void OnEnable() => Burst();

    protected internal override void OnCloned(Component original) => particles = Array.Empty<BurstParticle>();

    /// <summary>Starts a new burst at the object's position.</summary>
    public void Burst()
    {
        if (particles.Length != Count) particles = new BurstParticle[Count];
        ParticleBurst.Start(particles, Engine.Random, new Vector2(Transform.Position.X, Transform.Position.Y), SpeedMin, SpeedMax, LifetimeMin, LifetimeMax,
            SizeJitter, SpinMax, Colors);
        alive = Count;
    }

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        float keep = Drag > 0 ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        int live = ParticleBurst.Step(particles, dt, Gravity, keep);
        alive = live;
        if (alive == 0 && DisableWhenDone) GameObject.SetActive(false);
    }

    public override void Draw(DrawContext ctx)
    {
        var tex = Sprite?.Texture ?? Texture.White;
        var src = Sprite?.Source ?? new Rect(0, 0, 1, 1);
        var tint = DrawColor;
        for (int i = 0; i < particles.Length; i++)
        {
            ref var p = ref particles[i];
            if (p.Age >= p.Life) continue;
            float t = p.Age / p.Life;
            float size = VMath.LerpUnclamped(SizeStart, SizeEnd, t) * p.Size * ctx.Scale;
            if (size <= 0.1f) continue;
            var c = (p.Color * tint) with { A = p.Color.A * tint.A * (1 - t * t) };
            ctx.Backend.DrawQuad(tex, src, ctx.ToScreen(p.Pos), p.Angle * VMath.Deg2Rad, new Vector2(src.Width / 2, src.Height / 2),
                new Vector2(size / src.Width, size / src.Height), ctx.Tint(c));
        }
    }
}
