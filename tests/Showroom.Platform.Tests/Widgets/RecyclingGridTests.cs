/*
 * Checks that a recycling grid makes a handful of cells for any number of items and keeps them
 * bound to the right ones through scrolling, flinging, resets, inserts and removals. MakeGrid
 * builds a two-column NumberGrid, whose Binds and Notices counters show how much work a change
 * caused. AssertShowsItsItems is the shared check: it compares the bound cells with the data and
 * with places worked out from the layout numbers, and tests call it right after a change as well
 * as after frames have run. Changes go through grid.Data, mostly, and ui.Steps lets the grid
 * respond to scrolling.
 */
using System.Numerics;
using Platform.Tests.UI;
using Platform.UI;
using Platform.Widgets;

namespace Platform.Tests.Widgets;

public sealed class RecyclingGridTests
{
    // View 1,200 high; cells 200 high with 20 between rows: at most seven rows meet the view, one more each side.
    private const float ViewHeight = 1200;
    private const float RowStride = 220;
    private const int MostCells = (7 + 2) * 2;

    /// <summary>
    /// The content is 1080 wide; less 10 of padding on both sides and a gap of 20, two columns get
    /// 520 each and start 540 apart. AssertShowsItsItems has these numbers written in, so the two
    /// must change together.
    /// </summary>
    private static NumberGrid MakeGrid(UiFixture ui, int items)
    {
        var node = UiFixture.Box("Grid", ui.Canvas, 0, 0, 1080, ViewHeight);
        var grid = node.AddComponent<NumberGrid>();
        grid.Parameters = new GridParams
        {
            CellPrefab = NumberCell.Template,
            Columns = 2,
            CellHeight = 200,
            Spacing = new Vector2(20, 20),
            Padding = new RectOffset(10, 10, 10, 10),
        };
        grid.Data.ResetItems(Names(items));
        ui.Steps();
        return grid;
    }

    private static IEnumerable<string> Names(int count, string prefix = "item") => Enumerable.Range(0, count).Select(i => $"{prefix} {i}");

    /// <summary>Every bound cell shows its own item at its own place, the rows in view all have cells, and nothing else is shown.</summary>
    private static void AssertShowsItsItems(NumberGrid grid)
    {
        var holders = grid.VisibleHolders;
        var offset = grid.Content!.AnchoredPosition.Y;
        for (var i = 0; i < holders.Count; i++)
        {
            var h = holders[i];
            Assert.True(h.Root.ActiveSelf, $"cell of item {h.ItemIndex} is hidden");
            Assert.Equal(grid.Data[h.ItemIndex], h.Caption.Text);
            // Item 3 is in column 1 of row 1, so it belongs at (550, -230). Places go negative
            // downwards.
            Assert.Equal(new Vector2(10 + (h.ItemIndex % 2 * 540), -(10 + (h.ItemIndex / 2 * RowStride))), h.RootRect.AnchoredPosition);
            Assert.Equal(new Vector2(520, 200), h.RootRect.Size);
            if (i > 0)
            {
                // Bound items must run on without a gap, so checking the first and last holder
                // further down is enough to prove the view is covered.
                Assert.Equal(holders[i - 1].ItemIndex + 1, h.ItemIndex);
            }
        }

        // Spare cells stay children of the content but must be inactive; one left showing would
        // appear here as an extra.
        var shown = grid.Content!.Node.Children.Count(c => c.ActiveSelf);
        Assert.Equal(holders.Count, shown);
        if (grid.Data.Count == 0)
        {
            Assert.Empty(holders);
            return;
        }

        // Rows start 10 below the content's top. At offset 460 the first row in view is 450 / 220,
        // row 2, and the last is 1650 / 220, row 7. The clamp covers overscroll and short lists,
        // where the sum would name rows that do not exist.
        var firstRow = Math.Clamp((int)MathF.Floor((offset - 10) / RowStride), 0, (grid.Data.Count - 1) / 2);
        var lastRow = Math.Clamp((int)MathF.Floor((offset + ViewHeight - 10) / RowStride), 0, (grid.Data.Count - 1) / 2);
        Assert.True(
            holders[0].ItemIndex <= firstRow * 2,
            $"row {firstRow} in view has no cells (first bound item {holders[0].ItemIndex}, last {holders[^1].ItemIndex}, offset {offset})");
        // The last row may hold a single item, hence the cap at the last index.
        Assert.True(
            holders[^1].ItemIndex >= Math.Min(grid.Data.Count - 1, (lastRow * 2) + 1),
            $"row {lastRow} in view has no cells (bound {holders[0].ItemIndex}..{holders[^1].ItemIndex}, offset {offset})");
    }

