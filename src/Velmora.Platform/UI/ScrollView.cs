using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Input;

namespace Velmora.Platform.UI;

public enum ScrollMovement
{
    /// <summary>The content can be dragged anywhere.</summary>
    Unrestricted,
    /// <summary>Dragged past an edge it stretches like rubber and springs back.</summary>
    Elastic,
    /// <summary>It stops at the edges.</summary>
    Clamped,
}

/// <summary>
/// A scroll area: dragging inside <see cref="Viewport"/> moves <see cref="Content"/> (vertically, horizontally or
/// both), with inertia after release and elastic edges. <see cref="VerticalNormalizedPosition"/> is 1 at the top and
/// 0 at the bottom; <see cref="HorizontalNormalizedPosition"/> 0 at the left and 1 at the right.
/// <see cref="OnValueChanged"/> is raised, with the normalized position, in any frame the content or its bounds
/// moved. Put a <see cref="RectMask"/> on the viewport to clip the content. Motion runs on the real clock.
/// The mouse wheel and two-finger touchpad scrolling move it by <see cref="WheelStep"/> a notch, up to its edges.
/// </summary>
public class ScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Rect viewBounds, contentBounds, prevViewBounds, prevContentBounds;
    private Vector2 prevPosition, pointerStart, contentStart, velocity;
    private bool dragging, hasPrev;

    public RectTransform? Content { get; set; }
    /// <summary>The visible area; null uses this object's own rectangle.</summary>
    public RectTransform? Viewport { get; set; }
    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;
    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;
    /// <summary>Seconds an elastic edge takes to spring back (about).</summary>
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;
    /// <summary>The share of the speed kept after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    public VEvent<Vector2> OnValueChanged { get; private set; } = new();

    /// <summary>Canvas units one wheel notch scrolls; 0 takes a row of the recycling view on this object, else 160.</summary>
    public float WheelStep { get; set; }

    /// <summary>Canvas units per second the content moves (while gliding after a drag).</summary>
    public Vector2 Velocity { get => velocity; set => velocity = value; }
    public bool IsDragging => dragging;

    private RectTransform ViewRect => Viewport ?? RectTransform;

    // ---- positions ----

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set { SetNormalized(value.X, 0); SetNormalized(value.Y, 1); }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    /// <summary>1 with the top of the content in view, 0 with its bottom in view.</summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    public void ScrollToTop() => VerticalNormalizedPosition = 1;
    public void ScrollToBottom() => VerticalNormalizedPosition = 0;
    public void StopMovement() => velocity = Vector2.Zero;

    private float GetNormalized(int axis)
    {
        UpdateBounds();
        float contentSize = Axis(contentBounds.Size, axis), viewSize = Axis(viewBounds.Size, axis);
        float contentMin = Axis(contentBounds.Min, axis), viewMin = Axis(viewBounds.Min, axis);
        // Content that fits reads as at the start: 0 (like a list already scrolled to its end).
        if (contentSize <= viewSize + 0.001f) return viewMin > contentMin + 0.001f ? 1 : 0;
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    private void SetNormalized(float value, int axis)
    {
        if (Content == null) return;
        UpdateBounds();
        float hidden = Axis(contentBounds.Size, axis) - Axis(viewBounds.Size, axis);
        float contentMinWanted = Axis(viewBounds.Min, axis) - value * hidden;
        var pos = Content.AnchoredPosition;
        float now = Axis(pos, axis);
        float next = now + contentMinWanted - Axis(contentBounds.Min, axis);
        if (MathF.Abs(now - next) > 0.01f)
        {
            Content.AnchoredPosition = axis == 0 ? pos with { X = next } : pos with { Y = next };
            if (axis == 0) velocity.X = 0; else velocity.Y = 0;
            UpdateBounds();
        }
    }

    private static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    /// <summary>
    /// Moves the content at once so <paramref name="target"/> (something inside it) is wholly in view, as far as
    /// the content's edges allow; a target larger than the view shows its top (or left) edge. False when it
    /// already was.
    /// </summary>
    public bool ScrollIntoView(RectTransform target)
    {
        if (PositionShowing(target) is not { } position) return false;
        velocity = Vector2.Zero;
        SetContentPosition(position);
        return true;
    }

    /// <summary>The content position that shows <paramref name="target"/> wholly (see <see cref="ScrollIntoView"/>), or null when it is in view now.</summary>
    internal Vector2? PositionShowing(RectTransform target)
    {
        if (Content == null || !target.IsChildOf(Content)) return null;
        UpdateBounds();
        var view = ViewRect;
        var (min, max) = ExtentInView(target);
        var move = Vector2.Zero;
        if (Vertical)
        {
            if (max.Y - min.Y > viewBounds.Height || max.Y > viewBounds.YMax + 0.5f) move.Y = viewBounds.YMax - max.Y;
            else if (min.Y < viewBounds.YMin - 0.5f) move.Y = viewBounds.YMin - min.Y;
        }
        if (Horizontal)
        {
            if (max.X - min.X > viewBounds.Width || min.X < viewBounds.XMin - 0.5f) move.X = viewBounds.XMin - min.X;
            else if (max.X > viewBounds.XMax + 0.5f) move.X = viewBounds.XMax - max.X;
        }
        if (MathF.Abs(move.X) < 0.5f && MathF.Abs(move.Y) < 0.5f) return null;
        // The move is measured in the viewport; the content's position is in its parent's units.
        var parent = Content.Parent ?? view;
        var a = parent.InverseTransformPoint(view.TransformPoint(Vector3.Zero));
        var b = parent.InverseTransformPoint(view.TransformPoint(new Vector3(move, 0)));
        var current = Content.AnchoredPosition;
        var position = current + new Vector2(b.X - a.X, b.Y - a.Y);
        if (MovementType != ScrollMovement.Unrestricted) position += CalculateOffset(position - current);
        if (!Horizontal) position.X = current.X;
        if (!Vertical) position.Y = current.Y;
        return Vector2.DistanceSquared(position, current) < 0.25f ? null : position;
    }

    // ---- dragging ----

    void IBeginDragHandler.OnBeginDrag(PointerEventData e)
    {
        if (Content == null || !IsActiveAndEnabled) return;
        UpdateBounds();
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, e.ScreenPosition, out pointerStart)) return;
        contentStart = Content.AnchoredPosition;
        velocity = Vector2.Zero;
        dragging = true;
    }

    void IDragHandler.OnDrag(PointerEventData e)
    {
        if (!dragging || Content == null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, e.ScreenPosition, out var local)) return;
        UpdateBounds();
        var position = contentStart + (local - pointerStart);
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == ScrollMovement.Elastic)
        {
            if (offset.X != 0) position.X -= RubberDelta(offset.X, viewBounds.Width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, viewBounds.Height);
        }
        SetContentPosition(position);
    }

    void IEndDragHandler.OnEndDrag(PointerEventData e) => dragging = false;

    /// <summary>
    /// A wheel turn: the content moves a step per notch (a wheel turned away from the user shows what is above),
    /// stopping at the edges rather than stretching them. A view that scrolls only sideways takes the vertical
    /// wheel as sideways too. False, so an outer scroll area gets the turn, when this one cannot move that way.
    /// </summary>
    bool IScrollHandler.OnScroll(PointerEventData e, Vector2 notches)
    {
        if (Content == null || !IsActiveAndEnabled || dragging) return false;
        float step = WheelStep > 0 ? WheelStep : GameObject.GetComponent<RecyclingView>()?.WheelRow is > 0 and var row ? row : 160f;
        var move = Vector2.Zero;
        if (Vertical) move.Y = -notches.Y * step;
        if (Horizontal) move.X = -(notches.X != 0 || Vertical || InsideVerticalScroll() ? notches.X : -notches.Y) * step;
        if (move == Vector2.Zero) return false;
        UpdateBounds();
        var current = Content.AnchoredPosition;
        var position = current + move;
        if (MovementType != ScrollMovement.Unrestricted) position += CalculateOffset(position - current);
        velocity = Vector2.Zero;
        if (!Horizontal) position.X = current.X;
        if (!Vertical) position.Y = current.Y;
        if (Vector2.DistanceSquared(position, current) < 0.0001f) return false;
        SetContentPosition(position);
        return true;
    }

    private bool InsideVerticalScroll()
    {
        for (var t = Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<ScrollView>() is { Vertical: true, IsActiveAndEnabled: true }) return true;
        return false;
    }

    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    private void SetContentPosition(Vector2 position)
    {
        var current = Content!.AnchoredPosition;
        if (!Horizontal) position.X = current.X;
        if (!Vertical) position.Y = current.Y;
        if (position != current) { Content.AnchoredPosition = position; UpdateBounds(); }
    }

    protected internal override void OnDisable()
    {
        dragging = false;
        velocity = Vector2.Zero;
    }

    protected internal override void LateUpdate()
    {
        if (Content == null) return;
        // A finger put down on a gliding list stops it.
        if (!dragging && Input.PointerDown && velocity != Vector2.Zero &&
            RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, Input.PointerScreen, out var touch) && ViewRect.Rect.Contains(touch))
            velocity = Vector2.Zero;

        UpdateBounds();
        float dt = Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (dt > 0)
        {
            if (!dragging && (offset != Vector2.Zero || velocity != Vector2.Zero))
            {
                var position = Content.AnchoredPosition;
                for (int axis = 0; axis < 2; axis++)
                {
                    float off = Axis(offset, axis), v = Axis(velocity, axis), p = Axis(position, axis);
                    if (MovementType == ScrollMovement.Elastic && off != 0)
                    {
                        p = SmoothDamp(p, p + off, ref v, Elasticity, dt);
                        if (MathF.Abs(v) < 1) v = 0;
                    }
                    else if (Inertia)
                    {
                        v *= MathF.Pow(DecelerationRate, dt);
                        if (MathF.Abs(v) < 1) v = 0;
                        p += v * dt;
                    }
                    else v = 0;
                    if (axis == 0) { position.X = p; velocity.X = v; } else { position.Y = p; velocity.Y = v; }
                }
                if (MovementType == ScrollMovement.Clamped)
                    position += CalculateOffset(position - Content.AnchoredPosition);
                SetContentPosition(position);
            }
            if (dragging && Inertia)
            {
                var newVelocity = (Content.AnchoredPosition - prevPosition) / dt;
                velocity = Vector2.Lerp(velocity, newVelocity, MathF.Min(1, dt * 10));
            }
        }
        if (!hasPrev || viewBounds != prevViewBounds || contentBounds != prevContentBounds || Content.AnchoredPosition != prevPosition)
        {
            bool first = !hasPrev;
            prevViewBounds = viewBounds;
            prevContentBounds = contentBounds;
            prevPosition = Content.AnchoredPosition;
            hasPrev = true;
            if (!first) OnValueChanged.Invoke(NormalizedPosition);
        }
    }

    /// <summary>The spring of the elastic edges (critically damped, like a smoothed follow).</summary>
    private static float SmoothDamp(float current, float target, ref float speed, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (speed + omega * change) * dt;
        speed = (speed - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        if ((target - current > 0) == (output > target)) { output = target; speed = (output - target) / dt; }
        return output;
    }

    // ---- bounds ----

    /// <summary>Refreshes the view and content rectangles (in the viewport's local space).</summary>
    private void UpdateBounds()
    {
        var view = ViewRect;
        viewBounds = view.Rect;
        if (Content == null) { contentBounds = default; return; }
        var (min, max) = ExtentInView(Content);
        var size = max - min;
        var center = (min + max) / 2;
        // Content smaller than the view counts as view-sized, placed by the content's pivot.
        var excess = viewBounds.Size - size;
        var pivot = Content.Pivot;
        if (excess.X > 0) { center.X -= excess.X * (pivot.X - 0.5f); size.X = viewBounds.Width; }
        if (excess.Y > 0) { center.Y -= excess.Y * (pivot.Y - 0.5f); size.Y = viewBounds.Height; }
        contentBounds = new Rect(center.X - size.X / 2, center.Y - size.Y / 2, size.X, size.Y);
    }

    /// <summary>The corners of a rectangle (anywhere under the canvas) in the viewport's local space.</summary>
    private (Vector2 min, Vector2 max) ExtentInView(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var toView = ViewRect.WorldToLocal;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var p = Vector3.Transform(corners[i], toView);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return (min, max);
    }

    /// <summary>How far the content (moved by <paramref name="delta"/>) must move back to be inside its limits.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == ScrollMovement.Unrestricted) return offset;
        var min = contentBounds.Min;
        var max = contentBounds.Max;
        if (Horizontal)
        {
            min.X += delta.X; max.X += delta.X;
            float maxOffset = viewBounds.XMax - max.X, minOffset = viewBounds.XMin - min.X;
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (Vertical)
        {
            min.Y += delta.Y; max.Y += delta.Y;
            float maxOffset = viewBounds.YMax - max.Y, minOffset = viewBounds.YMin - min.Y;
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        return offset;
    }
}
