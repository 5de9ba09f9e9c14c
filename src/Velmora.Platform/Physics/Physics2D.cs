using System.Numerics;
using Velmora.Platform.Core;

namespace Velmora.Platform.Physics;

/// <summary>Shorthands for the physics world of the engine running on this thread.</summary>
public static class Physics2D
{
    private static Physics2DWorld World => Physics2DWorld.Of(Engine.Current);

    /// <summary>Gravity in units per second² (default (0, −9.81)); the games set (0, 0) or (0, −9.81).</summary>
    public static Vector2 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <inheritdoc cref="Physics2DWorld.OverlapPoint"/>
    public static Collider2D? OverlapPoint(Vector2 point, Physics2DSpace space = Physics2DSpace.World, bool includeTriggers = true) =>
        World.OverlapPoint(point, space, includeTriggers);

    /// <inheritdoc cref="Physics2DWorld.Raycast"/>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity,
        Physics2DSpace space = Physics2DSpace.World, bool includeTriggers = true) =>
        World.Raycast(origin, direction, distance, space, includeTriggers);
}
