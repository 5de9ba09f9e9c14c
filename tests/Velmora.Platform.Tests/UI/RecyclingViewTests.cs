/*
 * Checks the recycling grid and list: which cells exist at a scroll position, which item each one
 * shows and where it sits. Init takes a provider that gets a cell from the view's NewItem by
 * template name, stamps the item's index on its Cell component and returns it, so the template has
 * to be added before Init. AssertCellsShowTheirItems then compares that stamp with the index the
 * view reports. Area builds the scroll view, and Grid puts a ready grid on it for the tests that
 * need no special provider.
 */
using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.UI;

namespace Velmora.Platform.Tests.UI;

public class RecyclingViewTests
{
    private sealed class Cell : Component
    {
        /// <summary>
        /// Starts at -1, which is no item's index, so a cell shown without having been filled fails
        /// the comparison.
        /// </summary>
        public int Index = -1;
        public int Fills;
    }

    /// <summary>
    /// The size given here sets the height of a list's items (300 for the news items). A grid goes
    /// by its CellSize instead.
    /// </summary>
    private static GameObject Template(string name, Vector2 size)
    {
        var t = GameObject.Template(name, ui: true);
        t.RectTransform!.SizeDelta = size;
        t.AddComponent<Image>();
        t.AddComponent<Cell>();
        return t;
    }

    /// <summary>A 600 × 800 scroll area centred at (540, 960).</summary>
    private static ScrollView Area(UiFixture f)
    {
        var view = f.Box("Scroll", new Vector2(540, 960), new Vector2(600, 800));
        view.AddComponent<Image>().Color = Color.Clear;
        view.AddComponent<RectMask>();
        var s = view.AddComponent<ScrollView>();
        s.Content = new GameObject("Content", view.Transform, ui: true).RectTransform;
        return s;
    }

    /// <summary>
    /// The column count follows from the width: 3 × 180 + 2 × 10 = 560 fits into 600, while four
    /// columns would need 750. Rows lie 180 + 10 = 190 apart. If a list is passed as asked, it
    /// receives each requested index in the order of the calls.
    /// </summary>
    private static RecyclingGridView Grid(UiFixture f, int count, List<int>? asked = null)
    {
        var s = Area(f);
        var grid = s.GameObject.AddComponent<RecyclingGridView>();
        grid.CellSize = new Vector2(180, 180);
        grid.Spacing = new Vector2(10, 10);
        grid.AddTemplate(Template("ACollectible", new Vector2(10, 10)));
        grid.Init(count, (view, i) =>
        {
            asked?.Add(i);
            var cell = view.NewItem("ACollectible");
            var c = cell.GetComponent<Cell>()!;
            c.Index = i;
            c.Fills++;
            return cell;
        });
        return grid;
    }

    /// <summary>
    /// Needs a cell with a Cell component behind each index the view reports as shown; a missing
    /// one ends the test with a null error.
    /// </summary>
    private static void AssertCellsShowTheirItems(RecyclingView view)
    {
        foreach (var i in view.ShownIndexes())
            Assert.Equal(i, view.GetShownItem(i)!.GetComponent<Cell>()!.Index);
    }

    // Rows of 190 in a view of 800: at most six rows show, plus a margin row on each side.
    private const int MaxCells = (6 + 2) * 3;

    [Fact]
    public void AGridOfAllTheCollectiblesMakesOnlyTheCellsInViewPlusAMargin()
    {
        using var f = new UiFixture();
        var asked = new List<int>();
        var grid = Grid(f, 5626, asked);
        f.Host.Frame();
        Assert.Equal(3, grid.ColumnCount);
        // 5626 is 1875 × 3 + 1, so the last row holds only item 5625.
        Assert.Equal(1876, grid.RowCount);
        // Rows 0 to 4 are in view (4 × 190 = 760 < 800), row 5 is the margin.
        Assert.Equal(Enumerable.Range(0, 18), grid.ShownIndexes());
        Assert.Equal(18, grid.CellsCreated);
        Assert.Equal(18, grid.CellsAlive);
        // Equal in order and length: the provider was asked once for each cell and for nothing
        // outside the margin.
        Assert.Equal(Enumerable.Range(0, 18), asked);
        Assert.Equal(18, grid.Scroll.Content!.ChildCount);
        AssertCellsShowTheirItems(grid);
        Assert.Null(grid.GetShownItem(18));
        // No gap follows the last row, hence the 10 taken off.
        Assert.Equal(1876 * 190 - 10, grid.Scroll.Content.Size.Y, 1);
    }

