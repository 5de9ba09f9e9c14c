using System.Numerics;
using Velmora.Platform.Core;

namespace Velmora.Platform.Rendering;

/// <summary>
/// A fading ribbon behind a moving object: points are recorded as the object moves and drop out after
/// <see cref="Lifetime"/> seconds; width and colour run from the head to the tail.
/// </summary>
public sealed class TrailRenderer : Component, IWorldDrawable
{
    private readonly List<(Vector2 p, double t)> points = new();

    public float Lifetime { get; set; } = 0.4f;
    public float StartWidth { get; set; } = 0.3f;
    public float EndWidth { get; set; } = 0f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0);
    /// <summary>New points are added once the object moved this far (world units).</summary>
    public float MinVertexDistance { get; set; } = 0.05f;
    public int SortingLayer { get; set; }
    public int SortingOrder { get; set; } = -1;

    public int PointCount => points.Count;

    protected internal override void OnEnable() { points.Clear(); Engine.World.Add(this); }
    protected internal override void OnDisable() => Engine.World.Remove(this);

    /// <summary>Forgets the recorded points (after a teleport).</summary>
    public void Clear() => points.Clear();

    protected internal override void LateUpdate()
    {
        double now = Time.GameTime;
        var p = new Vector2(Transform.Position.X, Transform.Position.Y);
        if (points.Count == 0 || Vector2.Distance(points[^1].p, p) >= MinVertexDistance) points.Add((p, now));
        int drop = 0;
        while (drop < points.Count - 1 && now - points[drop].t > Lifetime) drop++;
        if (drop > 0) points.RemoveRange(0, drop);
    }

    public void Draw(WorldDrawContext ctx)
    {
        if (points.Count < 2) return;
        double now = Time.GameTime;
        var head = new Vector2(Transform.Position.X, Transform.Position.Y);
        float ppu = ctx.PixelsPerUnit;
        for (int i = 0; i < points.Count; i++)
        {
            var a = points[i].p;
            var b = i + 1 < points.Count ? points[i + 1].p : head;
            var d = b - a;
            float len = d.Length();
            if (len < 1e-5f) continue;
            float age = (float)Math.Clamp((now - points[i].t) / Lifetime, 0, 1);
            float width = VMath.LerpUnclamped(StartWidth, EndWidth, age);
            var color = Color.Lerp(StartColor, EndColor, age);
            if (width <= 0 || color.A <= 0) continue;
            float rot = -MathF.Atan2(d.Y, d.X);
            var n = new Vector2(-d.Y, d.X) / len * (width / 2);
            var start = ctx.ToView(a + n);
            ctx.Backend.DrawQuad(Texture.White, new Rect(0, 0, 1, 1), start, rot, Vector2.Zero,
                new Vector2(len * ppu, width * ppu), color);
        }
    }
}
