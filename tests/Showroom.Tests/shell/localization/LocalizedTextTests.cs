/*
 * Checks that a LocalizedText component keeps its label, and an optional second label in RichText,
 * in the manager's current language. The tests attach the component through Attach, step a frame
 * so that the first text is written, then switch the language and read the labels.
 */
using Localization;
using Platform.Core;
using Platform.UI;
using Showroom.Tests.Harness;

namespace Showroom.Tests.Shell.Localization;

[Collection(AppCollection.Name)]
public sealed class LocalizedTextTests
{
    [Fact]
    public void Labels_follow_a_language_change_at_once_upper_cased_when_capital()
    {
        using var engine = new LocalizationEngine("ru");
        var plain = NewLabel("Plain");
        var capital = NewLabel("Capital");
        var rich = NewLabel("Rich");
        Attach(plain, "menu_close", isCapital: false);
        var localized = Attach(capital, "menu_close", isCapital: true);
        localized.RichText = rich;
        engine.Driver.Step();

        Assert.Equal("Закрыть", plain.Text);
        Assert.Equal("ЗАКРЫТЬ", capital.Text);
        Assert.Equal("ЗАКРЫТЬ", rich.Text);

        // No frame is stepped after this call, so the labels must be rewritten inside it, by the
        // change notice.
        engine.Manager.LoadNewLanguage(1);

        Assert.Equal("Close", plain.Text);
        Assert.Equal("CLOSE", capital.Text);
        Assert.Equal("CLOSE", rich.Text);
    }

    [Fact]
    public void A_destroyed_label_is_left_alone()
    {
        using var engine = new LocalizationEngine("ru");
        var label = NewLabel("Label");
        var rich = NewLabel("Rich");
        var localized = Attach(label, "menu_yes", isCapital: false);
        localized.RichText = rich;
        engine.Driver.Step();

        Component.Destroy(rich);
        // Completes the destruction before the language changes. The destroyed label then keeps
        // its first text, while the living one still moves on to "Yes".
        engine.Driver.Step();
        engine.Manager.LoadNewLanguage(1);

        Assert.Equal("Yes", label.Text);
        Assert.Equal("Да", rich.Text);
    }

    private static Label NewLabel(string name) => Ui.CreateNode(name).AddComponent<Label>();

    /// <summary>
    /// Sets the key before the next frame; callers must step the driver before they expect a text.
    /// </summary>
    private static LocalizedText Attach(Label label, string key, bool isCapital)
    {
        var localized = label.Node.AddComponent<LocalizedText>();
        localized.Key = key;
        localized.IsCapital = isCapital;
        return localized;
    }
}
