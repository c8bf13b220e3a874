/*
 * Draws shapes, gradients and text-free pictures on a small in-memory canvas and checks single
 * pixels of the result. Each test makes its own canvas and reads it through At, which gives the
 * raw stored bytes, or through Get where reads past the edge matter. Expected values follow from
 * geometry at pixel centres, half a unit in from the pixel's corner, with y growing downwards.
 * Partly covered edge pixels are checked by range, since their exact value depends on the
 * smoothing.
 */
using System.Numerics;
using Platform.Media;
using Platform.Rendering;

namespace Platform.Tests.Media;

public sealed class PixelCanvasTests
{
    private static (byte R, byte G, byte B, byte A) At(PixelCanvas canvas, int x, int y)
    {
        // Pixels lie row by row, four bytes each. Unlike Get, this does no clamping, so x and y
        // must be inside the canvas.
        var i = ((y * canvas.Width) + x) * 4;
        return (canvas.Pixels[i], canvas.Pixels[i + 1], canvas.Pixels[i + 2], canvas.Pixels[i + 3]);
    }

    [Fact]
    public void A_translucent_colour_is_laid_over_what_is_there_and_set_replaces_it()
    {
        var canvas = new PixelCanvas(3, 1);
        canvas.Set(0, 0, Color.FromBytes(201, 101, 1));
        canvas.Set(2, 0, Color.FromBytes(10, 20, 30, 40));

        // The fill covers columns 0 and 1 and leaves 2 alone. Alpha 0.6 is 153 of 255, so red over
        // the opaque pixel is 201 * 0.4 + 255 * 0.6 = 233.4, stored as 233.
        canvas.FillRect(0, 0, 2, 1, Color.White.WithAlpha(0.6f));

        // Over an opaque pixel the colours mix and it stays opaque; over an empty one the colour keeps its own value.
        Assert.Equal(((byte)233, (byte)193, (byte)153, (byte)255), At(canvas, 0, 0));
        Assert.Equal(((byte)255, (byte)255, (byte)255, (byte)153), At(canvas, 1, 0));
        Assert.Equal(((byte)10, (byte)20, (byte)30, (byte)40), At(canvas, 2, 0));
    }

    [Fact]
    public void Drawing_past_the_edges_is_cut_off_and_reads_there_come_from_the_edge()
    {
        var canvas = new PixelCanvas(4, 4);

        canvas.FillEllipse(0, 0, 6, 6, Color.Blue);
        canvas.FillRect(-10, 2, 100, 100, Color.Red);
        // Columns -1 and 4 lie just outside. Without a bounds check, column 4 of row 0 would
        // address the first pixel of row 1.
        canvas.Set(-1, 0, Color.Green);
        canvas.Set(4, 0, Color.Green);
        canvas.FillCircle(5, 5, 3, Color.Green);
        // Drawn last, so it settles pixel (3, 3), the one that a read at (9, 9) is clamped to.
        canvas.ShadeRect(3, 3, 9, 9, (_, _) => Color.White);

        Assert.Equal(Color.Blue, canvas.Get(0, 0));
        Assert.Equal(Color.Red, canvas.Get(-5, 3));
        Assert.Equal(Color.White, canvas.Get(9, 9));
    }

    [Fact]
    public void Smoothed_shapes_cover_edge_pixels_in_part()
    {
        var canvas = new PixelCanvas(10, 10);

        canvas.FillCircle(5, 5, 3.5f, Color.Black);
        canvas.Line(new Vector2(0, 0.5f), new Vector2(10, 0.5f), 1, Color.Black);

        Assert.Equal(255, At(canvas, 5, 5).A);
        // The centre of this pixel, (5.5, 1.5), is about 3.54 from the circle's centre against a
        // radius of 3.5, so the edge runs through it.
        Assert.InRange(At(canvas, 5, 1).A, 1, 254);
        Assert.Equal(0, At(canvas, 0, 9).A);
        // A line of width 1 along y = 0.5 spans exactly 0 to 1: row 0 is full up to its last
        // column and row 1 stays empty.
        Assert.Equal(255, At(canvas, 9, 0).A);
        Assert.Equal(0, At(canvas, 9, 1).A);
    }

