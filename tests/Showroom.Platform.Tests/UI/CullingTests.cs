/*
 * Builds small interface trees, runs frames through the fixture, and compares clicks and pointer
 * events with the counters of the canvas and event systems. The counters show how much was walked,
 * tried and drawn; the clicks show that skipping work did not change the outcome. The later tests
 * keep the pointer still and change the tree beneath it, so a remembered hit has to be dropped at
 * the right moment. Box and Tap measure y from the top of a 1080 by 1920 screen, while ScreenRect
 * measures it from the bottom.
 */
using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>
/// Drawing and the pointer hit test skip subtrees that are inactive or lie outside their clip, and the
/// hit test is reused while nothing changed; what can be seen and pointed at must stay exactly the same.
/// </summary>
public sealed class CullingTests
{
    /// <summary>Fifty cells at the pointer, hidden; what the walks reach is the canvas, a visible image and at most the panel.</summary>
    [Theory]
    [InlineData("inactive", 2)]
    [InlineData("outside the mask", 2)]
    [InlineData("outside a mask with a graphic", 3)]
    [InlineData("off screen", 2)]
    [InlineData("in a mask that is off screen", 2)]
    public void Hidden_subtree_gets_no_hit_and_is_neither_walked_nor_drawn(string hiddenBy, int walked)
    {
        using var ui = new UiFixture();
        // This image is in view in every case and accounts for the one graphic drawn and the one
        // node tried below. The pointer is never on it.
        var visible = UiFixture.Box("Visible", ui.Canvas, 0, 1500, 100, 100);
        visible.AddComponent<Image>();
        var panel = UiFixture.Box("Panel", ui.Canvas, 0, 0, 400, 400);
        Node parent = panel;
        var pointer = new Vector2(100, 100);
        switch (hiddenBy)
        {
            case "outside the mask":
                // Content below the mask's rect, as a scrolled-away part of a list is.
                panel.AddComponent<RectMask2D>();
                // The mask shows y 0 to 400 and the content starts at 600. The pointer at 700 is
                // 100 into the content, on Cell12 (96 to 104), so only the clip keeps that cell
                // from being hit.
                parent = UiFixture.Box("Content", panel, 0, 600, 400, 400);
                pointer = new Vector2(100, 700);
                break;
            case "outside a mask with a graphic":
                // The panel's own image must neither take the pointer nor be drawn, or it would
                // add to the counts meant for the visible image. The panel is still walked, which
                // is why this case expects 3 nodes.
                panel.AddComponent<Image>().RaycastTarget = false;
                panel.AddComponent<Mask>().ShowMaskGraphic = false;
                parent = UiFixture.Box("Content", panel, 0, 600, 400, 400);
                pointer = new Vector2(100, 700);
                break;
            case "off screen":
                // The panel's rect is on screen but has no graphic, and its only child starts at x
                // 3000. The pointer cannot go there, so it is put at the right edge of the screen.
                parent = UiFixture.Box("Away", panel, 3000, 0, 400, 400);
                pointer = new Vector2(1079, 100);
                break;
            case "in a mask that is off screen":
                // The content reaches onto the screen, but only through a mask that is not on it.
                panel.RectTransform().AnchoredPosition = new Vector2(-500, 0);
                panel.AddComponent<RectMask2D>();
                // The panel now covers x -500 to -100, so the content lands at 100 to 500 and the
                // pointer at 300 is over its cells. Testing the cells against the screen alone
                // would wrongly hit one.
                parent = UiFixture.Box("Content", panel, 600, 0, 400, 400);
                pointer = new Vector2(300, 100);
                break;
        }

        var clicks = 0;
        // Fifty cells of height 8 fill the 400-high parent without gaps, so a pointer inside the
        // parent is on some cell.
        for (var i = 0; i < 50; i++)
        {
            var cell = UiFixture.Box("Cell" + i, parent, 0, i * 8, 400, 8);
            cell.AddComponent<Image>();
            cell.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        }

        // Switched off only once the cells exist, so one call on the panel has to hide the whole
        // filled subtree.
        if (hiddenBy == "inactive")
        {
            panel.SetActive(false);
        }

        ui.Steps();
        ui.Tap(pointer.X, pointer.Y);
        ui.Steps();

        Assert.Equal(0, clicks);
        Assert.False(EventSystem.IsPointerOverUi());
        // None of the fifty cells may be tried or drawn. A click count of zero alone would not
        // show that, because a full walk could also end without a hit.
        Assert.Equal(1, EventSystem.Current!.NodesTried);
        Assert.Equal(1, CanvasSystem.Current!.GraphicsDrawn);
        Assert.Equal(walked, CanvasSystem.Current.NodesVisited);
    }

