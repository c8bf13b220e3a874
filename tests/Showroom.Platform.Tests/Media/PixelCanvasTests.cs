using System.Numerics;
using Platform.Media;
using Platform.Rendering;

namespace Platform.Tests.Media;

public sealed class PixelCanvasTests
{
    private static (byte R, byte G, byte B, byte A) At(PixelCanvas canvas, int x, int y)
    {
        var i = ((y * canvas.Width) + x) * 4;
        return (canvas.Pixels[i], canvas.Pixels[i + 1], canvas.Pixels[i + 2], canvas.Pixels[i + 3]);
    }

    [Fact]
    public void A_translucent_colour_is_laid_over_what_is_there_and_set_replaces_it()
    {
        var canvas = new PixelCanvas(3, 1);
        canvas.Set(0, 0, Color.FromBytes(201, 101, 1));
        canvas.Set(2, 0, Color.FromBytes(10, 20, 30, 40));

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
        canvas.Set(-1, 0, Color.Green);
        canvas.Set(4, 0, Color.Green);
        canvas.FillCircle(5, 5, 3, Color.Green);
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
        Assert.InRange(At(canvas, 5, 1).A, 1, 254);
        Assert.Equal(0, At(canvas, 0, 9).A);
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
        canvas.Fill(Color.Black);

        Assert.Equal((2, 2, "grey"), (texture.Width, texture.Height, texture.Name));
        Assert.All(texture.GetPixels().Chunk(4), p => Assert.Equal(new byte[] { 200, 200, 200, 255 }, p));
    }
}
