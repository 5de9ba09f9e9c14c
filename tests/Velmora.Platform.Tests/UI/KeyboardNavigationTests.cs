/*
 * Sends simulated keys and taps to a UI canvas and checks which button is pressed and where the
 * focus ring sits. A test builds a UiFixture, lays out its buttons, runs a frame so that the new
 * layout counts, and only then sends keys through the host. Click listeners append to a list owned
 * by the test, so that list shows both which buttons fired and in what order. The scrolling tests
 * share ScrollArea for the view and WhollyInView to judge where a focused button ended up.
 */
using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Input;
using Velmora.Platform.UI;

namespace Velmora.Platform.Tests.UI;

/// <summary>Buttons pressed by keys: a scope's keys in reading order, the focus ring, Enter on the main button.</summary>
public class KeyboardNavigationTests
{
    /// <summary>
    /// Plays the part of the game behind the UI: it counts the updates in which Input still reports
    /// a tap, so a test can tell whether Enter was used up by a button or passed on.
    /// </summary>
    private sealed class TapReader : Component
    {
        public int Taps;
        protected internal override void Update() { if (Input.TapDown) Taps++; }
    }

    /// <summary>
    /// The click adds the button's name to the list. The position counts from the parent's centre,
    /// so under a panel centred at (540, 960) an offset of (-200, -150) lands at (340, 810). Tests
    /// that measure from the top edge move the anchors afterwards.
    /// </summary>
    private static Button Btn(UiFixture f, Transform parent, string name, Vector2 at, List<string> pressed)
    {
        var go = new GameObject(name, parent, ui: true);
        go.RectTransform!.AnchoredPosition = at;
        go.RectTransform.SizeDelta = new Vector2(300, 120);
        go.AddComponent<Image>();
        var b = go.AddComponent<Button>();
        b.OnClick.AddListener(() => pressed.Add(name));
        return b;
    }

    [Fact]
    public void Keys_pick_in_reading_order_skip_what_a_tap_could_not_reach_and_the_ring_moves_by_position()
    {
        using var f = new UiFixture();
        var pressed = new List<string>();
        var panel = f.Box("Panel", new Vector2(540, 960), new Vector2(900, 600));
        panel.AddComponent<KeyScope>();
        // made in a jumbled order: reading order is by place, top row first
        var br = Btn(f, panel.Transform, "bottom-right", new Vector2(200, -150), pressed);
        var tl = Btn(f, panel.Transform, "top-left", new Vector2(-200, 150), pressed);
        var bl = Btn(f, panel.Transform, "bottom-left", new Vector2(-200, -150), pressed);
        var tr = Btn(f, panel.Transform, "top-right", new Vector2(200, 150), pressed);
        f.Host.Frame();
        // Five keys for four buttons: Digit5 finds no button, so the list still ends with four
        // names.
        foreach (var k in new[] { Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5 }) f.Host.Key(k);
        Assert.Equal(new[] { "top-left", "top-right", "bottom-left", "bottom-right" }, pressed);

        pressed.Clear();
        tr.Interactable = false;                        // not pressable: the later ones move up
        // At 320 × 140 over a 300 × 120 button with the same centre, the cover overlaps by 10 on
        // each side and leaves no part to tap. Top-left stays 1 and bottom-right becomes 2.
        var cover = f.Box("Cover", new Vector2(540 - 200, 960 - 150), new Vector2(320, 140));
        cover.AddComponent<Image>();                    // covers bottom-left
        f.Host.Frame();
        f.Host.Key(Key.Digit2);
        Assert.Equal(new[] { "bottom-right" }, pressed);

        pressed.Clear();
        GameObject.Destroy(cover);
        tr.Interactable = true;
        f.Host.Frame();
        var scope = panel.GetComponent<KeyScope>()!;
        f.Host.Key(Key.Down);                           // the first arrow puts the ring on the first button
        Assert.Same(tl, scope.Focused);
        Assert.NotNull(tl.Transform.Find("FocusRing"));
        f.Host.Key(Key.Right);
        Assert.Same(tr, scope.Focused);
        Assert.Null(tl.Transform.Find("FocusRing"));
        f.Host.Key(Key.Down);
        Assert.Same(br, scope.Focused);
        f.Host.Key(Key.Down);                           // at the edge it stays
        Assert.Same(br, scope.Focused);
        f.Host.Key(Key.Left);
        // There is no MainButton in this scene, so the ring alone decides what Enter presses.
        f.Host.Key(Key.Enter);
        Assert.Equal(new[] { "bottom-left" }, pressed);
        Assert.Same(bl, scope.Focused);
        // The point lies below the panel, whose lower edge is at y 660, so the tap itself hits no
        // button.
        f.Host.Tap(new Vector2(100, 100));              // back to the pointer: the ring goes
        Assert.Null(scope.Focused);
        Assert.Null(bl.Transform.Find("FocusRing"));
    }

