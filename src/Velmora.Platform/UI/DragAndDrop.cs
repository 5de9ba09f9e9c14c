using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Input;

namespace Velmora.Platform.UI;

/// <summary>
/// Makes a UI object draggable: while dragged it follows the pointer (keeping where it was grabbed), reports
/// begin / drag / end, and tracks the <see cref="DropTarget"/>s its rectangle overlaps, raising enter and exit on
/// them like trigger contacts. At the end of a drag the target it overlaps most gets the drop.
/// </summary>
public class Draggable : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private Vector3 grabOffset;
    private readonly List<DropTarget> touching = new();

    public bool FollowPointer { get; set; } = true;
    /// <summary>Keep the point where the object was grabbed under the pointer (off: its pivot jumps to the pointer).</summary>
    public bool KeepGrabOffset { get; set; } = true;
    /// <summary>Only targets whose object name starts with this take part (empty: all).</summary>
    public string TargetPrefix { get; set; } = "";
    /// <summary>Off: the object ignores drags (a locked piece).</summary>
    public bool CanDrag { get; set; } = true;

    public VEvent<PointerEventData> OnBeginDrag { get; private set; } = new();
    public VEvent<PointerEventData> OnDrag { get; private set; } = new();
    public VEvent<PointerEventData> OnEndDrag { get; private set; } = new();
    /// <summary>A target the rectangle started or stopped overlapping while dragged.</summary>
    public VEvent<DropTarget> OnTargetEnter { get; private set; } = new();
    public VEvent<DropTarget> OnTargetExit { get; private set; } = new();

    public bool IsDragging { get; private set; }
    /// <summary>The target of the last drop (null when it fell on none).</summary>
    public DropTarget? DroppedOn { get; private set; }
    public IReadOnlyList<DropTarget> Touching => touching;

    void IBeginDragHandler.OnBeginDrag(PointerEventData e)
    {
        if (!CanDrag) return;
        IsDragging = true;
        DroppedOn = null;
        // The grab point is where the press was; the drag only begins once the pointer passed the threshold.
        var canvas = Canvas.Of(GameObject);
        if (canvas != null) grabOffset = Transform.Position - canvas.CanvasToWorld(e.PressPosition);
        OnBeginDrag.Invoke(e);
    }

    void IDragHandler.OnDrag(PointerEventData e)
    {
        if (!IsDragging) return;
        var canvas = Canvas.Of(GameObject);
        if (FollowPointer && canvas != null)
        {
            var world = canvas.ScreenToWorld(e.ScreenPosition);
            var offset = KeepGrabOffset ? grabOffset : Vector3.Zero;
            Transform.Position = new Vector3(world.X + offset.X, world.Y + offset.Y, Transform.Position.Z);
        }
        OnDrag.Invoke(e);
        UpdateContacts();
    }

    void IEndDragHandler.OnEndDrag(PointerEventData e)
    {
        if (!IsDragging) return;
        IsDragging = false;
        UpdateContacts();
        DroppedOn = FindDropTarget();
        DroppedOn?.OnDrop.Invoke(this);
        OnEndDrag.Invoke(e);
    }

    protected internal override void OnDisable()
    {
        IsDragging = false;
        foreach (var t in touching.ToArray()) Leave(t);
    }

    /// <summary>The enabled target (matching <see cref="TargetPrefix"/>) whose rectangle overlaps this one most, or null.</summary>
    public DropTarget? FindDropTarget()
    {
        var mine = RectTransformUtility.ScreenRect(RectTransform);
        DropTarget? best = null;
        float bestArea = 0;
        foreach (var t in UiModule.Of(Engine).DropTargets)
        {
            if (!Accepts(t)) continue;
            var o = mine.Intersect(RectTransformUtility.ScreenRect(t.RectTransform));
            float area = o.Width * o.Height;
            if (area > bestArea) { bestArea = area; best = t; }
        }
        return best;
    }

    private bool Accepts(DropTarget t) =>
        t.IsActiveAndEnabled && t.GameObject != GameObject && !t.Transform.IsChildOf(Transform) &&
        (TargetPrefix.Length == 0 || t.Name.StartsWith(TargetPrefix, StringComparison.Ordinal));

    private void UpdateContacts()
    {
        var mine = RectTransformUtility.ScreenRect(RectTransform);
        foreach (var t in touching.ToArray())
            if (!Accepts(t) || !mine.Overlaps(RectTransformUtility.ScreenRect(t.RectTransform))) Leave(t);
        foreach (var t in UiModule.Of(Engine).DropTargets.ToArray())
            if (Accepts(t) && !touching.Contains(t) && mine.Overlaps(RectTransformUtility.ScreenRect(t.RectTransform)))
            {
                touching.Add(t);
                OnTargetEnter.Invoke(t);
                t.OnEnter.Invoke(this);
            }
    }

    private void Leave(DropTarget t)
    {
        touching.Remove(t);
        OnTargetExit.Invoke(t);
        t.OnExit.Invoke(this);
    }
}

/// <summary>A place a <see cref="Draggable"/> can be dropped on, found by the overlap of the two rectangles.</summary>
public class DropTarget : Component
{
    public VEvent<Draggable> OnEnter { get; private set; } = new();
    public VEvent<Draggable> OnExit { get; private set; } = new();
    public VEvent<Draggable> OnDrop { get; private set; } = new();

    protected internal override void OnEnable() => UiModule.Of(Engine).DropTargets.Add(this);
    protected internal override void OnDisable() => UiModule.Of(Engine).DropTargets.Remove(this);
}
