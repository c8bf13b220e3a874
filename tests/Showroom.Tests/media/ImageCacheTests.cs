/*
 * Checks the texture cache from request to stored file: a picture is looked up by address,
 * downloaded on a miss, written to the "Textures" folder and kept in a memory store bounded by
 * bytes. Tests tell the layers apart by counting server requests, deleting files and reading the
 * log. Failures are recognised by the controller's shared placeholder texture. Each test has its
 * own engine and data folder, while the catalogue service is shared by the class and reset before
 * each test.
 */
using Media;
using Platform.Core;
using Platform.Media;
using Platform.Rendering;
using Platform.Testing;

namespace Showroom.Tests.Media;

public sealed class ImageCacheTests : IClassFixture<MediaService>, IDisposable
{
    private readonly MediaService _service;
    private readonly MediaEngine _engine = new();
    private readonly MaterialsController _materials;

    public ImageCacheTests(MediaService service)
    {
        _service = service;
        _service.Reset();
        _materials = _engine.Materials();
    }

    /// <summary>
    /// Exists once the controller has been made, which is why tests can list or delete it without
    /// creating it first.
    /// </summary>
    private string CacheFolder => Path.Combine(_engine.Folder, "Textures");

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void A_miss_downloads_and_stores_then_a_hit_reads_the_file_without_a_request()
    {
        var path = $"/media/previews/{_service.Server.ModelIds[0]}/1.jpg";
        var address = _service.Address + path;

        var first = _engine.Await(_materials.GetCachedOrDownloadTextureAsync(address, default, "5"));
        var stored = Path.Combine(CacheFolder, MaterialsController.CreateMD5(address) + ".jpg");
        Assert.True(File.Exists(stored));
        var second = _engine.Await(_materials.GetCachedOrDownloadTextureAsync(address, default, "5"));

        Assert.Single(_service.Server.Requests.ForPath(path));
        // The two calls return separate textures of equal size, and the single request above shows
        // that the second did not go back to the server. The "Texture downloaded" line is logged
        // for both, so it does not count downloads.
        Assert.NotSame(first, second);
        Assert.NotSame(_materials.noPreviewTexture, second);
        Assert.Equal((first.Width, first.Height), (second.Width, second.Height));
        Assert.Equal(2, MediaEngine.Count($"Texture downloaded : {first.Width}x{first.Height}"));
        Assert.Equal(1, MediaEngine.Count("Start loading file 5  from cache from url: " + address));
        Assert.Equal(0xFF, File.ReadAllBytes(stored)[0]);
    }