    [Fact]
    public void Jpg_lays_the_picture_on_white_and_png_keeps_alpha()
    {
        var canvas = new PixelCanvas(16, 16);
        canvas.FillRect(0, 0, 8, 16, Color.Black);

        var jpg = ImageCodec.DecodeRaw(canvas.ToJpg(95));
        var png = ImageCodec.DecodeRaw(canvas.ToPng());

        // The index picks the green byte of column 12, row 8; the next line takes column 3. Both
        // are well away from the edge at column 8, where JPG compression may smear the colours.
        Assert.True(jpg.Pixels[(((8 * 16) + 12) * 4) + 1] > 240, "the empty half comes out white");
        Assert.True(jpg.Pixels[(((8 * 16) + 3) * 4) + 1] < 15, "the black half stays black");
        Assert.Equal(canvas.Pixels, png.Pixels);
    }

    [Fact]
    public void A_texture_gets_a_copy_of_the_pixels()
    {
        var canvas = new PixelCanvas(2, 2);
        canvas.Fill(Color.FromBytes(200, 200, 200));

        using var texture = canvas.ToTexture("grey");
        // Repainting after the texture was made would show up in it if both shared one pixel
        // array.
        canvas.Fill(Color.Black);

        Assert.Equal((2, 2, "grey"), (texture.Width, texture.Height, texture.Name));
        Assert.All(texture.GetPixels().Chunk(4), p => Assert.Equal(new byte[] { 200, 200, 200, 255 }, p));
    }

    /// <summary>
    /// These names select the cases in the test below. The rounded rectangle is its default case,
    /// so a new name without a case of its own would be drawn as one.
    /// </summary>
    public static TheoryData<string> Shapes() => new("long ellipse", "turned ellipse", "concave polygon", "rounded rect");

    /// <summary>
    /// Large shapes are filled and skipped a block at a time; every pixel well inside must still be
    /// fully covered and every pixel well outside untouched, whatever the shape's proportions.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Pixels_well_inside_a_shape_are_covered_and_pixels_well_outside_are_not(string shape)
    {
        var canvas = new PixelCanvas(200, 120);
        // Gives roughly how many pixels a point lies inside the shape: positive inside, zero on
        // the edge, negative outside. It is worked out separately from the canvas code so that the
        // two can be compared.
        Func<float, float, float> inside;
        switch (shape)
        {
            case "long ellipse":
                canvas.FillEllipse(new Vector2(100, 60), new Vector2(95, 6), Color.Black);
                // A point on the ellipse grown k times lies at least (k - 1) times the smaller radius away.
                inside = (x, y) => (1 - MathF.Sqrt(MathF.Pow((x - 100) / 95, 2) + MathF.Pow((y - 60) / 6, 2))) * 6;
                break;
            case "turned ellipse":
                canvas.FillEllipse(new Vector2(100, 60), new Vector2(80, 10), Color.Black, MathF.PI / 7);
                inside = (x, y) =>
                {
                    // Turns the point back by the ellipse's angle, so that u and v are measured
                    // along its own axes in units of the radii 80 and 10.
                    var (sin, cos) = MathF.SinCos(MathF.PI / 7);
                    var (u, v) = ((((x - 100) * cos) + ((y - 60) * sin)) / 80, (((y - 60) * cos) - ((x - 100) * sin)) / 10);
                    return (1 - MathF.Sqrt((u * u) + (v * v))) * 10;
                };
                break;
            case "concave polygon":
                // A chevron: its notch must stay empty.
                canvas.FillPolygon(new[] { new Vector2(10, 10), new Vector2(100, 60), new Vector2(190, 10), new Vector2(100, 110) }, Color.Black);
                inside = (x, y) =>
                {
                    // How far inside, straight up or down, from the notch's edge and from the lower edge.
                    var side = MathF.Abs(x - 100);
                    // At the middle, side 0, the shape spans y 60 to 110, so y = 80 gives min(20,
                    // 30) = 20. At side 90 both edges meet at y = 10, the tip.
                    return MathF.Min(y - (10 + (50 * (1 - (side / 90)))), 110 - (side * 100 / 90) - y);
                };
                break;
            default:
                canvas.FillRoundedRect(20, 20, 160, 80, 30, Color.Black);
                inside = (x, y) =>
                {
                    // The nearest point of the inner rectangle, 30 in from every side, serves as
                    // the corner centre. At (20, 60) that is (50, 60), 30 away, so the depth is 0;
                    // at the cut corner (20, 20) it is about -12.4.
                    var (cx, cy) = (Math.Clamp(x, 50, 150), Math.Clamp(y, 50, 70));
                    return 30 - MathF.Sqrt(((x - cx) * (x - cx)) + ((y - cy) * (y - cy)));
                };
                break;
        }

        var (covered, wrong) = (0, new List<string>());
        for (var y = 0; y < canvas.Height; y++)
        {
            for (var x = 0; x < canvas.Width; x++)
            {
                var alpha = At(canvas, x, y).A;
                var depth = inside(x + 0.5f, y + 0.5f);
                covered += alpha == 255 ? 1 : 0;
                // The polygon's depth is measured vertically, which overstates the distance to a
                // slanted edge: 2.5 down to the lower edge is only about 1.7 straight across. It
                // therefore needs the wider margin.
                var sure = shape == "concave polygon" ? 2.5f : 1.5f;
                // Pixels between the two margins may be partly covered and are not judged.
                if ((depth > sure && alpha != 255) || (depth < -sure && alpha != 0))
                {
                    wrong.Add($"({x},{y}) alpha {alpha}");
                }
            }
        }

        Assert.Empty(wrong.Take(10));
        Assert.True(covered > 300, "the shape was drawn");
    }

