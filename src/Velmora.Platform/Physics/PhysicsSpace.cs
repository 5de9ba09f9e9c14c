using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Velmora.Platform.Core;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Velmora.Platform.Physics;

/// <summary>Which coordinate system a body or collider lives in.</summary>
public enum Physics2DSpace
{
    /// <summary>Scene objects, in world units (the camera shows 10 units of height).</summary>
    World,
    /// <summary>Objects under a canvas, in canvas units (1920 of height, origin bottom-left).</summary>
    Canvas,
}

/// <summary>
/// One Aether world for one coordinate system. Aether is tuned for shapes of about 0.1 to 10 of its units and
/// caps motion at 2 units per step, so canvas units are simulated scaled down (100 canvas units to one Aether
/// unit); world units are simulated as they are. Callers always see their own units.
/// </summary>
internal sealed class PhysicsSpace
{
    public PhysicsSpace(Physics2DSpace kind, float unitsPerMeter)
    {
        Kind = kind;
        UnitsPerMeter = unitsPerMeter;
        World = new World(AVec.Zero);
    }

    public Physics2DSpace Kind { get; }
    public float UnitsPerMeter { get; }
    public World World { get; }

    public AVec ToMeters(Vector2 v) => new(v.X / UnitsPerMeter, v.Y / UnitsPerMeter);
    public Vector2 ToUnits(AVec v) => new(v.X * UnitsPerMeter, v.Y * UnitsPerMeter);
    public float ToMeters(float length) => length / UnitsPerMeter;
    public float ToUnits(float length) => length * UnitsPerMeter;

    /// <summary>The space an object's transform belongs to: a tree under a layout rectangle root is canvas space.</summary>
    public static Physics2DSpace KindOf(Transform t) => t.Root is RectTransform ? Physics2DSpace.Canvas : Physics2DSpace.World;
}
