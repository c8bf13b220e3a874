/*
 * Builds layout groups with children of known size, runs a frame so that the layout is applied,
 * and compares the resulting rects with sums worked out by hand. The box under test starts at the
 * top of a 1920-high screen, and ScreenRect counts from the bottom, so an expected Y is 1920 minus
 * the distance from the top minus the child's height.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Platform.Tests.UI;

public sealed class LayoutTests
{
    /// <summary>
    /// The preferred size comes from a LayoutElement, so the child needs no graphic or text for a
    /// group to measure.
    /// </summary>
    private static Node Child(Node parent, string name, float prefW, float prefH)
    {
        var node = Ui.CreateNode(name, parent);
        var e = node.AddComponent<LayoutElement>();
        e.PreferredWidth = prefW;
        e.PreferredHeight = prefH;
        return node;
    }

    private static RectF Rect(Node n) => n.RectTransform().ScreenRect;

    [Fact]
    public void Vertical_group_stacks_with_padding_and_spacing_and_fits_content()
    {
        using var ui = new UiFixture();
        var list = UiFixture.Box("List", ui.Canvas, 0, 0, 600, 100);
        var group = list.AddComponent<VerticalLayoutGroup>();
        // The order is left, right, top, bottom: A starts at x 10, is 600 - 10 - 20 = 570 wide,
        // and lies 30 below the top.
        group.Padding = new RectOffset(10, 20, 30, 40);
        group.Spacing = 5;
        group.ChildForceExpandHeight = false;
        list.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var a = Child(list, "A", 100, 50);
        var b = Child(list, "B", 100, 70);
        ui.Steps();

        // The fitter replaces the initial height of 100 with the sum of padding, children and
        // spacing, 195.
        Assert.Equal(30 + 50 + 5 + 70 + 40, list.RectTransform().Height, 2);
        Assert.Equal(10, Rect(a).X, 2);
        Assert.Equal(570, Rect(a).Width, 2); // width expands to the inner width
        Assert.Equal(1920 - 30 - 50, Rect(a).Y, 2);
        Assert.Equal(1920 - 30 - 50 - 5 - 70, Rect(b).Y, 2);
    }

    /// <summary>
    /// The row has 610 - 10 = 600 units for children that prefer 100 and 200. Expanding splits the
    /// surplus of 300 evenly, giving 250 and 350; otherwise both keep their preferred width.
    /// </summary>
    [Theory]
    [InlineData(true, 250, 350)]
    [InlineData(false, 100, 200)]
    public void Horizontal_group_force_expand_shares_the_surplus(bool expand, float widthA, float widthB)
    {
        using var ui = new UiFixture();
        var row = UiFixture.Box("Row", ui.Canvas, 0, 0, 610, 100);
        var group = row.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 10;
        group.ChildForceExpandWidth = expand;
        var a = Child(row, "A", 100, 50);
        var b = Child(row, "B", 200, 50);
        ui.Steps();

        Assert.Equal(widthA, Rect(a).Width, 0.1);
        Assert.Equal(widthB, Rect(b).Width, 0.1);
        Assert.Equal(Rect(a).XMax + 10, Rect(b).X, 0.1);
    }

    [Fact]
    public void Horizontal_group_without_child_control_keeps_child_sizes_and_aligns_them()
    {
        using var ui = new UiFixture();
        var row = UiFixture.Box("Row", ui.Canvas, 0, 0, 600, 200);
        var group = row.AddComponent<HorizontalLayoutGroup>();
        group.ChildControlWidth = false;
        group.ChildControlHeight = false;
        group.ChildForceExpandWidth = false;
        group.ChildForceExpandHeight = false;
        group.ChildAlignment = TextAnchor.MiddleCenter;
        var a = Ui.CreateNode("A", row);
        a.RectTransform().SizeDelta = new Vector2(100, 80);
        ui.Steps();

        Assert.Equal(new Vector2(100, 80), a.RectTransform().Size);
        // Centred: (600 - 100) / 2 = 250 across, and (200 - 80) / 2 = 60 above the row's lower
        // edge at 1920 - 200.
        Assert.Equal(250, Rect(a).X, 0.1);
        Assert.Equal(1920 - 200 + 60, Rect(a).Y, 0.1);
    }

    /// <summary>
    /// Columns start at x 10 and 10 + 200 + 20 = 230, rows at 0 and 100 + 10 = 110 from the top.
    /// The horizontal axis puts the second cell beside the first, the vertical one puts it below,
    /// and the right corner swaps the columns.
    /// </summary>
    [Theory]
    [InlineData(GridCorner.UpperLeft, GridAxis.Horizontal, 4, 10f, 0f, 230f, 0f)]
    [InlineData(GridCorner.UpperLeft, GridAxis.Vertical, 4, 10f, 0f, 10f, 110f)]
    [InlineData(GridCorner.UpperRight, GridAxis.Horizontal, 4, 230f, 0f, 10f, 0f)]
    public void Grid_places_cells_by_corner_and_axis(
        GridCorner corner,
        GridAxis axis,
        int count,
        float firstX,
        float firstRow,
        float secondX,
        float secondTop)
    {
        using var ui = new UiFixture();
        var grid = UiFixture.Box("Grid", ui.Canvas, 0, 0, 440, 400);
        var g = grid.AddComponent<GridLayoutGroup>();
        g.Padding = new RectOffset(10, 10, 0, 0);
        g.CellSize = new Vector2(200, 100);
        g.Spacing = new Vector2(20, 10);
        g.StartCorner = corner;
        g.StartAxis = axis;
        g.Constraint = GridConstraint.FixedColumnCount;
        g.ConstraintCount = 2;
        var cells = Enumerable.Range(0, count).Select(i => Ui.CreateNode($"Cell{i}", grid)).ToArray();
        ui.Steps();

        Assert.Equal(firstX, Rect(cells[0]).X, 0.1);
        Assert.Equal(1920 - firstRow - 100, Rect(cells[0]).Y, 0.1);
        Assert.Equal(secondX, Rect(cells[1]).X, 0.1);
        Assert.Equal(1920 - secondTop - 100, Rect(cells[1]).Y, 0.1);
        Assert.Equal(new Vector2(200, 100), cells[3].RectTransform().Size);
    }

    [Fact]
    public void Grid_with_fitter_grows_with_rows_and_inactive_children_leave_the_layout()
    {
        using var ui = new UiFixture();
        var grid = UiFixture.Box("Grid", ui.Canvas, 0, 0, 400, 10);
        var g = grid.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(200, 100);
        g.Constraint = GridConstraint.FixedColumnCount;
        g.ConstraintCount = 2;
        grid.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var cells = Enumerable.Range(0, 5).Select(i => Ui.CreateNode($"Cell{i}", grid)).ToArray();
        ui.Steps();
        // Five cells in two columns need three rows of 100. Without the fifth, two rows are
        // enough.
        Assert.Equal(300, grid.RectTransform().Height, 0.1);

        cells[4].SetActive(false);
        ui.Steps();
        Assert.Equal(200, grid.RectTransform().Height, 0.1);
    }

    [Fact]
    public void Steady_frames_do_no_layout_work_and_a_text_change_relayouts()
    {
        using var ui = new UiFixture();
        var list = UiFixture.Box("List", ui.Canvas, 0, 0, 600, 100);
        list.AddComponent<VerticalLayoutGroup>();
        list.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var label = Ui.CreateNode("Text", list).AddComponent<Label>();
        label.Text = "one";
        // Lets the first layout settle, so that rebuilds caused by building the tree are not
        // counted below.
        ui.Steps(2);
        var height = list.RectTransform().Height;
        // The counter is static and so not tied to this fixture; only its change across the idle
        // steps is meaningful.
        var rebuilds = LayoutRebuilder.RebuildCount;

        ui.Steps(5);
        Assert.Equal(rebuilds, LayoutRebuilder.RebuildCount);

        label.Text = "one\ntwo\nthree";
        ui.Steps();
        // Three lines should be about three times as high as one; 2.5 leaves room for rounding.
        Assert.True(list.RectTransform().Height > height * 2.5f);
    }

    [Fact]
    public void Layout_element_ignore_layout_takes_a_child_out()
    {
        using var ui = new UiFixture();
        var list = UiFixture.Box("List", ui.Canvas, 0, 0, 600, 100);
        var group = list.AddComponent<VerticalLayoutGroup>();
        group.ChildForceExpandHeight = false;
        // Placed before A on purpose: if it still took part, A would be pushed down and would not
        // start at the top.
        var floating = Child(list, "Floating", 10, 10);
        floating.GetComponent<LayoutElement>()!.IgnoreLayout = true;
        floating.RectTransform().SizeDelta = new Vector2(33, 33);
        var a = Child(list, "A", 100, 40);
        ui.Steps();

        Assert.Equal(1920 - 40, Rect(a).Y, 0.1);
        // Neither the preferred size of 10 by 10 nor the group's width is applied; the size set by
        // hand stays.
        Assert.Equal(new Vector2(33, 33), floating.RectTransform().Size);
    }
}
