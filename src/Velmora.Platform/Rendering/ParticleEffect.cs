using System.Numerics;
using Velmora.Platform.Core;

namespace Velmora.Platform.Rendering;

/// <summary>
/// A burst of simple sprite particles, played each time the object is enabled; the object deactivates itself
/// when the last particle dies, so a pool can hand it out again. Particles use the game clock.
/// </summary>
public sealed class ParticleEffect : Component, IWorldDrawable
{
    private BurstParticle[] particles = Array.Empty<BurstParticle>();
    private int alive;

    public Sprite? Sprite { get; set; }
    public int Count { get; set; } = 24;
    public float SpeedMin { get; set; } = 1.5f;
    public float SpeedMax { get; set; } = 4f;
    public float LifetimeMin { get; set; } = 0.4f;
    public float LifetimeMax { get; set; } = 0.9f;
    public float SizeStart { get; set; } = 0.25f;
    public float SizeEnd { get; set; } = 0f;
    public Vector2 Gravity { get; set; } = new(0, -4f);
    public Color[] Colors { get; set; } = { Color.White };
    public float SpinMax { get; set; } = 360f;
    public int SortingLayer { get; set; } = 10;
    public int SortingOrder { get; set; }
    /// <summary>Deactivate the object when the burst is over.</summary>
    public bool DisableWhenDone { get; set; } = true;

    public int AliveCount => alive;

    protected internal override void OnEnable()
    {
        Engine.World.Add(this);
        Burst();
    }

    protected internal override void OnDisable() => Engine.World.Remove(this);

    protected internal override void OnCloned(Component original) => particles = Array.Empty<BurstParticle>();

    /// <summary>Starts a new burst at the object's position.</summary>
    public void Burst()
    {
        if (particles.Length != Count) particles = new BurstParticle[Count];
        ParticleBurst.Start(particles, Engine.Random, new Vector2(Transform.Position.X, Transform.Position.Y), SpeedMin, SpeedMax, LifetimeMin, LifetimeMax,
            null, SpinMax, Colors);
        alive = Count;
    }

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        int live = ParticleBurst.Step(particles, dt, Gravity, 1f);
        alive = live;
        if (alive == 0 && DisableWhenDone) GameObject.SetActive(false);
    }

    public void Draw(WorldDrawContext ctx)
    {
        var tex = Sprite?.Texture ?? Texture.White;
        var src = Sprite?.Source ?? new Rect(0, 0, 1, 1);
        float ppu = ctx.PixelsPerUnit;
        for (int i = 0; i < particles.Length; i++)
        {
            ref var p = ref particles[i];
            if (p.Age >= p.Life) continue;
            float t = p.Age / p.Life;
            float size = VMath.LerpUnclamped(SizeStart, SizeEnd, t) * ppu;
            if (size <= 0.1f) continue;
            // Fades slowly at first, then fast: at half its life a particle keeps 75% of its
            // alpha, at nine tenths 19%.
            var c = p.Color with { A = p.Color.A * (1 - t * t) };
            // Dividing by the source size cancels the region's own pixels, so a particle covers a
            // square of size pixels whatever the sprite's shape.
            ctx.Backend.DrawQuad(tex, src, ctx.ToView(p.Pos), p.Angle * VMath.Deg2Rad, new Vector2(src.Width / 2, src.Height / 2),
                new Vector2(size / src.Width, size / src.Height), c);
        }
    }
}

/// <summary>
/// A pool of effect objects copied from one template: <see cref="Spawn"/> hands out an idle copy (or makes a
/// new one up to <see cref="MaxSize"/>), moves it to the position and activates it.
/// </summary>
public sealed class EffectPool
{
    private readonly GameObject template;
    private readonly List<GameObject> items = new();
    private readonly Transform? parent;

    public int MaxSize { get; }
    public int Size => items.Count;

    public EffectPool(GameObject template, int maxSize = 16, Transform? parent = null)
    {
        this.template = template;
        this.parent = parent;
        MaxSize = maxSize;
    }

    public GameObject Spawn(Vector3 position)
    {
        items.RemoveAll(g => g.IsDestroyed);
        GameObject? pick = items.FirstOrDefault(g => !g.ActiveSelf);
        if (pick == null && items.Count < MaxSize)
        {
            pick = GameObject.Instantiate(template, parent);
            pick.SetActive(false);
            items.Add(pick);
        }
        // Items stay in creation order, so this is the earliest created copy, not the least
        // recently spawned; it needs a MaxSize of at least 1.
        pick ??= items[0]; // all busy: restart the oldest
        pick.Transform.Position = position;
        // Switching a busy copy off first gives it a fresh enable, which restarts its burst at the
        // new position.
        if (pick.ActiveSelf) pick.SetActive(false);
        pick.SetActive(true);
        return pick;
    }
}