    [Fact]
    public void Ten_thousand_items_make_only_the_cells_of_the_rows_in_view_and_the_content_follows_the_count()
    {
        using var ui = new UiFixture();
        var grid = MakeGrid(ui, 10_000);

        // At the top six rows meet the view and one more is kept below: seven rows of two, 14
        // cells.
        Assert.InRange(grid.CellsMade, 14, MostCells);
        Assert.Equal(grid.CellsMade, grid.Content!.Node.ChildCount);
        Assert.Equal(0, grid.VisibleHolders[0].ItemIndex);
        // Padding of 20, then 5,000 rows with 4,999 gaps between them, 1,100,000 in all.
        Assert.Equal(20 + (5000 * 200) + (4999 * 20), grid.Content!.Size.Y);
        AssertShowsItsItems(grid);

        grid.Data.RemoveItems(0, 9_999);
        ui.Steps();
        Assert.Equal(20 + 200, grid.Content!.Size.Y);
        AssertShowsItsItems(grid);
    }

    [Theory]
    [InlineData(20_000f)]
    [InlineData(150_000f)]
    public void A_fling_to_the_end_and_back_binds_every_cell_to_its_item_on_every_frame(float speed)
    {
        using var ui = new UiFixture();
        var grid = MakeGrid(ui, 2_000);
        var frames = 0;
        foreach (var direction in new[] { 1f, -1f })
        {
            // Kept up against the slowing, as a thumb flinging again and again would.
            while (direction > 0 ? grid.VerticalNormalizedPosition > 0.0001f : grid.VerticalNormalizedPosition < 0.9999f)
            {
                grid.Velocity = new Vector2(0, direction * speed);
                ui.Steps();
                AssertShowsItsItems(grid);
                Assert.True(++frames < 5_000, "the fling never reached the end");
            }

            // Lets any overshoot past the end settle before the last item is looked for.
            ui.Steps(120);
            AssertShowsItsItems(grid);
            var end = direction > 0 ? 1_999 : 0;
            Assert.NotNull(grid.GetHolderOfItem(end));
        }

        Assert.InRange(grid.CellsMade, 14, MostCells);
        // A notice with the same item on both sides would mean a cell was given up only to be
        // bound to what it already showed.
        Assert.All(grid.Notices, n => Assert.NotEqual(n.Old, n.New));
    }

    [Fact]
    public void A_drag_moves_the_cells_and_rebinds_those_that_scroll_in()
    {
        using var ui = new UiFixture();
        var grid = MakeGrid(ui, 500);

        ui.Drag(new Vector2(500, 1100), new Vector2(500, 200), moves: 12);
        ui.Steps(240);

        // The finger travels 900 units, so going further shows that the content coasted on after
        // release.
        Assert.True(grid.Content!.AnchoredPosition.Y > 900, $"content at {grid.Content!.AnchoredPosition.Y}");
        Assert.Null(grid.GetHolderOfItem(0));
        AssertShowsItsItems(grid);
    }

    /// <summary>
    /// Item 800 puts the offset near 88,000. The new counts cover an empty list, one shorter than
    /// the view, one whose content (33,000 for 300 items) ends far above that offset, one of the
    /// same length and a longer one.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(300)]
    [InlineData(1_000)]
    [InlineData(5_000)]
    public void A_reset_while_flinging_deep_in_the_list_leaves_no_stale_cell(int count)
    {
        using var ui = new UiFixture();
        var grid = MakeGrid(ui, 1_000);
        grid.Data.KeepVelocityOnCountChange = true;
        grid.ScrollTo(800);
        grid.Velocity = new Vector2(0, 8_000);
        ui.Steps(3);

        grid.Data.ResetItems(Names(count, "new"));
        // Checked before a frame runs too: the reset itself must rebind the cells and bring the
        // offset within the new content.
        AssertShowsItsItems(grid);
        for (var i = 0; i < 180; i++)
        {
            ui.Steps();
            AssertShowsItsItems(grid);
        }

        Assert.All(grid.VisibleHolders, h => Assert.StartsWith("new", h.Caption.Text, StringComparison.Ordinal));
        Assert.True(grid.Content!.AnchoredPosition.Y <= MathF.Max(0, grid.Content!.Size.Y - ViewHeight) + 0.5f);
    }

