/*
 * Tests sharing from the product page by filling DescriptionManager by hand, calling StartShare
 * and reading the outcome from the share sheet's history, the picture file and the log. The Share
 * helper carries one successful share through to its record. Picture makes the source image, and
 * AssertHoldsColours compares it with the decoded file. The history and the log are reached
 * through static members, so the tests note their length beforehand and look at what was added.
 */
using Catalogue;
using Catalogue.Records;
using Platform.Core;
using Platform.Media;
using Platform.Rendering;
using Platform.Services;
using Platform.UI;
using Shell;
using Showroom.Tests.Harness;
using UI;

namespace Showroom.Tests.Catalogue;

/// <summary>The product page's share: the picture file, the text with the link, and the overlay around it.</summary>
[Collection(AppCollection.Name)]
public sealed class ShareTests
{
    private readonly ServiceFixture _service;

    public ShareTests(ServiceFixture service)
    {
        _service = service;
        service.Reset();
    }

    [Fact]
    public void A_share_writes_the_pictures_colours_and_hands_the_file_subject_and_text_with_the_link_to_the_sheet()
    {
        using var app = new CatalogueApp(_service);
        var models = Models();
        var picture = Picture(40, 24, 0);
        // The file name is a constant, so successive shares from one data folder write to the same
        // path.
        var file = Path.Combine(app.App.DataFolder, DescriptionManager.SharedImageName);

        var record = Share(app, models[0], picture, "12,50 BYN");

        Assert.Equal(file, record.FilePath);
        Assert.True(record.FileExists);
        Assert.Equal(CatalogueApp.Text("shareTitle"), record.Subject);
        // The link is put together here independently of the page: customer carries client_id and
        // model carries the model's own id.
        var link = AppSettings.Current.DeepLinkAddress + "?customer=" + models[0].client_id + "&model=" + models[0].id;
        Assert.Equal(
            "\n" + models[0].model_name + CatalogueApp.Text("shareBrand") + models[0].brand_name
            + "\n" + CatalogueApp.Text("sharePrice") + "12,50 BYN"
            + "\n" + CatalogueApp.Text("shareDownload") + link,
            record.Text);
        AssertHoldsColours(picture, file);
        Assert.Single(AnalyticsService.Default.Events, e => e.Name == "ShareCard");

        // The link shared is one the app opens.
        Assert.True(DeepLinks.IsAt(link, AppSettings.Current.DeepLinkAddress));
        Assert.Equal(models[0].id.ToString(), DeepLinks.ParseQuery(link)["model"]);
    }

    [Fact]
    public void A_second_share_replaces_the_file_and_an_empty_price_line_leaves_the_label_before_the_line_break()
    {
        using var app = new CatalogueApp(_service);
        var models = Models();
        var first = Picture(40, 24, 0);
        // Differs from the first picture in size and seed, so a file left over from the first
        // share would fail the size check at once.
        var second = Picture(16, 30, 90);

        Share(app, models[0], first, "99 BYN");
        var record = Share(app, models[1], second, string.Empty);

        AssertHoldsColours(second, record.FilePath!);
        // The pattern also matches names that go on after .png, so a temporary copy left beside
        // the picture would fail this too.
        Assert.Equal(
            new[] { DescriptionManager.SharedImageName },
            Directory.GetFiles(app.App.DataFolder, "*.png*").Select(Path.GetFileName));
        Assert.Contains("\n" + CatalogueApp.Text("sharePrice") + "\n", record.Text, StringComparison.Ordinal);
        Assert.Contains("&model=" + models[1].id, record.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_preview_picture_nothing_is_shared_and_the_overlay_goes()
    {
        using var app = new CatalogueApp(_service);
        var page = DescriptionManager.Instance!;
        page.CurrentItem = Models()[0];
        // The image component exists but gets no sprite, which is the case of a preview that has
        // not loaded.
        page._previewImage = Ui.CreateNode("Preview").AddComponent<Image>();
        var shares = ShareSheet.Default.History.Count;
        var mark = Log.Entries.Count;

        page.StartShare();
        Assert.True(Overlay().ActiveSelf);
        // StartShare returns with the overlay showing, and the outcome comes in later steps, so
        // the checks below have to wait for the overlay to go.
        app.App.Driver.WaitUntil(() => !Overlay().ActiveSelf, "the overlay hidden");

        Assert.Equal(shares, ShareSheet.Default.History.Count);
        Assert.True(CatalogueApp.Logged("Nothing to share", mark, LogType.Warning));
        Assert.False(File.Exists(Path.Combine(app.App.DataFolder, DescriptionManager.SharedImageName)));
    }

    /// <summary>Puts the model, its picture and its price on the page, presses share and waits for the sheet.</summary>
    private static ShareRecord Share(CatalogueApp app, CatalogEntryObject model, Texture2D picture, string price)
    {
        var page = DescriptionManager.Instance!;
        page.CurrentItem = model;
        page._previewImage = Ui.CreateNode("Preview").AddComponent<Image>();
        page._previewImage.Sprite = Sprite.Create(picture);
        var label = Ui.CreateNode("Price").AddComponent<Label>();
        label.Text = price;
        page._prices = new[] { label };
        // Taken before StartShare, because the wait below recognises the new share by the history
        // growing past this count.
        var shares = ShareSheet.Default.History.Count;

        page.StartShare();
        Assert.True(Overlay().ActiveSelf);
        app.App.Driver.WaitUntil(() => ShareSheet.Default.History.Count > shares, "the share sheet");
        // The overlay is checked one step after the record appears, not in the same moment.
        app.App.Driver.Step();

        Assert.False(Overlay().ActiveSelf);
        return ShareSheet.Default.History[^1];
    }

    private static Node Overlay() => LoadingPanelController.Instance!._panel!;

    /// <summary>A picture with a pattern that tells rows, columns and the seed apart, and a see-through corner.</summary>
    private static Texture2D Picture(int width, int height, int seed)
    {
        var pixels = new byte[width * height * 4];
        for (var i = 0; i < width * height; i++)
        {
            // Pixels run row by row: at width 40, index 43 is column 3 of row 1.
            var (x, y) = (i % width, i / width);
            // Red follows the column, green the row, and blue both plus the seed: column 5, row 2,
            // seed 90 gives 30, 16, 97. The largest value with the sizes used here is 234 (column
            // 39); a wider picture could pass 255, where the cast wraps and columns start to
            // repeat.
            pixels[i * 4] = (byte)(x * 6);
            pixels[(i * 4) + 1] = (byte)(y * 8);
            pixels[(i * 4) + 2] = (byte)(seed + x + y);
            pixels[(i * 4) + 3] = (byte)(x < 4 && y < 4 ? 0 : 255);
        }

        return new Texture2D(width, height, pixels, "preview " + seed);
    }

    private static void AssertHoldsColours(Texture2D picture, string file)
    {
        var decoded = ImageCodec.DecodeRaw(File.ReadAllBytes(file));
        Assert.Equal((picture.Width, picture.Height), (decoded.Width, decoded.Height));
        var source = picture.GetPixels();
        for (var i = 0; i < source.Length; i += 4)
        {
            // Compares red, green and blue and skips the fourth byte, alpha. The see-through
            // corner is included, so its colours must survive encoding although they cannot be
            // seen.
            Assert.Equal(source.AsSpan(i, 3).ToArray(), decoded.Pixels.AsSpan(i, 3).ToArray());
        }
    }

    private List<CatalogEntryObject> Models() =>
        CatalogueApp.Models(_service, new CatalogRequest { category_id = 46, locality = "Minsk", country = "Belarus" }, 1);
}
