using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.Input;
using Velmora.Platform.Physics;
using Velmora.Platform.UI;
using static Velmora.Platform.Tests.Physics.PhysicsKit;

namespace Velmora.Platform.Tests.Physics;

public class CanvasPhysicsTests : IDisposable
{
    private readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    /// <summary>A jigsaw-style piece: follows the pointer while dragged and remembers the tile it touches last.</summary>
    private sealed class Piece : Component, IDragHandler, ITriggerEnter2D, ITriggerExit2D
    {
        public List<string> Log = new();
        public string? Holder;
        public void OnDrag(PointerEventData e) => Transform.Position = new Vector3(e.Position, 0);
        public void OnTriggerEnter2D(Collider2D other)
        {
            Log.Add("enter " + other.Name);
            if (other.Name.StartsWith("TILE_")) Holder = other.Name;
        }
        public void OnTriggerExit2D(Collider2D other)
        {
            Log.Add("exit " + other.Name);
            if (Holder == other.Name) Holder = null;
        }
    }

    private static GameObject Tile(Transform canvas, string name, Vector2 anchored, float size)
    {
        var go = new GameObject(name, canvas, ui: true);
        go.RectTransform!.AnchoredPosition = anchored;
        go.RectTransform.SizeDelta = new Vector2(size);
        go.Box(size, size, trigger: true);
        return go;
    }

    [Fact]
    public void A_dragged_ui_piece_gets_trigger_contacts_with_tiles_laid_out_in_canvas_units()
    {
        var canvas = Canvas.Create("ui");
        // three 200-unit tiles side by side, sharing edges, centred on the screen
        for (int i = 0; i < 3; i++) Tile(canvas.Transform, "TILE_" + i + "_0", new Vector2((i - 1) * 200, 0), 200);
        var pieceObj = new GameObject("PIECE_2_0", canvas.Transform, ui: true);
        pieceObj.RectTransform!.AnchoredPosition = new Vector2(-200, -600);
        pieceObj.RectTransform.SizeDelta = new Vector2(180, 180);
        pieceObj.AddComponent<Image>();
        pieceObj.Box(180, 180, trigger: true);
        pieceObj.Body(RigidbodyType2D.Kinematic);
        var piece = pieceObj.AddComponent<Piece>();
        host.Frames(3);
        Assert.Empty(piece.Log);

        // from below the grid straight up onto the left tile, then across to the right one
        host.Drag(new Vector2(340, 360), new Vector2(340, 960), 0.4f);
        Assert.Equal(new[] { "enter TILE_0_0" }, piece.Log);
        Assert.Equal("TILE_0_0", piece.Holder);
        host.Drag(new Vector2(340, 960), new Vector2(740, 960), 0.5f);
        host.Frames(2);
        Assert.Equal(new[] { "enter TILE_0_0", "enter TILE_1_0", "exit TILE_0_0", "enter TILE_2_0", "exit TILE_1_0" }, piece.Log);
        Assert.Equal("TILE_2_0", piece.Holder);

        // dropped exactly onto the middle tile it touches its neighbours' edges only: one tile holds it
        piece.Log.Clear();
        pieceObj.RectTransform.AnchoredPosition = Vector2.Zero;
        pieceObj.RectTransform.SizeDelta = new Vector2(200, 200);
        pieceObj.GetComponent<BoxCollider2D>()!.Size = new Vector2(200, 200);
        host.Steps(2);
        Assert.Equal(new[] { "exit TILE_2_0", "enter TILE_1_0" }, piece.Log); // a step's exits come before its enters
        Assert.Equal("TILE_1_0", piece.Holder);
    }

    [Fact]
    public void Canvas_bodies_move_in_canvas_units_and_never_meet_world_bodies()
    {
        Physics2D.Gravity = Vector2.Zero;
        var canvas = Canvas.Create("ui");
        var avatar = new GameObject("AVATAR", canvas.Transform, ui: true);
        avatar.RectTransform!.SizeDelta = new Vector2(80, 80);
        avatar.Box(80, 80, trigger: true);
        var rb = avatar.Body();
        var log = avatar.Logger();
        // a world object at the same numbers as the canvas avatar's world position
        var worldThing = Obj("MONSTER", new Vector2(540, 960));
        worldThing.Box(500, 500);
        worldThing.Body(RigidbodyType2D.Kinematic);

        rb.AddForce(new Vector2(0, 250)); // one step: 250 · 0.02 / 1 = 5 canvas units per second
        host.Steps(1);
        Near(new Vector2(0, 5), rb.Velocity);
        rb.Velocity = new Vector2(0, 600); // well above what one Aether unit per step would allow unscaled
        host.Steps(50);
        Near(960 + 5 * 0.02f + 600, avatar.Transform.Position.Y, 1e-3f);
        Near(600 + 5 * 0.02f, avatar.RectTransform.AnchoredPosition.Y, 1e-3f);
        Assert.Empty(log.Log);
        Assert.Equal(Physics2DSpace.Canvas, avatar.GetComponent<BoxCollider2D>()!.Space);
    }

    [Fact]
    public void A_ui_collider_scales_with_its_parents()
    {
        var canvas = Canvas.Create("ui");
        var panel = new GameObject("panel", canvas.Transform, ui: true);
        panel.Transform.LocalScale = new Vector3(2, 2, 1);
        var tile = new GameObject("TILE", panel.Transform, ui: true);
        tile.RectTransform!.AnchoredPosition = new Vector2(100, 0);
        var box = tile.Box(100, 100, trigger: true);
        host.Steps(1);
        var b = box.Bounds; // centred at 540 + 2·100, twice as big
        Near(640, b.XMin, 1e-3f);
        Near(840, b.XMax, 1e-3f);
        Near(860, b.YMin, 1e-3f);
        Assert.Same(box, Physics2D.OverlapPoint(new Vector2(830, 1050), Physics2DSpace.Canvas));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(830, 1050)));
    }
}
