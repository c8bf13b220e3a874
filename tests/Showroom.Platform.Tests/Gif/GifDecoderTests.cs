/*
 * Decodes small files made by GifBuilder, plus two stored fixtures, and compares the resulting
 * textures, delays and refusals. Frame textures are whole composed pictures, not just the changed
 * area, so the tests read pixels outside a frame's own rectangle too. Bad input is expected to
 * raise GifFormatException, except that a file cut after a complete frame still gives that frame.
 * The decoded gif is disposed by the test that asked for it.
 */
using Platform.Gif;
using Platform.Rendering;

namespace Platform.Tests.Gif;

public class GifDecoderTests
{
    // 0 red, 1 green, 2 blue, 3 black (used as the transparent colour).
    private static readonly byte[] Palette = { 255, 0, 0, 0, 255, 0, 0, 0, 255, 0, 0, 0 };

    /// <summary>
    /// Pixels are four bytes each, row by row from the top: in a picture 4 wide, (1, 1) starts at
    /// byte 20.
    /// </summary>
    private static (byte R, byte G, byte B, byte A) Pixel(Texture2D t, int x, int y)
    {
        var p = t.GetPixels();
        var i = ((y * t.Width) + x) * 4;
        return (p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    private static readonly (byte, byte, byte, byte) Red = (255, 0, 0, 255);
    private static readonly (byte, byte, byte, byte) Green = (0, 255, 0, 255);
    private static readonly (byte, byte, byte, byte) Blue = (0, 0, 255, 255);
    /// <summary>
    /// An uncovered or transparent pixel has zero alpha, which tells it apart from opaque black.
    /// </summary>
    private static readonly (byte, byte, byte, byte) None = (0, 0, 0, 0);

    [Fact]
    public void Two_frames_with_transparency_compose_and_keep_their_delays()
    {
        var first = Enumerable.Repeat((byte)0, 16).ToArray();
        // Index 5 is column 1 of row 1, so the first frame has one transparent hole there.
        first[5] = 3;
        var bytes = new GifBuilder(4, 4, Palette, loopCount: 0)
            .Frame(0, 0, 4, 4, first, delayCs: 50, disposal: 1, transparent: 3)
            .Frame(1, 1, 2, 2, new byte[] { 1, 3, 1, 1 }, delayCs: 0, disposal: 1, transparent: 3)
            .Build();

        using var gif = GifDecoder.Decode(bytes);

        Assert.Equal((4, 4, 0), (gif.Width, gif.Height, gif.LoopCount));
        // The second frame asks for a delay of 0 and gets 0.1 seconds; 50 hundredths become 0.5.
        Assert.Equal(new[] { 0.5f, 0.1f }, gif.Frames.Select(f => f.DelaySeconds));
        var a = gif.Frames[0].Texture;
        Assert.Equal(Red, Pixel(a, 0, 0));
        Assert.Equal(None, Pixel(a, 1, 1));
        var b = gif.Frames[1].Texture;
        // The second frame covers columns and rows 1 to 2. Its index 3 at (2, 1) is transparent,
        // so the red below shows through, and (3, 3) lies outside it and stays red.
        Assert.Equal(Green, Pixel(b, 1, 1));
        Assert.Equal(Red, Pixel(b, 2, 1));
        Assert.Equal(Green, Pixel(b, 2, 2));
        Assert.Equal(Red, Pixel(b, 3, 3));
    }

    [Fact]
    public void Disposal_to_background_clears_and_disposal_to_previous_restores()
    {
        // A frame's disposal takes effect only before the next frame is drawn. The blue row is
        // cleared, so frame two shows red alone. Green is drawn beside it and then undone by
        // disposal 3, so the last frame has red, an empty pixel and red.
        var bytes = new GifBuilder(3, 1, Palette)
            .Frame(0, 0, 3, 1, new byte[] { 2, 2, 2 }, disposal: 2)
            .Frame(0, 0, 1, 1, new byte[] { 0 }, disposal: 1)
            .Frame(1, 0, 1, 1, new byte[] { 1 }, disposal: 3)
            .Frame(2, 0, 1, 1, new byte[] { 0 }, disposal: 1)
            .Build();

        using var gif = GifDecoder.Decode(bytes);

        var rows = gif.Frames.Select(f => Enumerable.Range(0, 3).Select(x => Pixel(f.Texture, x, 0)).ToArray()).ToArray();
        Assert.Equal(new[] { Blue, Blue, Blue }, rows[0]);
        Assert.Equal(new[] { Red, None, None }, rows[1]);
        Assert.Equal(new[] { Red, Green, None }, rows[2]);
        Assert.Equal(new[] { Red, None, Red }, rows[3]);
    }

    [Fact]
    public void A_large_noisy_frame_with_a_local_palette_survives_code_growth_and_table_resets()
    {
        // The fixed seed gives the same picture on every run.
        var random = new Random(7);
        var indices = new byte[120 * 100];
        for (var i = 0; i < indices.Length; i++)
        {
            // The first 10 of every 50 indices repeat one colour, which builds long matches; the
            // noise between them keeps adding new codes.
            indices[i] = (byte)(i % 50 < 10 ? 1 : random.Next(16));
        }

        var palette = Enumerable.Range(0, 16).SelectMany(i => new[] { (byte)(i * 16), (byte)(255 - (i * 16)), (byte)i }).ToArray();
        // There is no global palette, so the colours can come only from the local one; 16 colours
        // need a minCodeSize of 4.
        var bytes = new GifBuilder(120, 100, null).Frame(0, 0, 120, 100, indices, localPalette: palette, minCodeSize: 4).Build();

        using var gif = GifDecoder.Decode(bytes);

        var texture = gif.Frames[0].Texture;
        // Checks a sample to save time, as Pixel fetches the whole texture on each call. A step of
        // 37 is less than the width of 120, so no row is missed.
        for (var i = 0; i < indices.Length; i += 37)
        {
            var (r, g, b, _) = Pixel(texture, i % 120, i / 120);
            Assert.Equal((palette[indices[i] * 3], palette[(indices[i] * 3) + 1], palette[(indices[i] * 3) + 2]), (r, g, b));
        }
    }

    [Fact]
    public void Interlaced_rows_land_in_their_places()
    {
        // Row y has colour y % 3; interlaced order of 10 rows: 0, 8, 4, 2, 6, 1, 3, 5, 7, 9.
        var order = new[] { 0, 8, 4, 2, 6, 1, 3, 5, 7, 9 };
        // GifBuilder does not reorder rows, so they are put into interlaced order here.
        // Neighbouring rows differ in colour, so a row placed one off is noticed.
        var bytes = new GifBuilder(1, 10, Palette).Frame(0, 0, 1, 10, order.Select(y => (byte)(y % 3)).ToArray(), interlaced: true).Build();

        using var gif = GifDecoder.Decode(bytes);

        var colours = new[] { Red, Green, Blue };
        for (var y = 0; y < 10; y++)
        {
            Assert.Equal(colours[y % 3], Pixel(gif.Frames[0].Texture, 0, y));
        }
    }

    [Fact]
    public void A_file_cut_after_its_first_frame_gives_that_frame()
    {
        var bytes = new GifBuilder(2, 1, Palette)
            .Frame(0, 0, 2, 1, new byte[] { 0, 1 })
            .Frame(0, 0, 2, 1, new byte[] { 1, 0 })
            .Build();
        // Eight bytes back from the end lies inside the second frame's image descriptor, so none
        // of its pixel data is left.
        var cut = bytes[..(bytes.Length - 8)];

        using var gif = GifDecoder.Decode(cut);

        Assert.Equal(Red, Pixel(gif.Frames[0].Texture, 0, 0));
    }

    public static TheoryData<string, byte[]> BadFiles()
    {
        // Left unbuilt until the last entry, where its trailer is swapped for an unknown block
        // type. That file is refused although its only frame is complete.
        var oneFrame = new GifBuilder(2, 1, Palette).Frame(0, 0, 2, 1, new byte[] { 0, 1 });
        var huge = new GifBuilder(65535, 65535, Palette).Build();
        var zero = new GifBuilder(0, 4, Palette).Build();
        var noFrames = new GifBuilder(2, 2, Palette).Build();
        var noPalette = new GifBuilder(2, 1, null).Frame(0, 0, 2, 1, new byte[] { 0, 1 }).Build();
        // The header takes 13 bytes and the palette 12, so 20 bytes end in the middle of the
        // palette.
        var header = new GifBuilder(2, 2, Palette).Build()[..20];
        return new TheoryData<string, byte[]>
        {
            { "not a gif", "PNG not a gif at all"u8.ToArray() },
            { "absurd size", huge },
            { "zero size", zero },
            { "no frames", noFrames },
            { "no palette", noPalette },
            { "cut in the header", header },
            { "unknown block", oneFrame.Build()[..^1].Append((byte)0x99).ToArray() },
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Broken_or_absurd_files_are_refused(string what, byte[] bytes)
    {
        // The text only names the case in the test results and has no effect on the check.
        Assert.NotNull(what);
        Assert.Throws<GifFormatException>(() => GifDecoder.Decode(bytes));
    }

    [Theory]
    [InlineData("gif-overflow.gif")]
    [InlineData("gif-2gb.gif")]
    public void A_frame_larger_than_its_one_pixel_picture_is_refused_before_it_is_decoded(string file)
    {
        // 65535x65535 (its index count overflows) and 65535x32767 (2 GiB of indices) on a 1x1 picture.
        var bytes = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Gif", "fixtures", file));

        var ex = Assert.Throws<GifFormatException>(() => GifDecoder.Decode(bytes));

        // The message shows that the size check refused the file, not a later failure while
        // decoding or allocating.
        Assert.Contains("larger than the 1x1 picture", ex.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each case is one pixel too large in one direction only, so width and height must both be
    /// checked. The index data is complete and cannot be the cause.
    /// </summary>
    [Theory]
    [InlineData(3, 2)]
    [InlineData(2, 3)]
    public void A_frame_wider_or_taller_than_the_picture_is_refused(int width, int height)
    {
        var bytes = new GifBuilder(2, 2, Palette).Frame(0, 0, width, height, new byte[width * height]).Build();

        Assert.Throws<GifFormatException>(() => GifDecoder.Decode(bytes));
    }

    [Fact]
    public void Every_frame_counts_as_a_whole_picture_against_the_total_pixel_budget()
    {
        var builder = new GifBuilder(4, 4, Palette);
        for (var i = 0; i < 3; i++)
        {
            builder.Frame(0, 0, 1, 1, new byte[] { 0 });
        }

        var bytes = builder.Build();

        // Three frames of one pixel each still count as 3 x 16 = 48 pixels, because each is
        // composed into a full 4x4 picture. A budget of 48 is just enough and 47 is not.
        using var fits = GifDecoder.Decode(bytes, new GifDecoderOptions { MaxTotalPixels = 48 });
        Assert.Equal(3, fits.Frames.Count);
        Assert.Throws<GifFormatException>(() => GifDecoder.Decode(bytes, new GifDecoderOptions { MaxTotalPixels = 47 }));
    }

    [Fact]
    public void The_frame_limit_is_enforced()
    {
        var builder = new GifBuilder(1, 1, Palette);
        for (var i = 0; i < 5; i++)
        {
            builder.Frame(0, 0, 1, 1, new byte[] { 0 });
        }

        // Five frames against a limit of four: the file is refused as a whole, not shortened to
        // the first four.
        Assert.Throws<GifFormatException>(() => GifDecoder.Decode(builder.Build(), new GifDecoderOptions { MaxFrames = 4 }));
    }

    /// <summary>
    /// Frame 0 lasts 0.5 seconds and frame 1 lasts 0.1, and a frame's end time belongs to the next
    /// one. Looping wraps at 0.6, so 1.15 becomes 0.55 and gives frame 1. Without looping, a time
    /// past the end stays on the last frame.
    /// </summary>
    [Theory]
    [InlineData(0.0, true, 0)]
    [InlineData(0.49, true, 0)]
    [InlineData(0.5, true, 1)]
    [InlineData(0.59, true, 1)]
    [InlineData(0.6, true, 0)]
    [InlineData(1.15, true, 1)]
    [InlineData(5.0, false, 1)]
    public void The_frame_at_a_time_follows_the_delays(double seconds, bool loop, int expected)
    {
        var bytes = new GifBuilder(1, 1, Palette)
            .Frame(0, 0, 1, 1, new byte[] { 0 }, delayCs: 50)
            .Frame(0, 0, 1, 1, new byte[] { 1 }, delayCs: 10)
            .Build();
        using var gif = GifDecoder.Decode(bytes);

        Assert.Equal(0.6, gif.Duration, 5);
        Assert.Equal(expected, gif.FrameIndexAt(seconds, loop));
    }
}
