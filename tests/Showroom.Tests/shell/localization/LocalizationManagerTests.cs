/*
 * Checks how the localisation manager chooses, switches and announces its language, and what a
 * text lookup gives. Each test builds its own LocalizationEngine, whose constructor adds the
 * manager and steps one frame, so the manager is ready before the first assertion. Expected texts
 * come from the app's own embedded tables, so a change to menu_yes or menu_no there has to be
 * repeated here.
 */
using Localization;
using Platform.Core;
using Platform.UI;
using Showroom.Tests.Harness;

namespace Showroom.Tests.Shell.Localization;

[Collection(AppCollection.Name)]
public sealed class LocalizationManagerTests
{
    /// <summary>
    /// A Russian system language gives RU with or without a region; the other languages tried, uk
    /// and be among them, give EN.
    /// </summary>
    [Theory]
    [InlineData("ru", Localisation.RU, "Да")]
    [InlineData("ru-RU", Localisation.RU, "Да")]
    [InlineData("en", Localisation.EN, "Yes")]
    [InlineData("uk", Localisation.EN, "Yes")]
    [InlineData("be", Localisation.EN, "Yes")]
    [InlineData("de", Localisation.EN, "Yes")]
    public void The_language_follows_the_system_language(string system, Localisation expected, string yes)
    {
        using var engine = new LocalizationEngine(system);

        Assert.Same(engine.Manager, LocalizationManager.Instance);
        Assert.Equal(expected, engine.Manager.CurrentLocalisation);
        Assert.Equal(yes, engine.Manager.GetLocalizedValue("menu_yes"));
        Assert.Equal(expected == Localisation.RU ? "ru" : "en", engine.Manager.RequestLanguage);
    }

    /// <summary>
    /// Index 0 selects RU and 1 selects EN. The last two rows are out of range, so the language
    /// taken from the system stays: EN for index 2, RU for -1.
    /// </summary>
    [Theory]
    [InlineData("ru", 0, Localisation.RU)]
    [InlineData("ru", 1, Localisation.EN)]
    [InlineData("en", 0, Localisation.RU)]
    [InlineData("en", 1, Localisation.EN)]
    [InlineData("en", 2, Localisation.EN)]
    [InlineData("ru", -1, Localisation.RU)]
    public void LoadNewLanguage_switches_for_0_and_1_keeps_the_language_otherwise_and_always_notifies(string system, int index, Localisation expected)
    {
        using var engine = new LocalizationEngine(system);
        var notices = new List<Localisation>();
        // The listener reads the manager's language while it is being called, so the list proves
        // both that there was one notice and that the new language was already set by then.
        engine.Manager.changeLanguage += () => notices.Add(engine.Manager.CurrentLocalisation);

        engine.Manager.LoadNewLanguage(index);

        Assert.Equal(expected, engine.Manager.CurrentLocalisation);
        Assert.Equal(new[] { expected }, notices);
        Assert.Equal(expected == Localisation.RU ? "Нет" : "No", engine.Manager.GetLocalizedValue("menu_no"));
    }

    [Fact]
    public void Listeners_run_in_the_order_they_were_added()
    {
        using var engine = new LocalizationEngine("ru");
        var order = new List<int>();
        engine.Manager.changeLanguage += () => order.Add(1);
        engine.Manager.changeLanguage += () => order.Add(2);

        engine.Manager.LoadNewLanguage(1);

        Assert.Equal(new[] { 1, 2 }, order);
    }

    [Fact]
    public void A_missing_key_logs_the_error_and_gives_an_empty_text()
    {
        using var engine = new LocalizationEngine("ru");
        // Drops what start-up logged, so that Assert.Single counts entries from this lookup alone.
        Log.Clear();

        Assert.Equal(string.Empty, engine.Manager.GetLocalizedValue("no_such_key"));

        var entry = Assert.Single(Log.Matching("key no_such_key was not found"));
        Assert.Equal(LogType.Error, entry.Type);
    }

    [Fact]
    public void A_second_manager_destroys_its_own_object()
    {
        using var engine = new LocalizationEngine("ru");
        var second = new Node("Second").AddComponent<LocalizationManager>();
        // The frame lets the second manager's removal finish before IsDestroyed is read.
        engine.Driver.Step();

        Assert.Same(engine.Manager, LocalizationManager.Instance);
        Assert.True(second.IsDestroyed);
    }

    [Fact]
    public void A_bound_drop_down_shows_the_language_and_switches_it()
    {
        using var engine = new LocalizationEngine("en");
        var dropDown = new Node("Language").AddComponent<Dropdown>();
        // The order matters: an option's position is the index of its language, 0 for Russian and
        // 1 for English.
        dropDown.AddOptions(new[] { "Русский", "English" });
        var notices = 0;
        engine.Manager.changeLanguage += () => notices++;

        engine.Manager.BindDropDown(dropDown);

        Assert.Same(dropDown, engine.Manager.languageDropDown);
        Assert.Equal(1, dropDown.Value);
        // Binding moved the value to 1 to match EN without raising a language change; the
        // assignment below raises exactly one.
        Assert.Equal(0, notices);

        dropDown.Value = 0;

        Assert.Equal(Localisation.RU, engine.Manager.CurrentLocalisation);
        Assert.Equal(1, notices);
    }
}
