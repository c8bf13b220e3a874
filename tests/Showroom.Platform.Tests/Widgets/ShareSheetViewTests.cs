/*
 * Shares a one-byte file through ShareSheet on a headless engine, then checks the single open
 * dialog, the stored record and that pressing the card closes it.
 */
using Platform.Services;
using Platform.Testing;
using Platform.UI;
using Platform.Widgets;

namespace Platform.Tests.Widgets;

public class ShareSheetViewTests
{
    [Fact]
    public void A_share_shows_a_card_with_its_subject_text_and_file_and_is_recorded()
    {
        using var engine = new HeadlessEngine();
        Ui.Install();
        ShareSheetView.Install();
        var folder = Directory.CreateTempSubdirectory("share").FullName;
        var file = Path.Combine(folder, "shared_img.png");
        File.WriteAllBytes(file, new byte[] { 1 });
        var sheet = new ShareSheet(folder);

        sheet.Share(file, "Кресло", "Посмотрите: https://example.test/?model=7");
        engine.Step(2);

        var card = Assert.Single(AlertDialogs.Open);
        Assert.Equal("Кресло", card.Title);
        // The message joins the shared text and the file's name with a line break; the folder part
        // of the path is left out.
        Assert.Equal("Посмотрите: https://example.test/?model=7\nshared_img.png", card.Message);
        Assert.Single(sheet.ReadStore());
        card.Press(true);
        Assert.Empty(AlertDialogs.Open);
        Directory.Delete(folder, true);
    }
}
