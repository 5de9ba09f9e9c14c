using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.UI;

namespace Velmora.Platform.Input;

/// <summary>What a pointer handler is told. Positions are in canvas units (origin bottom-left).</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 ScreenPosition { get; internal set; }
    public GameObject? PressTarget { get; internal set; }
    public GameObject? DragTarget { get; internal set; }
    /// <summary>The object under the pointer (topmost raycast target), if any.</summary>
    public GameObject? Hovered { get; internal set; }
    public bool Dragging { get; internal set; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IDropHandler { void OnDrop(PointerEventData e); }

/// <summary>Finds the object under a canvas point; raycasters are asked in order, the first hit wins.</summary>
public interface IPointerRaycaster
{
    /// <summary>Lower runs first. The UI canvases use 0; world raycasters should use more.</summary>
    int Priority { get; }
    GameObject? Raycast(Vector2 canvasPoint);
}

/// <summary>A wheel or two-finger touchpad scroll over an object (notches: Y above zero toward the top).</summary>
public interface IScrollHandler
{
    /// <summary>True when it scrolled; false passes the turn to the next scroll handler up the hierarchy.</summary>
    bool OnScroll(PointerEventData e, Vector2 notches);
}

/// <summary>
/// Turns this frame's pointer events, one by one in the order they happened, into events for the topmost raycast
/// target, so a press and release between two frames is a click and a press, jump and release is a drag:
/// - a press sends down to the nearest handler up the hierarchy from the hit;
/// - a move of the primary pointer past the drag threshold begins a drag (which cancels the click unless the
///   dragged handler is the pressed one), and every later move drags;
/// - a release sends up, clicks when it is over the pressed handler, and ends a drag offering a drop;
/// - extra fingers press, release and click on their own targets; drags stay with the primary pointer;
/// - a wheel notch goes to the nearest scroll handler under the pointer;
/// - a key or pad press goes to <see cref="KeyboardNavigation"/> in its place among them.
/// </summary>
public sealed class PointerEvents
{
    private readonly Engine engine;
    private readonly List<IPointerRaycaster> raycasters = new();
    private readonly PointerEventData data = new();
    private GameObject? downTarget, clickTarget, dragTarget;
    private bool eligibleForClick, pressed, draggedSinceStep;
    private Vector2 lastPosition;

    /// <summary>Distance in canvas units the pointer moves before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 18f;

    internal PointerEvents(Engine engine)
    {
        this.engine = engine;
        raycasters.Add(new CanvasRaycaster(engine));
    }

    public void AddRaycaster(IPointerRaycaster r)
    {
        raycasters.Add(r);
        raycasters.Sort((a, b) => a.Priority.CompareTo(b.Priority));
    }

    public void RemoveRaycaster(IPointerRaycaster r) => raycasters.Remove(r);

    /// <summary>The topmost object under a canvas point.</summary>
    public GameObject? Raycast(Vector2 canvasPoint)
    {
        foreach (var r in raycasters)
        {
            var hit = r.Raycast(canvasPoint);
            if (hit != null) return hit;
        }
        return null;
    }

    public bool IsPointerOverObject => Raycast(engine.Input.PointerCanvas) != null;

    internal void Process()
    {
        var input = engine.Input;
        draggedSinceStep = false;
        foreach (var e in input.Events)
        {
            var screen = e.Position;
            var canvas = input.ScreenToCanvas(screen);
            switch (e.Kind)
            {
                case InputEventKind.PointerDown when e.Pointer == 0: Press(canvas, screen); break;
                case InputEventKind.PointerMove when e.Pointer == 0: Move(canvas, screen); break;
                case InputEventKind.PointerUp when e.Pointer == 0: Release(canvas, screen); break;
                case InputEventKind.PointerDown: FingerDown(e.Pointer, canvas, screen); break;
                case InputEventKind.PointerUp: FingerUp(e.Pointer, canvas, screen); break;
                case InputEventKind.Wheel: Scroll(canvas, screen, e.Scroll); break;
            }
            KeyboardNavigation.Handle(engine, e);
        }
    }

    private void Press(Vector2 pos, Vector2 screen)
    {
        if (pressed) Release(lastPosition, screen); // a lost release (the window lost the mouse) ends the old press first
        var hit = Raycast(pos);
        data.ScreenPosition = screen;
        data.Position = data.PressPosition = pos;
        data.Hovered = hit;
        data.Dragging = false;
        data.Delta = Vector2.Zero;
        downTarget = Dispatch<IPointerDownHandler>(hit, h => h.OnPointerDown(data));
        clickTarget = FindHandler<IPointerClickHandler>(hit);
        dragTarget = FindHandler<IDragHandler>(hit);
        data.PressTarget = clickTarget ?? downTarget;
        data.DragTarget = dragTarget;
        eligibleForClick = true;
        pressed = true;
        lastPosition = pos;
    }

    private void Move(Vector2 pos, Vector2 screen)
    {
        data.ScreenPosition = screen;
        data.Delta = pos - lastPosition;
        data.Position = pos;
        lastPosition = pos;
        if (!pressed || dragTarget == null) return;
        if (!data.Dragging && Vector2.Distance(pos, data.PressPosition) >= DragThreshold)
        {
            data.Dragging = true;
            if (clickTarget != dragTarget) eligibleForClick = false;
            Send<IBeginDragHandler>(dragTarget, h => h.OnBeginDrag(data));
        }
        if (data.Dragging && data.Delta != Vector2.Zero)
        {
            Send<IDragHandler>(dragTarget, h => h.OnDrag(data));
            draggedSinceStep = true;
        }
    }

    private void Release(Vector2 pos, Vector2 screen)
    {
        if (!pressed) return;
        if (pos != lastPosition) Move(pos, screen); // the release's own position counts as the last move
        var hit = Raycast(pos);
        data.ScreenPosition = screen;
        data.Position = pos;
        data.Hovered = hit;
        if (downTarget != null) Send<IPointerUpHandler>(downTarget, h => h.OnPointerUp(data));
        if (eligibleForClick && clickTarget != null && FindHandler<IPointerClickHandler>(hit) == clickTarget)
            Send<IPointerClickHandler>(clickTarget, h => h.OnPointerClick(data));
        if (data.Dragging && dragTarget != null)
        {
            // Moved and let go between two physics steps: the contacts catch up with the drag before the drop.
            if (draggedSinceStep) engine.GetModule<Physics.Physics2DWorld>()?.RefreshTriggers();
            Dispatch<IDropHandler>(hit, h => h.OnDrop(data));
            Send<IEndDragHandler>(dragTarget, h => h.OnEndDrag(data));
        }
        downTarget = clickTarget = dragTarget = null;
        data.Dragging = false;
        eligibleForClick = false;
        pressed = false;
    }

    private void Scroll(Vector2 pos, Vector2 screen, Vector2 notches)
    {
        if (notches == Vector2.Zero) return;
        var hit = Raycast(pos);
        var e = new PointerEventData { Position = pos, PressPosition = pos, ScreenPosition = screen, Hovered = hit };
        for (var t = hit?.Transform; t != null; t = t.Parent)
            foreach (var c in t.GameObject.Components.ToArray())
                if (c is IScrollHandler h && c.IsActiveAndEnabled)
                {
                    bool used;
                    if (engine.ErrorMode == ErrorMode.Throw) used = h.OnScroll(e, notches);
                    else
                    {
                        try { used = h.OnScroll(e, notches); }
                        catch (Exception ex) { engine.ReportError(ex, $"scroll handler on '{t.GameObject.Name}'"); used = true; }
                    }
                    if (used) return;
                }
    }

    private sealed class Finger
    {
        public readonly PointerEventData Data = new();
        public GameObject? Down, Click;
    }

    private readonly Dictionary<int, Finger> fingers = new();

    private void FingerDown(int id, Vector2 pos, Vector2 screen)
    {
        var f = fingers[id] = new Finger();
        var hit = Raycast(pos);
        f.Data.Position = f.Data.PressPosition = pos;
        f.Data.ScreenPosition = screen;
        f.Data.Hovered = hit;
        f.Down = Dispatch<IPointerDownHandler>(hit, h => h.OnPointerDown(f.Data));
        f.Click = FindHandler<IPointerClickHandler>(hit);
        f.Data.PressTarget = f.Click ?? f.Down;
    }

    private void FingerUp(int id, Vector2 pos, Vector2 screen)
    {
        if (!fingers.Remove(id, out var up)) return;
        var hit = Raycast(pos);
        up.Data.Position = pos;
        up.Data.ScreenPosition = screen;
        up.Data.Hovered = hit;
        if (up.Down != null) Send<IPointerUpHandler>(up.Down, h => h.OnPointerUp(up.Data));
        if (up.Click != null && FindHandler<IPointerClickHandler>(hit) == up.Click)
            Send<IPointerClickHandler>(up.Click, h => h.OnPointerClick(up.Data));
    }

    /// <summary>The nearest object from <paramref name="hit"/> upwards with an active, enabled handler.</summary>
    public static GameObject? FindHandler<T>(GameObject? hit) where T : class
    {
        for (var t = hit?.Transform; t != null; t = t.Parent)
            foreach (var c in t.GameObject.Components)
                if (c is T && c.IsActiveAndEnabled) return t.GameObject;
        return null;
    }

    private static GameObject? Dispatch<T>(GameObject? hit, Action<T> call) where T : class
    {
        var target = FindHandler<T>(hit);
        if (target != null) Send(target, call);
        return target;
    }

    private static void Send<T>(GameObject target, Action<T> call) where T : class
    {
        if (!target.IsLive) return;
        foreach (var c in target.Components.ToArray())
        {
            if (c is not T h || !c.IsActiveAndEnabled) continue;
            var engine = target.Engine!;
            if (engine.ErrorMode == ErrorMode.Throw) { call(h); continue; }
            try { call(h); }
            catch (Exception e) { engine.ReportError(e, $"pointer handler on '{target.Name}'"); }
        }
    }
}
