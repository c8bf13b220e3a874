/*
 * Checks reading a texture's pixels back through the engine, and encoding pixels as a PNG without
 * alpha. The read-back tests create a HeadlessEngine first and then call the static
 * Engine.ReadTexture, which takes no engine argument. The encoding test needs no engine and
 * compares against the same shared pattern picture.
 */
using Platform.Core;
using Platform.Media;
using Platform.Rendering;
using Platform.Testing;
using Platform.Tests.Media;

namespace Platform.Tests.Backend;

/// <summary>Reading a texture's pixels back through the engine, and the RGB picture file made of them.</summary>
public sealed class TextureReadBackTests
{
    [Fact]
    public void The_headless_backend_gives_a_copy_of_the_pixels_and_nothing_for_a_texture_without_them()
    {
        using var engine = new HeadlessEngine(64, 32);
        var source = ImageCodecTests.Pattern();
        var texture = new Texture2D(source.Width, source.Height, (byte[])source.Pixels.Clone(), "pattern");
        // The read below must still return pixels after this release and one engine step;
        // DropPixels further down is what makes it return null.
        texture.ReleasePixels();
        engine.Step();

        var read = Engine.ReadTexture(texture)!;
        // Changing the first result must not show up in the second read, which is compared with
        // the untouched source.
        read.Pixels[0] ^= 0xFF;

        Assert.Equal((source.Width, source.Height), (read.Width, read.Height));
        Assert.Equal(source.Pixels, Engine.ReadTexture(texture)!.Pixels);

        var disposed = new Texture2D(2, 2);
        disposed.Dispose();
        texture.DropPixels();
        Assert.Null(Engine.ReadTexture(texture));
        Assert.Null(Engine.ReadTexture(disposed));
    }

    [Fact]
    public void Reading_back_off_the_main_thread_is_refused()
    {
        using var engine = new HeadlessEngine(64, 32);
        using var texture = new Texture2D(4, 4);

        Exception? error = null;
        // The exception is recorded inside the thread, because one that escaped it would end the
        // process instead of failing the test.
        var other = new Thread(() => error = Record.Exception(() => Engine.ReadTexture(texture)));
        other.Start();
        other.Join();

        Assert.IsType<InvalidOperationException>(error);
    }

    [Fact]
    public void An_rgb_png_keeps_the_colour_channels_and_has_no_alpha()
    {
        var source = ImageCodecTests.Pattern();

        // The colour type sits at byte 25: 8 signature bytes, 8 for chunk length and type, 4 each
        // for width and height, 1 for bit depth.
        var bytes = ImageCodec.EncodeRgbPng(source);
        var decoded = ImageCodec.DecodeRaw(bytes);

        // The header's colour type: 2 is RGB, 6 would be RGBA.
        Assert.Equal(2, bytes[25]);
        Assert.Equal((source.Width, source.Height), (decoded.Width, decoded.Height));
        for (var i = 0; i < source.Pixels.Length; i += 4)
        {
            Assert.Equal(source.Pixels.AsSpan(i, 3).ToArray(), decoded.Pixels.AsSpan(i, 3).ToArray());
            Assert.Equal(255, decoded.Pixels[i + 3]);
        }
    }
}
