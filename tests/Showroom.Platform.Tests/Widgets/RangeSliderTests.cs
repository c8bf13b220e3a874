/*
 * Checks a two-handled range slider, both by dragging along its track and by setting its values in
 * code. Build makes a 1000-unit track with handles and labels and sets the range, which puts the
 * handles at its ends. Drag turns values into pointer places by the slider's own bounds, so tests
 * can speak in values. Dragged results are compared within Near, while values that are clamped or
 * set in code must match exactly.
 */
using System.Numerics;
using Platform.Core;
using Platform.Tests.UI;
using Platform.UI;
using Platform.Widgets;

namespace Platform.Tests.Widgets;

public sealed class RangeSliderTests
{
    /// <summary>How far from the aimed value a dragged handle may land: the pointer's place is not exact to the unit.</summary>
    private const double Near = 40;

    /// <summary>A 1000-unit track at the canvas's top left, handles and labels in place.</summary>
    private static RangeSlider Build(UiFixture ui, float min, float max)
    {
        var node = UiFixture.Box("Range", ui.Canvas, 0, 0, 1000, 100);
        node.AddComponent<Image>();
        var slider = node.AddComponent<RangeSlider>();
        slider.LowerHandle = Ui.CreateNode("Lower", node).RectTransform();
        slider.UpperHandle = Ui.CreateNode("Upper", node).RectTransform();
        slider.LowerLabel = Ui.CreateNode("LowerText", node).AddLabel(string.Empty, 30, Platform.Rendering.Color.Black);
        slider.UpperLabel = Ui.CreateNode("UpperText", node).AddLabel(string.Empty, 30, Platform.Rendering.Color.Black);
        slider.SetRange(min, max);
        ui.Steps();
        return slider;
    }

    /// <summary>Drags along the track from about one value's place to about another's (the pointer lands within a few units).</summary>
    private static void Drag(UiFixture ui, RangeSlider slider, float from, float to)
    {
        // A value's share of the range becomes the same share of the track: in 100 to 1000, the
        // value 200 lies 1000 * 100 / 900, about 111 units, from the left. Values beyond the range
        // give places off the track, which the 1200 case uses.
        var rect = slider.RectTransform.ScreenRect;
        Vector2 At(float value) =>
            new(rect.X + (rect.Width * (value - slider.MinValue) / (slider.MaxValue - slider.MinValue)), 50);
        ui.Drag(At(from), At(to), moves: 4);
    }

    /// <summary>
    /// Handles start at 100 and 1000, so the halfway point is 550. A press at 560 is 460 from the
    /// lower and 440 from the upper, hence the upper one moves, and dragging it to 1200 leaves it
    /// at 1000.
    /// </summary>
    [Theory]
    [InlineData(200f, 300f, 300f, 1000f)]
    [InlineData(800f, 700f, 100f, 700f)]
    [InlineData(560f, 1200f, 100f, 1000f)]
    public void A_drag_moves_the_nearer_handle_only(float from, float to, float lower, float upper)
    {
        using var ui = new UiFixture();
        var slider = Build(ui, 100, 1000);
        var ranges = new List<Vector2>();
        slider.OnRangeChanged.AddListener(ranges.Add);

        Drag(ui, slider, from, to);

        Assert.Equal(lower, slider.LowerValue, Near);
        Assert.Equal(upper, slider.UpperValue, Near);
        Assert.Equal(new Vector2(slider.LowerValue, slider.UpperValue), ranges[^1]);
    }

    [Fact]
    public void The_lower_handle_stops_at_the_upper_one_and_both_values_show()
    {
        using var ui = new UiFixture();
        var slider = Build(ui, 0, 1000);
        slider.UpperValue = 400;

        Drag(ui, slider, 10, 900);

        // Exact, with no tolerance: the handle is stopped by the other's value, not by where the
        // pointer ended.
        Assert.Equal(400, slider.LowerValue);
        Assert.Equal(400, slider.UpperValue);
        Assert.Equal("400", slider.LowerLabel!.Text);
        Assert.Equal("400", slider.UpperLabel!.Text);
    }

    [Fact]
    public void Handles_standing_together_part_towards_the_side_pressed()
    {
        using var ui = new UiFixture();
        var slider = Build(ui, 0, 1000);
        slider.LowerValue = 500;
        slider.UpperValue = 500;

        Drag(ui, slider, 500, 800);
        Assert.Equal(500f, slider.LowerValue);
        Assert.Equal(800, slider.UpperValue, Near);

        // Brings the upper handle back onto the lower one, still at 500, so that a press to their
        // left can be tried.
        slider.UpperValue = 500;
        Drag(ui, slider, 400, 200);
        Assert.Equal(200, slider.LowerValue, Near);
        Assert.Equal(500f, slider.UpperValue);
    }

    [Fact]
    public void Values_set_in_code_stay_within_the_bounds_and_in_order_and_a_new_range_puts_the_handles_at_its_ends()
    {
        using var ui = new UiFixture();
        var slider = Build(ui, 10, 20);

        slider.UpperValue = 99;
        slider.LowerValue = -5;
        Assert.Equal((10f, 20f), (slider.LowerValue, slider.UpperValue));

        // In code the later value wins: an upper value of 12 pulls the lower one down from 15,
        // whereas a dragged handle stops at the other.
        slider.LowerValue = 15;
        slider.UpperValue = 12;
        Assert.Equal((12f, 12f), (slider.LowerValue, slider.UpperValue));

        // The bounds come in the wrong order and are swapped. The label shows 50.5 as 51, so
        // halves round up here and not to the even number.
        slider.SetRange(300, 50.5f);
        Assert.Equal((50.5f, 300f), (slider.MinValue, slider.MaxValue));
        Assert.Equal((50.5f, 300f), (slider.LowerValue, slider.UpperValue));
        Assert.Equal("51", slider.LowerLabel!.Text);
        Assert.Equal(0f, slider.LowerHandle!.AnchorMin.X);
        Assert.Equal(1f, slider.UpperHandle!.AnchorMax.X);
    }
}