    [Fact]
    public void ScrollingReusesTheCellsAndKeepsEveryCellOnItsItem()
    {
        using var f = new UiFixture();
        var grid = Grid(f, 5626);
        var s = grid.Scroll;
        f.Host.Frame();
        for (int k = 0; k < 6; k++)
        {
            // The pointer moves up by 550, which pulls later rows into view; six drags make 3300
            // units of travel. The cells are checked after each single frame, so one that shows a
            // wrong item only briefly is caught as well.
            f.Host.Drag(new Vector2(540, 700), new Vector2(540, 1250), 0.15f);
            for (int i = 0; i < 20; i++)
            {
                f.Host.Frame();
                AssertCellsShowTheirItems(grid);
                Assert.InRange(grid.CellsAlive, 18, MaxCells);
            }
        }
        Assert.True(s.Content!.AnchoredPosition.Y > 3000, $"scrolled {s.Content.AnchoredPosition.Y}");
        Assert.True(grid.ProviderCalls > 60, $"provider calls {grid.ProviderCalls}");
        // More than 60 provider calls served by at most 24 cells means that cells were reused, not
        // made anew.
        Assert.InRange(grid.CellsCreated, 18, MaxCells);
        Assert.InRange(s.Content.ChildCount, 18, MaxCells);
        // At a scroll of 3000, row 15 is at the top edge (3000 / 190) and row 14 is the margin
        // above it, so the first index would be 42; the bound of 30 leaves slack.
        var first = grid.ShownIndexes()[0];
        Assert.True(first > 30, $"first shown {first}");
        // The cell shown for an index sits where that index belongs.
        var cell = grid.GetShownItem(first + 4)!.RectTransform!;
        Assert.Equal(20 + (first + 4) % 3 * 190, cell.AnchoredPosition.X, 1); // three columns of 560 centred in 600
        Assert.Equal(-((first + 4) / 3) * 190, cell.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void JumpingToAnIndexPutsItsRowAtTheTopWithTheOffset()
    {
        using var f = new UiFixture();
        var grid = Grid(f, 5626);
        var view = grid.RectTransform;
        f.Host.Frame();
        // No frame runs before the checks, so the jump itself has to fill the cells. Item 3000
        // begins row 1000, whose top edge must end up 50 below the view's.
        grid.MoveToItem(3000, 50);
        var cell = grid.GetShownItem(3000);
        Assert.NotNull(cell);
        Assert.Equal(3000, cell!.GetComponent<Cell>()!.Index);
        Assert.Equal(view.WorldRect.YMax - 50, cell.RectTransform!.WorldRect.YMax, 1);
        Assert.Null(grid.GetShownItem(0));
        Assert.InRange(grid.CellsCreated, 18, MaxCells);
        AssertCellsShowTheirItems(grid);

        // The last row cannot rise to the top because the content ends with it. The move stops at
        // the end, with the cell's lower edge on the view's.
        grid.MoveToItem(5625);
        Assert.NotNull(grid.GetShownItem(5625));
        Assert.Equal(0, grid.Scroll.VerticalNormalizedPosition, 3);
        Assert.Equal(view.WorldRect.YMin, grid.GetShownItem(5625)!.RectTransform!.WorldRect.YMin, 1);
    }

    [Fact]
    public void AListTakesItsItemsSizesStartsAtTheTopAndLeavesNoCellWhereTheProviderGivesNone()
    {
        using var f = new UiFixture();
        var s = Area(f);
        var list = s.GameObject.AddComponent<RecyclingListView>();
        list.Spacing = 20;
        list.AddTemplate(Template("NewsItem", new Vector2(560, 300)));
        var data = Enumerable.Range(0, 8).ToArray(); // two of the ten entries have no post
        list.Init(10, (v, i) =>
        {
            // Returning null tells the list that this index has no cell; indexes 8 and 9 take this
            // path.
            if (i >= data.Length) return null;
            var cell = v.NewItem("NewsItem");
            cell.GetComponent<Cell>()!.Index = i;
            return cell;
        });
        // Taken literally, the offset would leave a gap of 20 above item 0. The scroll position is
        // held at the top instead.
        list.MoveToItem(0, 20);
        f.Host.Frame();
        Assert.Equal(1, s.VerticalNormalizedPosition, 4);
        Assert.Equal(new[] { 0, 1, 2, 3 }, list.ShownIndexes()); // 0..2 in view, 3 as the margin
        // One item of 300 plus the spacing of 20.
        Assert.Equal(-320, list.GetShownItem(1)!.RectTransform!.AnchoredPosition.Y, 2);
        Assert.Equal(560, list.GetShownItem(1)!.RectTransform!.Size.X, 2);

        s.ScrollToBottom();
        f.Host.Frame();
        // That is 2540; ten full entries would come to 3180.
        Assert.Equal(8 * 300 + 7 * 20, s.Content!.Size.Y, 2); // entries without a cell take no room
        Assert.Null(list.GetShownItem(9));
        Assert.Contains(7, list.ShownIndexes());
        Assert.DoesNotContain(8, list.ShownIndexes());
        Assert.Equal(0, s.VerticalNormalizedPosition, 3);
        AssertCellsShowTheirItems(list);
    }

    [Fact]
    public void ChangingTheCountAsksForTheShownItemsAgain()
    {
        using var f = new UiFixture();
        var grid = Grid(f, 5626);
        f.Host.Frame();
        // Jumping far down first leaves the scroll position well past the end of what 50 items
        // fill. Those make 17 rows, the last with two items.
        grid.MoveToItem(4000);
        grid.SetItemCount(50);
        Assert.Equal(17, grid.RowCount);
        Assert.Equal(0, grid.Scroll.VerticalNormalizedPosition, 3); // clamped to the new end
        Assert.Contains(49, grid.ShownIndexes());
        Assert.All(grid.ShownIndexes(), i => Assert.InRange(i, 0, 49));
        // Zero is a valid count and must take away all live cells.
        grid.SetItemCount(0);
        Assert.Empty(grid.ShownIndexes());
        Assert.Equal(0, grid.CellsAlive);
    }

    [Fact]
    public void ACopiedGridKeepsItsTemplatesButHasCellsOfItsOwn()
    {
        using var f = new UiFixture();
        var grid = Grid(f, 100);
        f.Host.Frame();
        // The copy brings its templates along but not the initialised state, so it needs an Init
        // with a provider of its own before it can show items.
        var copy = GameObject.Instantiate(grid.GameObject, f.Root).GetComponent<RecyclingGridView>()!;
        Assert.False(copy.IsInitialised);
        Assert.True(copy.HasTemplate("ACollectible"));
        // The copy's content came with copies of the original's cells: start it afresh.
        var content = copy.Scroll.Content!;
        // Counts down so that a child leaving the list does not shift the indexes still to be
        // visited.
        for (int i = content.ChildCount - 1; i >= 0; i--) GameObject.Destroy(content.GetChild(i).GameObject);
        f.Host.Frame();
        // The added 1000 tells the copy's cells from the original's, which carry plain indexes.
        copy.Init(40, (v, i) => { var c = v.NewItem("ACollectible"); c.GetComponent<Cell>()!.Index = 1000 + i; return c; });
        f.Host.Frame();
        Assert.Equal(1000, copy.GetShownItem(0)!.GetComponent<Cell>()!.Index);
        Assert.Equal(0, grid.GetShownItem(0)!.GetComponent<Cell>()!.Index);
        Assert.NotSame(copy.GetShownItem(0), grid.GetShownItem(0));
        Assert.Equal(18, grid.CellsAlive);
    }

    [Fact]
    public void AnUnknownTemplateNameIsAClearError()
    {
        using var f = new UiFixture();
        var s = Area(f);
        var list = s.GameObject.AddComponent<RecyclingListView>();
        list.AddTemplate(Template("NewsItem", new Vector2(560, 300)));
        // Init already calls the provider for the first cells, so the error comes out of Init with
        // no frame run. Neither name contains the other, so the two message checks are
        // independent.
        var e = Assert.Throws<ArgumentException>(() => list.Init(3, (v, i) => v.NewItem("NewItem")));
        Assert.Contains("NewItem", e.Message);
        Assert.Contains("NewsItem", e.Message);
    }

    [Fact]
    public void A_wheel_notch_moves_a_grid_one_row_and_the_cells_follow()
    {
        using var f = new UiFixture();
        var grid = Grid(f, 300);
        f.Host.Frame();
        // A negative wheel value scrolls down. Four notches make 4 × 190 = 760, the row step being
        // cell height plus spacing.
        f.Host.Wheel(new Vector2(540, 960), -4);
        Assert.Equal(4 * 190, grid.Scroll.Content!.AnchoredPosition.Y, 2);
        f.Host.Frame();
        Assert.Contains(4 * 3, grid.ShownIndexes());   // the first item of the fifth row shows
        AssertCellsShowTheirItems(grid);
    }
}