    /// <summary>
    /// Each case brings the badge's centre onto the screen. Unturned it is at x -300 + 800 = 500;
    /// turned by 180 degrees, at 1500 - 800 = 700; turned by 90 degrees, the child's right points
    /// up, so it is 800 above the panel, at 2300 - 800 = 1500 from the top.
    /// </summary>
    [Theory]
    [InlineData(0f, -300f, 960f)]
    [InlineData(180f, 1500f, 960f)]
    [InlineData(90f, 500f, 2300f)]
    public void Children_reaching_outside_their_parent_are_drawn_and_hit(float degrees, float x, float y)
    {
        using var ui = new UiFixture();

        // The panel lies off screen, turned about its centre; only its child, 800 to its right, reaches in.
        var panel = Ui.CreateNode("Panel", ui.Canvas);
        // Both anchors are at the parent's top left and the pivot is in the middle, so the
        // position is that of the panel's centre. Its y is negated because anchored positions grow
        // upwards.
        panel.RectTransform().Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0.5f, 0.5f), new Vector2(400, 400), new Vector2(x, -y));
        panel.RectTransform().LocalEulerAngles = new Vector3(0, 0, degrees);
        panel.AddComponent<Image>();
        var badge = Ui.CreateNode("Badge", panel);
        badge.RectTransform().Set(
            new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(200, 200), new Vector2(800, 0));
        badge.AddComponent<Image>();
        var clicks = 0;
        badge.AddComponent<Button>().OnClick.AddListener(() => clicks++);

        // A label off screen whose text does not reach in, until it is made longer.
        var note = UiFixture.Box("Note", ui.Canvas, -300, 100, 100, 60);
        var label = note.AddLabel("ab", 40, Platform.Rendering.Color.Black, TextAnchor.MiddleLeft, wrap: false);
        ui.Steps();

        var centre = badge.RectTransform().ScreenRect.Center;
        Assert.InRange(centre.X, 100, 980);
        // ScreenRect counts y from the bottom and Tap from the top, hence the subtraction from
        // 1920.
        ui.Tap(centre.X, 1920 - centre.Y);
        Assert.Equal(1, clicks);
        // Only the badge is drawn: the panel's image and the short label are both off screen.
        Assert.Equal(1, CanvasSystem.Current!.GraphicsDrawn);

        // Only the text changes here, not the rect, so the extent used for culling has to follow
        // the text.
        label.Text = "a line of text far wider than its rect";
        ui.Steps();
        Assert.Equal(2, CanvasSystem.Current!.GraphicsDrawn);

        // Far enough to the left that the long text no longer reaches the screen, which leaves the
        // badge alone again.
        note.RectTransform().AnchoredPosition = new Vector2(-2000, -1000);
        ui.Steps();
        Assert.Equal(1, CanvasSystem.Current!.GraphicsDrawn);
    }

    [Fact]
    public void One_of_many_children_moved_into_view_is_drawn_and_hit()
    {
        using var ui = new UiFixture();
        var clicked = new List<int>();
        for (var i = 0; i < 64; i++)
        {
            var chip = UiFixture.Box("Chip" + i, ui.Canvas, 2000, i * 20, 10, 10);
            chip.AddComponent<Image>();
            // Each listener needs its own copy; capturing the loop variable would make all of them
            // report its final value, 64.
            var index = i;
            chip.AddComponent<Button>().OnClick.AddListener(() => clicked.Add(index));
        }

        ui.Steps();
        Assert.Equal(0, CanvasSystem.Current!.GraphicsDrawn);

        // The chips are the canvas's only children here, so the child index equals the chip's
        // number. The chip now covers 100 to 110 both ways, and the tap at 105 is its middle.
        ui.Canvas.Children[37].RectTransform().AnchoredPosition = new Vector2(100, -100);
        ui.Steps();
        ui.Tap(105, 105);

        Assert.Equal(new[] { 37 }, clicked);
        Assert.Equal(1, CanvasSystem.Current!.GraphicsDrawn);
    }

    [Fact]
    public void Long_scrolled_grid_walks_only_what_is_visible_and_hits_the_cell_under_the_pointer()
    {
        using var ui = new UiFixture();
        var view = UiFixture.Box("Scroll", ui.Canvas, 0, 0, 1080, 1200);
        view.AddComponent<RectMask2D>();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        var content = Ui.CreateNode("Content", view);
        // Anchored along the parent's top edge with no extra size, the content takes the view's
        // width of 1080, which two columns of 540 fill. Its height comes from the fitter: 2000
        // rows of 200.
        content.RectTransform().Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(540, 200);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 2;
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = content.RectTransform();
        var clicked = new List<int>();
        for (var i = 0; i < 4000; i++)
        {
            var cell = Ui.CreateNode("Cell" + i, content);
            cell.AddComponent<Image>();
            var index = i;
            cell.AddComponent<Button>().OnClick.AddListener(() => clicked.Add(index));
            UiFixture.Box("Caption", cell, 10, 10, 300, 50).AddLabel("Cell " + i, 30, Platform.Rendering.Color.Black);
        }

        ui.Steps();
        var canvases = CanvasSystem.Current!;
        // The view is 1200 high and shows 6 rows of 2 cells. Each cell draws an image and a
        // caption, so the number of graphics is halved to count cells.
        Assert.Equal(12, canvases.GraphicsDrawn / 2);
        // Twelve cells, their captions, the canvas, the view and the content come to 27 nodes. The
        // bound leaves some slack yet fails as soon as the walk grows with the 4000 cells.
        Assert.True(canvases.NodesVisited < 40, $"walked {canvases.NodesVisited} nodes");

        // Row 1000 at the top: cells 2000 to 2011 in view.
        content.RectTransform().AnchoredPosition = new Vector2(0, 1000 * 200);
        ui.Steps();
        Assert.Equal(12, canvases.GraphicsDrawn / 2);
        Assert.True(canvases.NodesVisited < 40, $"walked {canvases.NodesVisited} nodes");
        // x 800 is in column 1, and y 250 is one row below the top row, so row 1001: 1001 * 2 + 1
        // = 2003.
        ui.Tap(800, 250);
        Assert.Equal(new[] { 2003 }, clicked);
        Assert.True(EventSystem.Current!.NodesTried < 10, $"tried {EventSystem.Current.NodesTried} nodes");

        // A cell switched off leaves the grid: the ones after it move up a place, and are hit there.
        content.Children[2003].SetActive(false);
        ui.Steps();
        ui.Tap(800, 250);
        // Column 0 of the same row holds cell 2002. It comes before the one switched off, so it
        // keeps its place while 2004 moves into the slot of 2003.
        ui.Tap(200, 250);
        Assert.Equal(new[] { 2003, 2004, 2002 }, clicked);
    }

    [Fact]
    public void Content_scrolled_under_a_still_pointer_is_hit_where_it_now_is()
    {
        using var ui = new UiFixture();
        var scene = new ScrollTestScene(ui);
        var hovered = scene.View.FindDeep("Cell0")!;
        ui.Pointer(300, 90, false, steps: 3);
        Assert.Same(hovered, EventSystem.Current!.Pointer.PointerEnter);

        // The wheel moves the content by one cell; the pointer never moves.
        ui.Backend.Scroll(-2);
        ui.Steps(2);
        Assert.Same(scene.View.FindDeep("Cell1"), EventSystem.Current.Pointer.PointerEnter);
        ui.Pointer(300, 90, true);
        ui.Pointer(300, 90, false);
        Assert.Equal(new[] { 1 }, scene.Clicked);

        // Held down on cell 1 while the content is moved on under the pointer: the release is over cell 2, so no click.
        ui.Pointer(300, 90, true);
        // The position is set directly while the button is down, so the target under the pointer
        // changes without any pointer movement that could count as a drag.
        scene.Scroll.Content!.AnchoredPosition += new Vector2(0, 200);
        ui.Steps();
        ui.Pointer(300, 90, false);
        Assert.Equal(new[] { 1 }, scene.Clicked);
        Assert.Same(scene.View.FindDeep("Cell2"), EventSystem.Current.Pointer.PointerEnter);
    }

    /// <summary>
    /// The test picks its setup by these exact strings, and "moved under the pointer" is served by
    /// the default branch. A new name needs a branch of its own: in the default one its button
    /// would start under the pointer already, with nothing left to reveal.
    /// </summary>
    public static TheoryData<string> RevealCases => new()
    {
        "node activated", "node created", "graphic enabled", "raycast target on", "group blocks again", "moved under the pointer", "canvas raised",
    };

    [Theory]
    [MemberData(nameof(RevealCases))]
    public void Element_that_appears_under_a_still_pointer_gets_enter_and_click(string how)
    {
        using var ui = new UiFixture();
        var below = UiFixture.Box("Below", ui.Canvas, 0, 0, 600, 600);
        below.AddComponent<Image>();
        Node? button = null;
        PointerRecorder? recorder = null;
        Action reveal;
        if (how == "node created")
        {
            // Button and recorder stay null until this runs, so the test may read them only after
            // calling reveal.
            reveal = () =>
            {
                button = UiFixture.Box("Button", ui.Canvas, 100, 100, 200, 200);
                button.AddComponent<Image>();
                recorder = button.AddComponent<PointerRecorder>();
            };
        }
        else if (how == "canvas raised")
        {
            // A second root canvas: order -1 keeps its button beneath Below, which takes the
            // pointer, and order 1 brings it above.
            var top = Ui.CreateNode("Top");
            top.AddComponent<Canvas>().SortingOrder = -1;
            top.AddComponent<CanvasScaler>();
            button = UiFixture.Box("Button", top, 100, 100, 200, 200);
            button.AddComponent<Image>();
            recorder = button.AddComponent<PointerRecorder>();
            reveal = () => top.GetComponent<Canvas>()!.SortingOrder = 1;
        }
        else
        {
            // From x 700 the button is clear of the pointer at 200; from x 100 it covers it, and
            // the switch then hides it in some other way.
            button = UiFixture.Box("Button", ui.Canvas, how == "moved under the pointer" ? 700 : 100, 100, 200, 200);
            var image = button.AddComponent<Image>();
            recorder = button.AddComponent<PointerRecorder>();
            var group = button.AddComponent<CanvasGroup>();
            var node = button;
            switch (how)
            {
                case "node activated":
                    node.SetActive(false);
                    reveal = () => node.SetActive(true);
                    break;
                case "graphic enabled":
                    image.Enabled = false;
                    reveal = () => image.Enabled = true;
                    break;
                case "raycast target on":
                    image.RaycastTarget = false;
                    reveal = () => image.RaycastTarget = true;
                    break;
                case "group blocks again":
                    group.BlocksRaycasts = false;
                    reveal = () => group.BlocksRaycasts = true;
                    break;
                default:
                    reveal = () => node.RectTransform().AnchoredPosition = new Vector2(100, -100);
                    break;
            }
        }

        ui.Pointer(200, 200, false, steps: 3);
        // Once the pointer has settled, three idle steps must add no hit test. This proves that a
        // remembered result is in use when reveal runs, so the events below can only come right if
        // the change itself makes the system test again.
        var hits = EventSystem.Current!.HitTestsRun;
        ui.Steps(3);
        Assert.Equal(hits, EventSystem.Current.HitTestsRun);

        reveal();
        ui.Steps();
        ui.Pointer(200, 200, true);
        ui.Pointer(200, 200, false);

        Assert.Equal(new[] { "enter", "down", "up", "click" }, recorder!.Events);
        Assert.Same(button, EventSystem.Current.Pointer.PointerEnter);
    }

    [Fact]
    public void Element_that_stops_taking_pointers_under_a_still_pointer_gets_exit_and_the_pointer_falls_through()
    {
        using var ui = new UiFixture();
        var below = UiFixture.Box("Below", ui.Canvas, 0, 0, 600, 600);
        below.AddComponent<Image>();
        var belowClicks = 0;
        below.AddComponent<Button>().OnClick.AddListener(() => belowClicks++);
        // Added after Below and so on top of it, covering the pointer at 200, 200.
        var over = UiFixture.Box("Over", ui.Canvas, 100, 100, 200, 200);
        var image = over.AddComponent<Image>();
        var recorder = over.AddComponent<PointerRecorder>();
        ui.Pointer(200, 200, false, steps: 2);

        // The image stays visible but lets the pointer through. With no pointer movement, the next
        // step has to send the exit, and the press that follows belongs to Below.
        image.RaycastTarget = false;
        ui.Steps();
        ui.Pointer(200, 200, true);
        ui.Pointer(200, 200, false);

        Assert.Equal(new[] { "enter", "exit" }, recorder.Events);
        Assert.Equal(1, belowClicks);
    }

    [Fact]
    public void Moved_and_reparented_nodes_keep_their_world_place_up_to_date()
    {
        using var ui = new UiFixture();
        var a = UiFixture.Box("A", ui.Canvas, 0, 0, 500, 500);
        var b = UiFixture.Box("B", ui.Canvas, 500, 0, 500, 500);
        var child = UiFixture.Box("Child", a, 10, 10, 100, 100);
        child.AddComponent<Image>();
        // 1920 - 10 - 100 = 1810, the lower edge counted from the bottom. No frame has run yet, so
        // the place has to be worked out when it is read.
        Assert.Equal(new Vector2(10, 1810), child.RectTransform().ScreenRect.Min);

        // With false the child keeps its local offset of 10, 10 and moves with its parent, to x
        // 500 + 10.
        child.SetParent(b, false);
        Assert.Equal(new Vector2(510, 1810), child.RectTransform().ScreenRect.Min);
        // Moving the former parent must no longer affect the child. Only B's move counts, giving x
        // 400 + 10 and y 1920 - 100 - 10 - 100 = 1710.
        a.RectTransform().AnchoredPosition = new Vector2(0, -300);
        b.RectTransform().AnchoredPosition = new Vector2(400, -100);
        Assert.Equal(new Vector2(410, 1710), child.RectTransform().ScreenRect.Min);

        ui.Steps();
        var clicks = 0;
        child.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        // The child now covers x 410 to 510 and, from the top, y 110 to 210.
        ui.Tap(450, 150);
        Assert.Equal(1, clicks);
    }
}
