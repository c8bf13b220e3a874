/*
 * Encodes links as QR pixels and reads them back with QrDecoder, both alone and inside a larger
 * picture, then checks input that holds no code. Buffers have four bytes per pixel, and the
 * decoder is told width and height separately.
 */
using Platform.Qr;

namespace Platform.Tests.Qr;

public class QrTests
{
    /// <summary>
    /// The second link has Cyrillic letters in its path, so the text must survive beyond ASCII.
    /// </summary>
    [Theory]
    [InlineData("https://links.example/app?customer=12&model=345")]
    [InlineData("https://links.example/путь?customer=1&model=9")]
    public void A_share_link_drawn_as_a_code_decodes_to_the_same_text(string link)
    {
        var pixels = QrEncoder.Encode(link, 200);

        Assert.Equal(link, QrDecoder.Decode(pixels, 200, 200));
    }

    [Fact]
    public void A_code_on_a_poster_inside_a_bigger_picture_is_found()
    {
        const int width = 640, height = 480;
        var picture = new byte[width * height * 4];
        for (var i = 0; i < picture.Length; i += 4)
        {
            picture[i] = 180;
            picture[i + 1] = 160;
            picture[i + 2] = 140;
            picture[i + 3] = 255;
        }

        // The code stays inside the picture: 300 + 180 = 480 and 150 + 180 = 330, within 640 by
        // 480.
        QrEncoder.DrawInto(picture, width, 300, 150, "https://links.example/app?customer=2&model=77", 180);

        Assert.Equal("https://links.example/app?customer=2&model=77", QrDecoder.Decode(picture, width, height));
    }

    [Fact]
    public void A_picture_without_a_code_gives_null_and_a_short_buffer_is_refused()
    {
        var blank = Enumerable.Repeat((byte)255, 64 * 64 * 4).ToArray();

        Assert.Null(QrDecoder.Decode(blank, 64, 64));
        // A 64 by 64 picture needs 16384 bytes. Too few throws, which keeps null for a valid
        // picture without a code.
        Assert.Throws<ArgumentException>(() => QrDecoder.Decode(new byte[10], 64, 64));
    }
}