    [Fact]
    public void A_blur_spreads_the_edge_evenly_to_both_sides()
    {
        var canvas = new PixelCanvas(100, 100);
        canvas.FillCircle(50, 50, 30, Color.Black, blur: 20);

        Assert.Equal(255, At(canvas, 50, 50).A);
        // The edge is at x = 80 and this pixel's centre at 79.5, so about half coverage is
        // expected. The other samples show the fade running roughly 10 pixels each way, half the
        // blur, and ending before column 92.
        Assert.InRange(At(canvas, 79, 50).A, 110, 145);
        Assert.InRange(At(canvas, 70, 50).A, 200, 254);
        Assert.InRange(At(canvas, 88, 50).A, 1, 60);
        Assert.Equal(0, At(canvas, 92, 50).A);
        Assert.Equal(At(canvas, 79, 50), At(canvas, 50, 79));
    }

    [Fact]
    public void Gradients_run_between_their_points_and_hold_their_end_colours_past_them()
    {
        var canvas = new PixelCanvas(100, 10);
        // The gradient runs from x = 20 to 80. The pixel at 50 has its centre at 50.5, so its grey
        // is 30.5 / 60 * 255, about 130.
        canvas.FillRoundedRect(0, 0, 100, 10, 0, Brush.Linear(new Vector2(20, 0), new Vector2(80, 0), Color.Black, Color.White));
        // This covers rows 5 to 9 only, which is why the horizontal gradient is read from rows 0
        // and 2.
        canvas.FillRoundedRect(0, 5, 100, 5, 0, Brush.Vertical(5, 10, Color.Red, Color.Blue));

        Assert.Equal((byte)0, At(canvas, 5, 0).R);
        Assert.Equal((byte)255, At(canvas, 95, 0).R);
        Assert.InRange(At(canvas, 50, 0).R, 120, 135);
        Assert.True(At(canvas, 60, 2).R > At(canvas, 40, 2).R);
        Assert.True(At(canvas, 30, 5).R > At(canvas, 30, 9).R && At(canvas, 30, 9).B > At(canvas, 30, 5).B);
        Assert.Equal(At(canvas, 10, 7), At(canvas, 90, 7));
    }

    [Fact]
    public void Corners_take_their_own_radius_and_arcs_cover_only_their_sweep()
    {
        var canvas = new PixelCanvas(100, 100);
        // Only the first radius is set and only the top left corner is cut: (1.5, 1.5) is about 26
        // from the arc's centre at (20, 20), beyond the radius of 20.
        canvas.FillRoundedRect(0, 0, 40, 40, new Corners(20, 0, 0, 0), Color.Black);
        // With y downwards, the sweep from pi to two pi passes over the top. The stroke covers
        // radii 18 to 22, so (69, 50) is full while the bottom and the centre stay empty.
        canvas.StrokeArc(new Vector2(70, 70), 20, MathF.PI, MathF.Tau, 4, Color.Black);

        Assert.Equal(0, At(canvas, 1, 1).A);
        Assert.Equal(255, At(canvas, 38, 1).A);
        Assert.Equal(255, At(canvas, 1, 38).A);
        Assert.Equal(255, At(canvas, 69, 50).A);
        Assert.Equal(0, At(canvas, 69, 89).A);
        Assert.Equal(0, At(canvas, 70, 70).A);
    }
}