    /// <summary>
    /// Items 0 to 13 have cells at the start. Three inserted at 1 need three bindings, as the
    /// shifted cells just move; forty at 0 replace all 14; a change beyond item 13 needs none.
    /// Removing two or six near the top brings as many new items in at the bottom.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 3, 3)]
    [InlineData(true, 0, 40, 14)]
    [InlineData(true, 100, 5, 0)]
    [InlineData(false, 0, 2, 2)]
    [InlineData(false, 3, 6, 6)]
    [InlineData(false, 50, 10, 0)]
    public void Inserting_or_removing_a_range_binds_only_the_cells_whose_item_changed(bool insert, int index, int count, int binds)
    {
        using var ui = new UiFixture();
        var grid = MakeGrid(ui, 100);
        var expected = grid.Data.ToList();
        var before = grid.Binds;

        if (insert)
        {
            var added = Names(count, "added").ToArray();
            grid.Data.InsertItems(index, added);
            expected.InsertRange(index, added);
        }
        else
        {
            grid.Data.RemoveItems(index, count);
            expected.RemoveRange(index, count);
        }

        Assert.Equal(expected, grid.Data);
        Assert.Equal(binds, grid.Binds - before);
        AssertShowsItsItems(grid);
        ui.Steps(5);
        // Counted again after some frames, so that a binding put off until later does not go
        // unseen.
        Assert.Equal(binds, grid.Binds - before);
    }

    [Fact]
    public void A_range_outside_the_items_is_refused_and_changes_nothing()
    {
        using var ui = new UiFixture();
        var grid = MakeGrid(ui, 10);

        // Removing 3 from index 8 would reach 11 of 10 items. For an insert, the index equal to
        // the count is still allowed, as an append, so 11 is the first one refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => grid.RemoveItems(8, 3));
        Assert.Throws<ArgumentOutOfRangeException>(() => grid.InsertItems(11, 1));
        Assert.Equal(10, grid.ItemsCount);
        AssertShowsItsItems(grid);
    }

    [Fact]
    public void The_end_event_fires_once_per_arrival_at_the_last_row()
    {
        using var ui = new UiFixture();
        var grid = MakeGrid(ui, 100);
        var reached = 0;
        grid.OnEndReached.AddListener(() => reached++);

        grid.ScrollTo(99);
        ui.Steps(60);
        Assert.Equal(1, reached);

        // Rebinding the same items (a favourite changed) is no new arrival.
        grid.Data.ResetItems(grid.Data.List);
        ui.Steps(5);
        Assert.Equal(1, reached);

        // The frame between the two scrolls lets the grid notice that it has left the end; without
        // leaving, coming back is no new arrival.
        grid.ScrollTo(0);
        ui.Steps();
        grid.ScrollTo(99);
        ui.Steps();
        Assert.Equal(2, reached);

        // A page appended below: the end moved out of view, reaching it again counts.
        grid.Data.AddItems(Names(50, "page"));
        ui.Steps();
        Assert.Equal(2, reached);
        grid.ScrollTo(149);
        ui.Steps(30);
        Assert.Equal(3, reached);
    }

    [Fact]
    public void A_short_page_shows_its_end_at_once_and_every_appended_page_counts_again()
    {
        using var ui = new UiFixture();
        var grid = MakeGrid(ui, 0);
        var reached = 0;
        grid.OnEndReached.AddListener(() => reached++);

        // Three items fill two rows, 440 high, and six fill three, 660 high. Both fit in the 1,200
        // view, so the end is in sight without scrolling and the growing count alone makes a new
        // arrival.
        grid.Data.AddItems(Names(3));
        ui.Steps(10);
        Assert.Equal(1, reached);

        grid.Data.AddItems(Names(3, "more"));
        ui.Steps(10);
        Assert.Equal(2, reached);
    }