    [Fact]
    public void A_404_gives_the_placeholder_once_with_the_fixed_error_and_stores_nothing()
    {
        var address = _service.Address + $"/media/previews/{_service.Server.ModelIds[0]}/nothing.jpg";
        var calls = new List<Texture2D>();

        // The continuation turns the plain task into one with a result, as Await requires, and
        // also completes if the load faults. The outcome is therefore judged by the callback list
        // and the log alone.
        _engine.Await(_materials.GetTextureAsync(address, calls.Add, "5").ContinueWith(_ => 0, TaskScheduler.Default));

        Assert.Same(_materials.noPreviewTexture, Assert.Single(calls));
        // The 3 in this message is no measure of attempts here: exactly one 404 warning is logged
        // beside it.
        Assert.Equal(1, MediaEngine.Count("Error after loading 3 times"));
        Assert.Single(
            Log.Entries,
            e => e.Type == LogType.Warning
                && e.Message.StartsWith("Request finished Successfully, but the server sent an error. Status Code: 404", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(CacheFolder));
    }

    /// <summary>
    /// Covers a connection dropped by the service, a port nobody listens on, a relative path and a
    /// null address; all end in the placeholder instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("drop")]
    [InlineData("closed port")]
    [InlineData("not an address")]
    [InlineData(null)]
    public void Without_an_answer_the_placeholder_comes_and_nothing_is_stored(string? kind)
    {
        var path = $"/media/previews/{_service.Server.ModelIds[0]}/3.jpg";
        string? address = kind switch
        {
            "drop" => _service.Address + path,
            "closed port" => LoopbackServer.ClosedAddress() + path,
            "not an address" => "textures/oak.jpg",
            _ => null,
        };
        if (kind == "drop")
        {
            _service.Server.Faults.Drop(path);
        }

        var image = _engine.Await(_materials.GetCachedOrDownloadTextureAsync(address));

        Assert.Same(_materials.noPreviewTexture, image);
        Assert.Empty(Directory.GetFiles(CacheFolder));
    }

    /// <summary>
    /// The server answers with a PNG in every case, so a first byte of 0xFF (JPEG) shows that the
    /// picture was encoded again, and 0x89 (PNG) appears only for ".png". The extension keeps its
    /// letter case, excludes the query, and is empty when the path has none or ends in a dot.
    /// </summary>
    [Theory]
    [InlineData("/tex/oak.JPG", ".JPG", 0xFF)]
    [InlineData("/tex/oak", "", 0xFF)]
    [InlineData("/tex/oak.", "", 0xFF)]
    [InlineData("/tex/oak.png?size=2", ".png", 0x89)]
    [InlineData("/tex/oak.tga", ".tga", 0xFF)]
    [InlineData("/tex/oak.webp", ".webp", 0xFF)]
    public void The_copy_is_named_by_the_path_extension_and_encoded_png_only_for_png(string path, string extension, int firstByte)
    {
        using var server = LoopbackServer.Answering(ServerReply.Bytes(ImageCodec.Encode(new PixelImage(2, 2, new byte[16]), ImageFormat.Png)));
        var address = server.Address + path;

        _engine.Await(_materials.GetCachedOrDownloadTextureAsync(address));
        var again = _engine.Await(_materials.GetCachedOrDownloadTextureAsync(address));

        var file = Assert.Single(Directory.GetFiles(CacheFolder));
        Assert.Equal(MaterialsController.CreateMD5(address) + extension, Path.GetFileName(file));
        Assert.Equal(firstByte, File.ReadAllBytes(file)[0]);
        Assert.Single(server.Requests);
        Assert.Equal(2, again.Width);
    }

    /// <summary>
    /// Status 200 alone does not make an answer cacheable: the body has to decode as a picture
    /// before a file is written.
    /// </summary>
    [Fact]
    public void A_success_answer_that_is_not_a_picture_gives_the_placeholder_and_stores_nothing()
    {
        using var server = LoopbackServer.Answering(ServerReply.Text(200, "OK", "<html>captive portal</html>"));

        var image = _engine.Await(_materials.GetCachedOrDownloadTextureAsync(server.Address + "/a.jpg"));

        Assert.Same(_materials.noPreviewTexture, image);
        Assert.Empty(Directory.GetFiles(CacheFolder));
    }

    [Fact]
    public void A_repeated_request_comes_from_memory_as_a_texture_of_its_own_without_the_disk()
    {
        using var server = new LoopbackServer(Picture);
        var address = server.Address + "/tex/red.png";
        var first = _engine.Await(_materials.GetCachedOrDownloadTextureAsync(address, default, "7"));
        // With the file gone, an answer without a second request can only come from memory.
        File.Delete(Assert.Single(Directory.GetFiles(CacheFolder)));

        var second = _engine.Await(_materials.GetCachedOrDownloadTextureAsync(address, default, "7"));
        // Disposing one result must not harm the next, so a caller owns the texture it receives
        // and memory has to hand out a new one each time.
        second.Dispose();
        var third = _engine.Await(_materials.GetCachedOrDownloadTextureAsync(address, default, "7"));

        Assert.Single(server.Requests);
        Assert.Empty(Directory.GetFiles(CacheFolder));
        Assert.Equal(first.GetPixels(), third.GetPixels());
        Assert.NotSame(second, third);
        Assert.False(third.IsDisposed);
        Assert.True(third.ReleaseRequested);
        // Counts the two memory hits but not the first download, whereas the size message below
        // counts all three calls.
        Assert.Equal(2, MediaEngine.Count("Start loading file 7  from cache from url: " + address));
        Assert.Equal(2, MediaEngine.Count("Ended loading file 7 from cache from url: " + address));
        Assert.Equal(3, MediaEngine.Count("Texture downloaded : 2x2"));
    }

    [Fact]
    public void Memory_keeps_the_most_recently_used_pictures_within_its_byte_budget()
    {
        using var server = new LoopbackServer(Picture);
        // Room for two pictures: each is 2 x 2 pixels of 4 bytes, 16 bytes, and the budget is 32.
        _materials.memoryCacheBytes = 2 * 2 * 2 * 4;
        string Address(string name) => server.Address + "/tex/" + name + ".png";
        int Requests(string name) => server.Requests.Count(r => r.Path == "/tex/" + name + ".png");
        Texture2D Get(string name) => _engine.Await(_materials.GetCachedOrDownloadTextureAsync(Address(name)));

        Get("a");
        Get("b");
        // Using "a" again makes "b" the least recently used, so storing "c" pushes out "b" and not
        // "a".
        Get("a");
        Get("c");
        // Removing the stored copies leaves memory as the only source, so a picture that was
        // pushed out needs a new request.
        foreach (var file in Directory.GetFiles(CacheFolder))
        {
            File.Delete(file);
        }

        // "b" is asked for last because loading it again takes room in memory and could push out a
        // picture still to be checked.
        Get("a");
        Get("c");
        var b = Get("b");

        Assert.Equal((1, 1, 2), (Requests("a"), Requests("c"), Requests("b")));
        Assert.Equal(PixelsOf("/tex/b.png"), b.GetPixels());
    }

    [Fact]
    public void A_failed_download_or_write_is_not_kept_in_memory()
    {
        using var server = new LoopbackServer(request => request.Path.Contains("/missing", StringComparison.Ordinal)
            ? ServerReply.Text(404, "Not Found", "no")
            : Picture(request));
        var missing = server.Address + "/tex/missing.png";
        var unwritten = server.Address + "/tex/unwritten.png";
        // A plain file in place of the folder makes the write fail although the download succeeds.
        // The delete is not recursive, so it has to come before anything is cached.
        Directory.Delete(CacheFolder);
        File.WriteAllText(CacheFolder, "a file where the cache folder should be");

        var failedWrite = _engine.Await(_materials.GetCachedOrDownloadTextureAsync(unwritten));
        File.Delete(CacheFolder);
        Directory.CreateDirectory(CacheFolder);
        var notFound = _engine.Await(_materials.GetCachedOrDownloadTextureAsync(missing));
        var notFoundAgain = _engine.Await(_materials.GetCachedOrDownloadTextureAsync(missing));
        // The earlier download of this address gave the placeholder because its write failed. Now
        // that the folder is back, it must be requested again and give a real picture, hence two
        // requests for it, as for the missing one.
        var written = _engine.Await(_materials.GetCachedOrDownloadTextureAsync(unwritten));

        Assert.All(new[] { failedWrite, notFound, notFoundAgain }, image => Assert.Same(_materials.noPreviewTexture, image));
        Assert.NotSame(_materials.noPreviewTexture, written);
        Assert.Equal(2, server.Requests.Count(r => r.Path == "/tex/missing.png"));
        Assert.Equal(2, server.Requests.Count(r => r.Path == "/tex/unwritten.png"));
    }

    /// <summary>
    /// The query is part of the name, so two versions get separate copies. The Cyrillic pairs share
    /// a name because their words have four letters each, and ASCII encoding turns both into
    /// "????".
    /// </summary>
    [Theory]
    [InlineData("http://h/a.jpg?v=1", "http://h/a.jpg?v=2", false)]
    [InlineData("http://h/стол.jpg", "http://h/ящик.jpg", true)]
    [InlineData("http://h/a.jpg#стол", "http://h/a.jpg#ящик", true)]
    public void Cache_names_follow_the_whole_address_as_ascii(string a, string b, bool same) =>
        Assert.Equal(same, TextureCacheName.FileName(a) == TextureCacheName.FileName(b));

    [Fact]
    public void The_digest_is_32_upper_case_hex_digits_of_the_ascii_md5() =>
        Assert.Equal("900150983CD24FB0D6963F7D28E17F72", MaterialsController.CreateMD5("abc"));

    /// <summary>A 2x2 PNG whose colour follows the request's path, so each address has a picture of its own.</summary>
    private static ServerReply Picture(ServerRequest request) =>
        ServerReply.Bytes(ImageCodec.Encode(new PixelImage(2, 2, PixelsOf(request.Path)), ImageFormat.Png), "image/png");

    /// <summary>
    /// Folds the path into a seed and keeps the low byte of seed + 13i, with every fourth byte set
    /// to 255 for full alpha. For the path "/", 17 * 31 + 47 is 574, so the first pixel is 62, 75,
    /// 88, 255. PNG loses nothing, so tests can compare these bytes exactly.
    /// </summary>
    private static byte[] PixelsOf(string path)
    {
        var seed = path.Aggregate(17, (h, c) => (h * 31) + c);
        return Enumerable.Range(0, 16).Select(i => i % 4 == 3 ? (byte)255 : (byte)(seed + (i * 13))).ToArray();
    }
}
