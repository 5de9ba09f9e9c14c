/*
 * Drives drags through the simulated pointer and checks the events, positions and drop targets
 * that result. Press, Move and Release take canvas coordinates, convert them to view coordinates
 * and run one frame, so the effect of each step can be checked as soon as the call returns.
 * Recorder notes the raw handler calls, while the Draggable and DropTarget tests attach listeners.
 * Y grows upwards in these coordinates.
 */
using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Input;
using Velmora.Platform.UI;

namespace Velmora.Platform.Tests.UI;

public class DragAndDropTests
{
    /// <summary>
    /// Puts five kinds of event into one list, so a missing, repeated or misplaced call shows up as
    /// a different sequence.
    /// </summary>
    private sealed class Recorder : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerDownHandler, IPointerUpHandler
    {
        public readonly List<string> Events = new();
        public void OnPointerDown(PointerEventData e) => Events.Add("down");
        public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
        public void OnDrag(PointerEventData e) => Events.Add("drag");
        public void OnEndDrag(PointerEventData e) => Events.Add("end");
        public void OnPointerUp(PointerEventData e) => Events.Add("up");
    }

    private static Draggable Piece(UiFixture f, Vector2 at)
    {
        var go = f.Box("PIECE_0", at, new Vector2(100, 100));
        // The image is the graphic that the press lands on.
        go.AddComponent<Image>();
        return go.AddComponent<Draggable>();
    }

    private static DropTarget Tile(UiFixture f, string name, Vector2 at)
    {
        var go = f.Box(name, at, new Vector2(200, 200));
        // The tile's image takes no presses, so it cannot steal the one meant for a piece. Drops
        // still reach it, since they go by overlap and not by what the pointer hits.
        go.AddComponent<Image>().RaycastTarget = false;
        return go.AddComponent<DropTarget>();
    }

    private static void Press(UiFixture f, Vector2 at) { f.Host.Input.Press(f.Host.CanvasToView(at)); f.Host.Frame(); }
    private static void Move(UiFixture f, Vector2 to) { f.Host.Input.MoveTo(f.Host.CanvasToView(to)); f.Host.Frame(); }
    private static void Release(UiFixture f) { f.Host.Input.Release(); f.Host.Frame(); }

    [Fact]
    public void BeginDragAndEndComeInOrderWhileThePointerIsHeld()
    {
        using var f = new UiFixture();
        var go = f.Box("Handle", new Vector2(500, 500), new Vector2(200, 200));
        go.AddComponent<Image>();
        var r = go.AddComponent<Recorder>();

        Press(f, new Vector2(500, 500));
        Move(f, new Vector2(505, 500)); // under the drag threshold
        Assert.Equal(new[] { "down" }, r.Events);
        // Now 40 units from the press, past the threshold: the drag begins and its first move
        // arrives in the same frame.
        Move(f, new Vector2(540, 500));
        Assert.Equal(new[] { "down", "begin", "drag" }, r.Events);
        f.Host.Frames(5); // held still: nothing new
        Move(f, new Vector2(600, 520));
        Move(f, new Vector2(700, 560));
        // Each of the two later moves adds one drag, and the five still frames add none.
        Assert.Equal(new[] { "down", "begin", "drag", "drag", "drag" }, r.Events);
        Release(f);
        // The pointer's release is reported before the end of the drag, an order that handlers may
        // rely on.
        Assert.Equal(new[] { "down", "begin", "drag", "drag", "drag", "up", "end" }, r.Events);
    }

    [Fact]
    public void APieceFollowsThePointerFromWhereItWasGrabbed()
    {
        using var f = new UiFixture();
        var piece = Piece(f, new Vector2(300, 300));
        var seen = new List<string>();
        piece.OnBeginDrag.AddListener(_ => seen.Add("begin"));
        piece.OnEndDrag.AddListener(_ => seen.Add("end"));
        Press(f, new Vector2(320, 290)); // 20 right of, 10 below the centre
        Move(f, new Vector2(420, 290));
        Assert.True(piece.IsDragging);
        Move(f, new Vector2(820, 1090));
        // The piece's centre was 20 left of and 10 above the pointer, and stays so: 820 - 20 = 800
        // and 1090 + 10 = 1100.
        Assert.Equal(new Vector3(800, 1100, 0), piece.Transform.Position);
        Release(f);
        Assert.False(piece.IsDragging);
        Assert.Equal(new[] { "begin", "end" }, seen);
        Assert.Null(piece.DroppedOn);
    }

    [Fact]
    public void TheDropGoesToTheTargetOverlappedMostAndContactsComeAndGo()
    {
        using var f = new UiFixture();
        var a = Tile(f, "TILE_A", new Vector2(600, 800));
        var b = Tile(f, "TILE_B", new Vector2(800, 800));
        // The shelf spans x 660..860 and would cover all 100 units of the piece at its final
        // position, more than B's 70. It would win the drop if the prefix were not respected.
        var other = Tile(f, "SHELF", new Vector2(760, 800)); // not a tile: ignored
        var piece = Piece(f, new Vector2(200, 800));
        piece.TargetPrefix = "TILE_";
        var log = new List<string>();
        foreach (var t in new[] { a, b, other })
        {
            t.OnEnter.AddListener(_ => log.Add("enter " + t.Name));
            t.OnExit.AddListener(_ => log.Add("exit " + t.Name));
            t.OnDrop.AddListener(_ => log.Add("drop " + t.Name));
        }

        Press(f, new Vector2(200, 800));
        // Starts the drag while the piece, at x 200..300, is still clear of A, which begins at
        // 500.
        Move(f, new Vector2(250, 800));
        Move(f, new Vector2(560, 800)); // over A only
        Move(f, new Vector2(720, 800)); // x 670..770: 30 on A, 70 on B
        Release(f);

        // Dropping raises no exit: the piece still lies on both tiles, so both stay in Touching
        // although only B received the drop.
        Assert.Equal(new[] { "enter TILE_A", "enter TILE_B", "drop TILE_B" }, log);
        Assert.Same(b, piece.DroppedOn);
        Assert.Equal(2, piece.Touching.Count);

        // Dragging it away from both ends both contacts.
        Press(f, new Vector2(720, 800));
        // The piece now spans x 710..810, clear of A, which ends at 700, but still on B. The next
        // move leaves B too.
        Move(f, new Vector2(760, 800));
        Move(f, new Vector2(300, 300));
        Release(f);
        Assert.Equal(new[] { "enter TILE_A", "enter TILE_B", "drop TILE_B", "exit TILE_A", "exit TILE_B" }, log);
        // Ending a drag over nothing clears the target remembered from the drop before.
        Assert.Null(piece.DroppedOn);
    }

    [Fact]
    public void ALockedPieceIgnoresDrags()
    {
        using var f = new UiFixture();
        var piece = Piece(f, new Vector2(300, 300));
        piece.CanDrag = false;
        int begins = 0;
        piece.OnBeginDrag.AddListener(_ => begins++);
        // The gesture goes far past the drag threshold, so only CanDrag can be what holds the
        // piece back.
        f.Host.Drag(new Vector2(300, 300), new Vector2(700, 700), 0.2f);
        Assert.Equal(0, begins);
        Assert.Equal(new Vector3(300, 300, 0), piece.Transform.Position);
    }
}
