using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Rendering;

namespace Velmora.Platform.UI;

/// <summary>
/// Conversions between the three spaces UI code meets: screen pixels (origin bottom-left, as
/// <c>Input.PointerScreen</c>), canvas units (1920 high, origin bottom-left, as pointer events give) and world points
/// (where transforms live: canvas units on an overlay canvas, the camera's world units on a camera canvas).
/// </summary>
public static class RectTransformUtility
{
    private static Canvas CanvasOf(Transform t) =>
        Canvas.Of(t.GameObject) ?? throw new InvalidOperationException($"'{t.GameObject.Name}' is not on a canvas");

    /// <summary>A screen point to a point in the local space of <paramref name="rect"/>; false when off the canvas.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 local)
    {
        var canvas = Canvas.Of(rect.GameObject);
        if (canvas == null) { local = default; return false; }
        var world = canvas.ScreenToWorld(screenPoint);
        var l = rect.InverseTransformPoint(world);
        local = new Vector2(l.X, l.Y);
        return true;
    }

    /// <summary>A screen point to the world point on the canvas of <paramref name="rect"/>.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector3 world)
    {
        var canvas = Canvas.Of(rect.GameObject);
        if (canvas == null) { world = default; return false; }
        world = canvas.ScreenToWorld(screenPoint);
        return true;
    }

    /// <summary>True when a screen point lies inside the (rotated, scaled) rectangle.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, out var local) && rect.Rect.Contains(local);

    /// <summary>A world point of a UI object to screen pixels.</summary>
    public static Vector2 WorldToScreenPoint(Transform onCanvas, Vector3 world) => CanvasOf(onCanvas).WorldToScreen(world);

    /// <summary>A UI object's rectangle on the screen (axis-aligned bounds, pixels, origin bottom-left).</summary>
    public static Rect ScreenRect(RectTransform rect)
    {
        var canvas = CanvasOf(rect);
        Span<Vector3> c = stackalloc Vector3[4];
        rect.GetWorldCorners(c);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var s = canvas.WorldToScreen(c[i]);
            min = Vector2.Min(min, s);
            max = Vector2.Max(max, s);
        }
        return Rect.FromMinMax(min, max);
    }

    /// <summary>A UI object's rectangle in canvas units from the screen's bottom-left (axis-aligned bounds).</summary>
    public static Rect CanvasRect(RectTransform rect)
    {
        var r = ScreenRect(rect);
        float k = rect.GameObject.Engine?.Screen.CanvasScale ?? Engine.Current.Screen.CanvasScale;
        return new Rect(r.X / k, r.Y / k, r.Width / k, r.Height / k);
    }

    /// <summary>
    /// The pointer's screen position turned into a world point by a camera at <paramref name="depth"/> in front of
    /// it (the main camera when none is given); on a camera canvas at that plane distance this is the canvas point
    /// under the pointer.
    /// </summary>
    public static Vector3 PointerToWorld(Engine engine, float depth = 10f, Camera? camera = null)
    {
        var cam = camera ?? engine.World.MainCamera ?? throw new InvalidOperationException("there is no camera");
        return cam.ScreenToWorldPoint(new Vector3(engine.Input.PointerScreen, depth));
    }
}
