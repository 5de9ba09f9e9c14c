using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Input;
using Velmora.Platform.Physics;
using Velmora.Platform.Tweening;
using Velmora.Platform.UI;

namespace Velmora.games.puzzle;

/// <summary>
/// A puzzle part the player drags by hand (a jigsaw piece, a collage label): picked up it draws over the others
/// and follows the pointer; let go it is dropped. Each part says what picking up looks like and where a drop lands.
/// </summary>
public abstract class PuzzleDraggable : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public bool imDragable;
    /// <summary>In the hand: a drag has moved it and not ended yet.</summary>
    public bool beingDraggin;

    void IBeginDragHandler.OnBeginDrag(PointerEventData e)
    {
        if (!imDragable) return;
        Engine.Tweens.Kill(RectTransform);
        Transform.SetAsLastSibling(); // the part in the hand draws over the others
        PickUp();
        Follow(e);
    }

    void IDragHandler.OnDrag(PointerEventData e) => Follow(e);

    void IEndDragHandler.OnEndDrag(PointerEventData e) => DropHere();

    private void Follow(PointerEventData e)
    {
        if (!imDragable) return;
        beingDraggin = true;
        PuzzleDrag.MoveToPointer(GameObject, e);
    }

    /// <summary>The look of being picked up (a lifted shadow, a smaller label).</summary>
    protected abstract void PickUp();

    /// <summary>The end of a drag: onto the target it is over, or home.</summary>
    public abstract void DropHere();
}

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
