using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Input;
using Velmora.Platform.Physics;
using Velmora.Platform.UI;

namespace Velmora.games.puzzle;

/// <summary>
/// What the puzzles' draggable pieces (the jigsaw's pieces, the collage's name labels) do alike: follow the
/// pointer on their canvas, and tell a drop target by its object name and component.
/// </summary>
public static class PuzzleDrag
{
    /// <summary>Puts <paramref name="obj"/> under the pointer, on its canvas, keeping its depth.</summary>
    public static void MoveToPointer(GameObject obj, PointerEventData e)
    {
        var canvas = Canvas.Of(obj);
        if (canvas == null) return;
        var world = canvas.ScreenToWorld(e.ScreenPosition);
        obj.Transform.Position = new Vector3(world.X, world.Y, obj.Transform.Position.Z);
    }

    /// <summary>True when the collider belongs to a drop target: an object named with <paramref name="namePrefix"/> carrying a <typeparamref name="T"/>.</summary>
    public static bool IsTarget<T>(Collider2D other, string namePrefix, out T target) where T : Component
    {
        target = null!;
        if (!other.GameObject.Name.StartsWith(namePrefix, StringComparison.Ordinal)) return false;
        var t = other.GameObject.GetComponent<T>();
        if (t == null) return false;
        target = t;
        return true;
    }
}