    [Fact]
    public void Enter_presses_the_topmost_reachable_main_button_and_is_then_no_tap_for_the_game()
    {
        using var f = new UiFixture();
        var pressed = new List<string>();
        var reader = f.Root.GameObject.AddComponent<TapReader>();
        var start = Btn(f, f.Root, "Start", new Vector2(0, -300), pressed);
        start.GameObject.AddComponent<MainButton>();
        f.Host.Frame();
        f.Host.Key(Key.Enter);
        Assert.Equal(new[] { "Start" }, pressed);
        Assert.Equal(0, reader.Taps);

        // a dialog over the panel: its own main button is the one Enter presses
        var dialog = f.Box("Dialog", new Vector2(540, 960), new Vector2(1080, 1920));
        // The dialog fills the 1080 × 1920 canvas, and its image is what puts Start out of a tap's
        // reach, which leaves OK as the main button to press.
        dialog.AddComponent<Image>();
        Btn(f, dialog.Transform, "OK", Vector2.Zero, pressed).GameObject.AddComponent<MainButton>();
        f.Host.Frame();
        f.Host.Key(Key.Enter);
        Assert.Equal(new[] { "Start", "OK" }, pressed);

        GameObject.Destroy(dialog);
        // Destroying the dialog brings Start back into reach, so Start has to be switched off as
        // well to leave no main button.
        start.GameObject.SetActive(false);
        f.Host.Frame();
        f.Host.Key(Key.Enter);                          // no main button: Enter is the game's tap
        Assert.Equal(2, pressed.Count);
        // The count covers the whole test, so 1 also shows that the Enter which pressed OK gave
        // the game no tap.
        Assert.Equal(1, reader.Taps);
    }

    /// <summary>A scroll area of 600 × 500 at the canvas centre, its content holding the rows a test adds.</summary>
    private static ScrollView ScrollArea(UiFixture f)
    {
        var view = f.Box("Scroll", new Vector2(540, 960), new Vector2(600, 500));
        view.AddComponent<Image>().Color = Color.Clear;
        view.AddComponent<RectMask>();
        var s = view.AddComponent<ScrollView>();
        var content = new GameObject("Content", view.Transform, ui: true).RectTransform!;
        // Stretched along the view's top edge with the pivot there: a SizeDelta.X of 0 means the
        // full width of 600, SizeDelta.Y is the height, and children anchored to the top take
        // negative y going down.
        content.AnchorMin = new Vector2(0, 1); content.AnchorMax = new Vector2(1, 1); content.Pivot = new Vector2(0.5f, 1);
        s.Content = content;
        return s;
    }

    /// <summary>
    /// Compares the top and bottom edges only, not the sides. The half unit of slack absorbs
    /// rounding in the world rects.
    /// </summary>
    private static bool WhollyInView(ScrollView s, Button b)
    {
        var view = s.RectTransform.WorldRect;
        var r = b.RectTransform.WorldRect;
        return r.YMin >= view.YMin - 0.5f && r.YMax <= view.YMax + 0.5f;
    }