    [Fact]
    public void An_idle_grid_binds_nothing_and_a_move_inside_one_row_binds_nothing()
    {
        using var ui = new UiFixture();
        var grid = MakeGrid(ui, 1_000);
        grid.Velocity = new Vector2(0, 6_000);
        ui.Steps(600);
        // The fling must have come to a full stop, or leftover movement would bind cells during
        // the idle frames.
        Assert.Equal(Vector2.Zero, grid.Velocity);
        var binds = grid.Binds;
        var notices = grid.Notices.Count;

        ui.Steps(300);
        Assert.Equal(binds, grid.Binds);

        // Nudged by less than a row's spacing: the same rows stay in the range.
        var y = grid.Content!.AnchoredPosition.Y;
        // How far the content can move before the view's top or bottom edge meets the next row
        // step. At y = 460 these are 210 and 110, so the nudge is the smaller of 10 and 55. Taking
        // half the distance keeps it short of the border even when an edge is close to one.
        var toNextTop = RowStride - ((y - 10) % RowStride);
        var toNextBottom = RowStride - ((y - 10 + ViewHeight) % RowStride);
        grid.Content!.AnchoredPosition = new Vector2(0, y + MathF.Min(10, MathF.Min(toNextTop, toNextBottom) / 2f));
        ui.Steps(10);
        Assert.Equal(binds, grid.Binds);
        Assert.Equal(notices, grid.Notices.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Added_items_keep_or_stop_a_fling_as_the_data_list_says(bool keep)
    {
        using var ui = new UiFixture();
        var grid = MakeGrid(ui, 500);
        grid.Data.KeepVelocityOnCountChange = keep;
        grid.Velocity = new Vector2(0, 3_000);
        ui.Steps(2);

        grid.Data.AddItems(Names(20, "page"));

        // Read with no frame in between, so the difference comes from adding the items and not
        // from slowing down.
        Assert.Equal(keep, grid.Velocity.Y > 1_000);
    }

    [Fact]
    public void Scroll_to_an_item_puts_its_row_at_the_top_and_the_last_row_at_the_bottom()
    {
        using var ui = new UiFixture();
        var grid = MakeGrid(ui, 1_000);

        grid.ScrollTo(301);
        ui.Steps();
        // Item 301 is in row 150, so the offset is 33,000. The row itself starts at 33,010, which
        // leaves the 10 of top padding above it.
        Assert.Equal(150 * RowStride, grid.Content!.AnchoredPosition.Y, 0.5);
        Assert.Equal(grid.Data[301], grid.GetHolderOfItem(301)!.Caption.Text);

        grid.ScrollTo(999);
        ui.Steps();
        // Row 499 at the top would need an offset of 109,780, but the 110,000-high content allows
        // 108,800, so the scroll stops there.
        Assert.Equal(grid.Content!.Size.Y - ViewHeight, grid.Content!.AnchoredPosition.Y, 0.5);
        AssertShowsItsItems(grid);
    }

    [Fact]
    public void A_wider_view_lays_the_same_cells_out_again_without_binding_them()
    {
        using var ui = new UiFixture();
        var grid = MakeGrid(ui, 100);
        var binds = grid.Binds;
        var cells = grid.VisibleHolders.Count;

        grid.Parameters.Columns = 3;
        ui.Steps();

        // The same rows now hold a third more items: only those are bound.
        Assert.Equal(cells * 3 / 2, grid.VisibleHolders.Count);
        Assert.Equal(binds + (cells / 2), grid.Binds);
        var h = grid.GetHolderOfItem(4)!;
        // Three columns share 1060 less two gaps, 340 each. Item 4 is now in column 1 of row 1, at
        // (370, -230).
        Assert.Equal(new Vector2(10 + ((1060 - 40) / 3f) + 20, -(10 + RowStride)), h.RootRect.AnchoredPosition);
        Assert.Equal(grid.Data[4], h.Caption.Text);
    }
}
