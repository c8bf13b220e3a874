/*
 * Checks how a carousel of 600-unit pages settles after drags, keeps its dots in step, recounts
 * its pages and shares a drag with a scroll view around it. Build wires content, dots and toggle
 * group by hand, then runs frames around a Recount, so a test starts on page 0 with the layout
 * done. Tests drag or switch a dot, step enough frames for the movement to end, and compare
 * CurrentPage with the content's offset, which is minus the page number times the width.
 */
using System.Numerics;
using Platform.Core;
using Platform.Tests.UI;
using Platform.UI;
using Platform.Widgets;

namespace Platform.Tests.Widgets;

public sealed class PageCarouselTests
{
    private const float Width = 600;

    /// <summary>
    /// In order: a slow sixth of a page falls back; two thirds of a page goes on; a fifth of a page
    /// in two quick moves goes on by its speed; two and a half pages still turn one; a drag to the
    /// right on the first page has nowhere to go.
    /// </summary>
    [Theory]
    [InlineData(-100f, 20, 0)]
    [InlineData(-400f, 20, 1)]
    [InlineData(-120f, 2, 1)]
    [InlineData(-1500f, 4, 1)]
    [InlineData(300f, 4, 0)]
    public void A_drag_settles_on_a_whole_page_near_where_it_would_have_stopped_and_at_most_one_page_away(float dx, int moves, int page)
    {
        using var ui = new UiFixture();
        var (carousel, _) = Build(ui, pages: 4);

        ui.Drag(new Vector2(300, 150), new Vector2(300 + dx, 150), moves);
        ui.Steps(90);

        Assert.Equal(page, carousel.CurrentPage);
        Assert.False(carousel.IsMoving);
        Assert.Equal(-page * Width, carousel.Content!.AnchoredPosition.X, 0.5);
    }

    [Fact]
    public void The_dots_follow_the_page_and_switching_a_dot_on_goes_to_its_page()
    {
        using var ui = new UiFixture();
        var (carousel, dots) = Build(ui, pages: 3);
        Assert.Equal(new[] { true, false, false }, dots.Select(d => d.IsOn));

        ui.Drag(new Vector2(500, 150), new Vector2(100, 150), moves: 10);
        ui.Steps(90);
        Assert.Equal(1, carousel.CurrentPage);
        Assert.Equal(new[] { false, true, false }, dots.Select(d => d.IsOn));

        // Set with notice, unlike the quiet setup in Build, because the toggle's change event is
        // what sends the carousel to the page.
        dots[2].IsOn = true;
        ui.Steps(90);
        Assert.Equal(2, carousel.CurrentPage);
        Assert.Equal(-2 * Width, carousel.Content!.AnchoredPosition.X, 0.5);
        Assert.Equal(new[] { false, false, true }, dots.Select(d => d.IsOn));
    }

    [Fact]
    public void Recount_lays_out_the_pages_left_then_keeps_the_page_within_the_new_count()
    {
        using var ui = new UiFixture();
        var (carousel, _) = Build(ui, pages: 3);
        carousel.GoTo(2, animate: false);

        var pages = carousel.Content!.Node.Children.ToList();
        Assert.Equal(new[] { 0f, Width, 2 * Width }, pages.Select(p => p.RectTransform().AnchoredPosition.X));
        Assert.All(pages, p => Assert.Equal(Width, p.RectTransform().Width, 0.5));

        // A page left inactive (on its way out) no longer counts.
        pages[2].SetActive(false);
        pages[1].SetActive(false);
        carousel.Recount();

        // The carousel stood on page 2 at offset -1200. With one active page left, Recount itself
        // must bring both page and offset back to 0, since no frame runs before these checks.
        Assert.Equal(1, carousel.PageCount);
        Assert.Equal(0, carousel.CurrentPage);
        Assert.Equal(0, carousel.Content.AnchoredPosition.X, 0.5);
    }

    [Fact]
    public void A_mostly_vertical_drag_scrolls_the_enclosing_view_and_leaves_the_page()
    {
        using var ui = new UiFixture();
        var scene = new ScrollTestScene(ui);
        var (carousel, _) = Build(ui, pages: 3, parent: scene.Scroll.Content!.Node);

        // 20 units across against 200 up: the carousel lies inside the scroll view's content, so
        // it must leave this drag to the outer view.
        ui.Drag(new Vector2(300, 250), new Vector2(280, 50), moves: 5);
        ui.Steps(5);

        Assert.True(scene.ContentY > 50, $"outer content at {scene.ContentY}");
        Assert.Equal(0, carousel.CurrentPage);
        Assert.Equal(0, carousel.Content!.AnchoredPosition.X, 0.5);
    }

    private static (PageCarousel Carousel, List<Toggle> Dots) Build(UiFixture ui, int pages, Node? parent = null)
    {
        var box = UiFixture.Box("Carousel", parent ?? ui.Canvas, 0, 0, Width, 300);
        box.AddComponent<Image>();
        box.AddComponent<RectMask2D>();
        var carousel = box.AddComponent<PageCarousel>();
        var content = Ui.CreateNode("Pages", box);
        carousel.Content = content.RectTransform();
        var dots = Ui.CreateNode("Dots", box);
        var group = dots.AddComponent<ToggleGroup>();
        carousel.Pagination = group;
        var toggles = new List<Toggle>();
        for (var i = 0; i < pages; i++)
        {
            Ui.CreateNode("Page" + i, content).AddComponent<Image>();
            var dot = Ui.CreateNode("Dot" + i, dots).AddComponent<Toggle>();
            dot.Group = group;
            // Set without notice, so that preparing the dots does not ask the carousel to move
            // before it has counted its pages.
            dot.SetIsOnWithoutNotify(i == 0);
            toggles.Add(dot);
        }

        ui.Steps();
        carousel.Recount();
        ui.Steps();
        return (carousel, toggles);
    }
}
