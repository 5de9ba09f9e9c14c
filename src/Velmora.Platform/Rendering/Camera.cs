using System.Numerics;
using Velmora.Platform.Core;

namespace Velmora.Platform.Rendering;

/// <summary>
/// The orthographic 2D camera: <see cref="OrthographicSize"/> is half the view height in world units (5 → 10
/// units high). The camera's z (the games put it at −50) is kept but does not change drawing.
/// </summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 5f;
    public Color BackgroundColor { get; set; } = new(0.1f, 0.1f, 0.14f);

    /// <summary>The main camera of the engine running on this thread (the first enabled one).</summary>
    public static Camera? Main => Engine.CurrentOrNull?.World.MainCamera;

    protected internal override void OnEnable() => Engine.World.AddCamera(this);
    protected internal override void OnDisable() => Engine.World.RemoveCamera(this);

    private ScreenInfo Screen => Engine.Screen;

    public float PixelsPerUnit => Screen.Height / (2f * OrthographicSize);

    /// <summary>The visible world rectangle.</summary>
    public Rect ViewRect
    {
        get
        {
            float h = 2f * OrthographicSize, w = h * Screen.Width / Screen.Height;
            var p = Transform.Position;
            return new Rect(p.X - w / 2, p.Y - h / 2, w, h);
        }
    }

    /// <summary>World point to screen pixels (origin bottom-left; z = distance in front of the camera).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var p = Transform.Position;
        float ppu = PixelsPerUnit;
        return new Vector3((world.X - p.X) * ppu + Screen.Width / 2f, (world.Y - p.Y) * ppu + Screen.Height / 2f, world.Z - p.Z);
    }

    /// <summary>Screen pixels (origin bottom-left) to a world point at depth <c>screen.Z</c> in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var p = Transform.Position;
        float ppu = PixelsPerUnit;
        return new Vector3((screen.X - Screen.Width / 2f) / ppu + p.X, (screen.Y - Screen.Height / 2f) / ppu + p.Y, p.Z + screen.Z);
    }

    /// <summary>World point to view pixels with the origin top-left (what the backend draws with).</summary>
    internal Vector2 WorldToView(Vector2 world)
    {
        var s = WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(s.X, Screen.Height - s.Y);
    }
}
