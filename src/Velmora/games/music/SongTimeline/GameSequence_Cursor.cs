using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Input;
using Velmora.Platform.UI;

namespace Velmora.games.music.SongTimeline;

/// <summary>
/// The play cursor: a line across the board with a handle. Its x is the distance from the board's left edge in
/// canvas units. Dragging it holds every block and moves it along the board; the next play starts from there.
/// </summary>
public sealed class GameSequence_Cursor : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public GameSequence_Control? theControl;
    /// <summary>The cursor's rectangle, a child of the board anchored at its left edge.</summary>
    public RectTransform? myRECT;
    /// <summary>Optional time read-out on the handle ("4.5s").</summary>
    public Label? _TxtTime;

    public bool IsDragging { get; private set; }

    public float X => (myRECT ?? RectTransform).AnchoredPosition.X;

    public void SetX(float x)
    {
        var rt = myRECT ?? RectTransform;
        rt.AnchoredPosition = new Vector2(x, rt.AnchoredPosition.Y);
        if (_TxtTime != null && theControl != null)
        {
            float s = MathF.Max(0, theControl.GetTimePointFromXPosition(MathF.Min(x, theControl.BoardWidth)));
            _TxtTime.Text = s.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + "s";
        }
    }

    void IBeginDragHandler.OnBeginDrag(PointerEventData e)
    {
        if (theControl == null) return;
        IsDragging = true;
        theControl.AllBlockToPause();
        Follow(e);
    }

    void IDragHandler.OnDrag(PointerEventData e)
    {
        if (IsDragging) Follow(e);
    }

    void IEndDragHandler.OnEndDrag(PointerEventData e)
    {
        if (IsDragging) Follow(e);
        IsDragging = false;
    }

    private void Follow(PointerEventData e)
    {
        var rt = myRECT ?? RectTransform;
        var board = rt.Parent as RectTransform;
        var canvas = Canvas.Of(GameObject);
        if (board == null || canvas == null || theControl == null) return;
        var world = canvas.ScreenToWorld(e.ScreenPosition);
        var local = board.InverseTransformPoint(world);
        float x = Math.Clamp(local.X - board.Rect.X, 0, theControl.BoardWidth);
        SetX(x);
    }

    protected override void OnDisable() => IsDragging = false;
}