    [Fact]
    public void The_ring_walks_a_scroll_view_to_its_last_button_scrolling_each_one_wholly_into_view()
    {
        using var f = new UiFixture();
        var pressed = new List<string>();
        // ArrowsOnly still lets Enter press the button that has the ring, which the end of this
        // test relies on.
        var scope = KeyScope.ArrowsOnly(f.Root.GameObject);
        var s = ScrollArea(f);
        var rows = new List<Button>();
        for (int i = 0; i < 8; i++)   // 8 rows of 120 with 40 between: about three fit
        {
            // Once the next line has moved the anchors to the content's top, row i is centred 60 +
            // 160 × i below it: row 0 spans 0 to 120 and row 7 spans 1120 to 1240, the full
            // content height.
            var b = Btn(f, s.Content!, "row" + i, new Vector2(0, -60 - 160 * i), pressed);
            b.RectTransform.AnchorMin = b.RectTransform.AnchorMax = new Vector2(0.5f, 1);
            rows.Add(b);
        }
        s.Content!.SizeDelta = new Vector2(0, 8 * 160 - 40); // the last row ends the content
        rows[4].Interactable = false;  // a tap could not press it either: the ring goes past
        rows[6].GameObject.SetActive(false);
        f.Host.Frame();
        // The first Down lands on row 0 and each later one on the next reachable row. The 500 high
        // view starts with rows 0 to 2 whole (row 2 ends at 440) and row 3, from 480 to 600, cut
        // off, so the walk has to scroll from there on.
        var expected = new[] { 0, 1, 2, 3, 5, 7 };
        foreach (var i in expected)
        {
            f.Host.Key(Key.Down);
            Assert.Same(rows[i], scope.Focused);
            Assert.True(WhollyInView(s, rows[i]), $"row {i} is in view");
            Assert.NotNull(rows[i].Transform.Find("FocusRing"));
        }
        // The position runs from 1 at the top to 0 at the bottom. Row 7 ends the content, so
        // showing it whole takes the full scroll of 1240 - 500 = 740.
        Assert.Equal(0, s.VerticalNormalizedPosition, 3);
        f.Host.Key(Key.Down);                           // the last one: the ring stays
        Assert.Same(rows[7], scope.Focused);
        f.Host.Key(Key.Enter);
        Assert.Equal(new[] { "row7" }, pressed);

        // Five presses are just enough: 7 to 5, 3, 2, 1 and 0.
        for (int n = 0; n < 5; n++) f.Host.Key(Key.Up);  // and back up to the top
        Assert.Same(rows[0], scope.Focused);
        Assert.Equal(1, s.VerticalNormalizedPosition, 3);
        f.Host.Frames(30);                              // moved at once, no glide or spring afterwards
        Assert.Equal(1, s.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void A_button_scrolled_out_under_a_dialog_is_still_out_of_reach()
    {
        using var f = new UiFixture();
        var pressed = new List<string>();
        var scope = KeyScope.ArrowsOnly(f.Root.GameObject);
        var s = ScrollArea(f);
        var top = Btn(f, f.Root, "above", new Vector2(0, 500), pressed);
        // Spans 840 to 960 below the content's top while the view shows the first 500, so it can
        // only be reached by scrolling. The other button sits at canvas y 1400 to 1520, clear of
        // the dialog, which ends at 1260.
        var hidden = Btn(f, s.Content!, "below", new Vector2(0, -900), pressed);
        hidden.RectTransform.AnchorMin = hidden.RectTransform.AnchorMax = new Vector2(0.5f, 1);
        s.Content!.SizeDelta = new Vector2(0, 1000);
        var dialog = f.Box("Dialog", new Vector2(540, 960), new Vector2(700, 600));
        dialog.AddComponent<Image>();                   // covers the whole scroll view
        f.Host.Frame();
        f.Host.Key(Key.Up);
        Assert.Same(top, scope.Focused);
        f.Host.Key(Key.Down);
        Assert.Same(top, scope.Focused);
        // The refused move must not have scrolled the view either.
        Assert.Equal(1, s.VerticalNormalizedPosition, 3);

        GameObject.Destroy(dialog);
        f.Host.Frame();
        f.Host.Key(Key.Down);
        Assert.Same(hidden, scope.Focused);
        Assert.True(WhollyInView(s, hidden));
    }

    [Theory]
    [InlineData(false, 1)]   // a list, its cells made only while in view
    [InlineData(true, 3)]    // a grid of three columns, one row made beyond each edge
    public void The_ring_walks_to_the_last_item_of_a_recycling_view_that_makes_cells_as_they_scroll_in(bool grid, int columns)
    {
        using var f = new UiFixture();
        var pressed = new List<int>();
        var scope = KeyScope.ArrowsOnly(f.Root.GameObject);
        var s = ScrollArea(f);
        var template = GameObject.Template("Cell", ui: true);
        template.RectTransform!.SizeDelta = new Vector2(180, 150);
        template.AddComponent<Image>();
        template.AddComponent<Button>();
        RecyclingView view;
        const int count = 40;
        GameObject Provide(RecyclingView v, int i)
        {
            var cell = v.NewItem("Cell");
            var b = cell.GetComponent<Button>()!;
            // NewItem can hand back a cell that showed another item before. Without this, its old
            // listener would add that item's index too when the cell is pressed.
            b.OnClick.RemoveAllListeners();
            b.OnClick.AddListener(() => pressed.Add(i));
            return cell;
        }
        if (grid)
        {
            var g = s.GameObject.AddComponent<RecyclingGridView>();
            g.Columns = columns; g.CellSize = new Vector2(180, 150); g.Spacing = new Vector2(10, 10);
            g.AddTemplate(template);
            g.Init(count, Provide);
            view = g;
        }
        else
        {
            var l = s.GameObject.AddComponent<RecyclingListView>();
            l.Margin = 0; l.Spacing = 10; l.DefaultItemSize = 150;
            l.AddTemplate(template);
            l.Init(count, Provide);
            view = l;
        }
        f.Host.Frame();
        // Rounds up: 40 items make 40 rows in one column and (40 + 2) / 3 = 14 rows in three, the
        // last of them holding item 39 alone.
        int rows = (count + columns - 1) / columns;
        f.Host.Key(Key.Down);                           // the ring comes to the first item
        // With the press above, this makes two more than the last row needs, so it also checks
        // that the ring stays at the end.
        for (int r = 1; r < rows + 2; r++) f.Host.Key(Key.Down);
        int last = (rows - 1) * columns;                // down the first column to the last row
        // Item 39 gets a cell only once the ring has scrolled near it, so the cell is looked up
        // after the walk. Both cases end on that index.
        Assert.Same(view.GetShownItem(last)?.GetComponent<Button>(), scope.Focused);
        Assert.True(WhollyInView(s, scope.Focused!));
        Assert.Equal(0, s.VerticalNormalizedPosition, 3);
        f.Host.Key(Key.Enter);
        Assert.Equal(new[] { last }, pressed);
    }
}
