/*
 * Checks a combo box that filters its options while the user types. Scene builds one box on a
 * UiFixture canvas, records the picks it raises and offers helpers for typing and key presses.
 * Tests open the list by tapping the field or the arrow, then choose by row, by Enter or from
 * code, or leave without choosing. Text that was not chosen is put back to the last pick, and
 * Picked shows whether an event was raised, so most tests compare both.
 */
using System.Globalization;
using Platform.Core;
using Platform.Input;
using Platform.Tests.UI;
using Platform.UI;
using Platform.Widgets;

namespace Platform.Tests.Widgets;

public sealed class AutoCompleteComboBoxTests
{
    private static readonly string[] Countries = { "Беларусь", "Россия", "Казахстан", "Армения", "Австрия" };

    // The box spans x 100..900 and y 200..320 of the window; its field ends where the arrow starts.
    private const float FieldX = 400;
    /// <summary>
    /// The middle of the box, 200 + 120 / 2. It holds only for the default top, so a scene placed
    /// elsewhere must work out its own y.
    /// </summary>
    private const float FieldY = 260;

    /// <summary>The list below the box: a gap of 8 and an inset of 12, then rows 112 high.</summary>
    private static float RowY(int row) => 320 + 8 + 12 + 56 + (row * 112);

    private sealed class Scene
    {
        /// <summary>
        /// The listener is added after the options are set, so Picked records only what happens
        /// from then on. Another top moves the box but not the point that Type taps.
        /// </summary>
        public Scene(UiFixture ui, float top = 200, IEnumerable<string>? options = null)
        {
            Ui = ui;
            var node = UiFixture.Box("Country", ui.Canvas, 100, top, 800, 120);
            Box = node.AddComponent<AutoCompleteComboBox>();
            Box.SetAvailableOptions(options ?? Countries);
            Box.OnSelectionChanged.AddListener(Picked.Add);
            ui.Steps(2);
        }

        public UiFixture Ui { get; }

        public AutoCompleteComboBox Box { get; }

        public List<string> Picked { get; } = new();

        /// <summary>The rows the open list shows, top to bottom.</summary>
        public IReadOnlyList<OptionRow> Holders => Box.ListNode!.GetComponentsInChildren<OptionList>(true).Single().VisibleHolders;

        /// <summary>
        /// Needs a list that has been opened: without a list node, or with no single OptionList
        /// under it, the lookup throws.
        /// </summary>
        public IReadOnlyList<string> Rows => Holders.Select(h => h.Caption.Text).ToArray();

        /// <summary>
        /// A row counts as marked when its background is not fully transparent.
        /// </summary>
        public IReadOnlyList<bool> Marked => Holders.Select(h => h.Background.Color.A > 0).ToArray();

        /// <summary>The list is shut, the field shows the text, and these picks (only) were raised.</summary>
        public void AssertClosedShowing(string text, params string[] picked)
        {
            Assert.False(Box.IsExpanded);
            Assert.Equal(text, Box.Text);
            Assert.Equal(picked, Picked);
        }

        /// <summary>
        /// The tap focuses the field and opens the list; the text then needs a step to arrive. An
        /// empty text therefore just opens the list.
        /// </summary>
        public void Type(string text)
        {
            Ui.Tap(FieldX, FieldY);
            Ui.Backend.TypeText(text);
            Ui.Steps();
        }

        /// <summary>
        /// Press and release get a step each, so that readers can see the key go down and then up.
        /// </summary>
        public void Key(KeyCode key)
        {
            Ui.Backend.SetKey(key, true);
            Ui.Steps();
            Ui.Backend.SetKey(key, false);
            Ui.Steps();
        }
    }

    [Theory]
    [InlineData("", new[] { "Беларусь", "Россия", "Казахстан", "Армения", "Австрия" })]
    [InlineData("рос", new[] { "Россия" })]
    [InlineData("АР", new[] { "Беларусь", "Армения" })]
    [InlineData("ия", new[] { "Россия", "Армения", "Австрия" })]
    public void Typing_lists_the_options_that_contain_the_text_whatever_the_letter_case(string typed, string[] shown)
    {
        using var ui = new UiFixture();
        var scene = new Scene(ui);

        scene.Type(typed);

        Assert.True(scene.Box.IsExpanded);
        Assert.Equal(typed, scene.Box.Text);
        // Matches may sit anywhere in the option and keep the order of the full list: "АР" is
        // found inside "Беларусь" and at the start of "Армения".
        Assert.Equal(shown, scene.Box.ShownOptions);
        Assert.Equal(shown, scene.Rows);
        Assert.False(scene.Box.ShowsEmptyRow);
        Assert.Empty(scene.Picked);
    }

    [Fact]
    public void Filtering_follows_the_current_culture()
    {
        // The culture outlives the test body, so the old value is kept and put back in the finally
        // block even when an assertion fails.
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("tr-TR");
        try
        {
            using var ui = new UiFixture();
            var scene = new Scene(ui, options: new[] { "SIRT", "SİVAS" });

            // In Turkish the capital of "i" is "İ"; "I" is the capital of the dotless "ı".
            scene.Type("si");

            Assert.Equal(new[] { "SİVAS" }, scene.Box.ShownOptions);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Tapping_a_row_sets_the_text_closes_the_list_and_raises_the_pick_once()
    {
        using var ui = new UiFixture();
        var scene = new Scene(ui);
        scene.Type("ия");

        // The matches are "Россия", "Армения" and "Австрия", so row 1 is "Армения", at y = 320 + 8
        // + 12 + 56 + 112 = 508.
        ui.Tap(FieldX, RowY(1));
        ui.Steps();

        scene.AssertClosedShowing("Армения", "Армения");
        Assert.False(scene.Box.InputField!.IsFocused);
    }

    [Fact]
    public void A_tap_on_the_field_lists_every_option_with_the_chosen_one_marked_and_a_tap_outside_closes_it_and_puts_the_text_back()
    {
        using var ui = new UiFixture();
        var scene = new Scene(ui);
        // This pick is raised too, which is why "Россия" appears once in Picked at the end.
        scene.Box.SelectOption(1);

        ui.Tap(FieldX, FieldY);
        // The field already holds "Россия", yet the list is not filtered by it; only typing
        // narrows the options.
        Assert.Equal(Countries, scene.Box.ShownOptions);
        Assert.Equal(new[] { false, true, false, false, false }, scene.Marked);
        Assert.Equal("Россия", scene.Box.InputField!.SelectedText);

        // Typing replaces the selected text; the chosen option stays marked among the matches.
        ui.Backend.TypeText("ия");
        ui.Steps();
        Assert.Equal(new[] { "Россия", "Армения", "Австрия" }, scene.Rows);
        Assert.Equal(new[] { true, false, false }, scene.Marked);

        // Well below the list: even with five rows it ends at 320 + 8 + 24 + 560 = 912. The typed
        // "ия" is dropped and no second pick is raised.
        ui.Tap(500, 1500);
        scene.AssertClosedShowing("Россия", "Россия");
    }

    [Fact]
    public void Select_option_by_index_or_by_text_raises_the_pick_and_unknown_ones_change_nothing()
    {
        using var ui = new UiFixture();
        var scene = new Scene(ui);

        Assert.True(scene.Box.SelectOption(2));
        // Text is matched without regard to case, but the pick carries the option's own spelling,
        // "Армения".
        Assert.True(scene.Box.SelectOption("АРМЕНИЯ"));
        // Valid indexes run from 0 to 4, so 5 is the first one past the end.
        Assert.False(scene.Box.SelectOption(5));
        Assert.False(scene.Box.SelectOption(-1));
        Assert.False(scene.Box.SelectOption("Франция"));

        Assert.Equal(new[] { "Казахстан", "Армения" }, scene.Picked);
        Assert.Equal("Армения", scene.Box.Text);
    }

    [Fact]
    public void Text_that_matches_nothing_shows_the_empty_row_picks_nothing_and_is_taken_back_on_leaving()
    {
        using var ui = new UiFixture();
        var scene = new Scene(ui);
        scene.Box.SelectOption(0);
        scene.Box.EmptyText = "Ничего не найдено";

        scene.Type("Франция");

        Assert.True(scene.Box.ShowsEmptyRow);
        Assert.Contains("Ничего не найдено", scene.Box.ListNode!.GetComponentsInChildren<Label>().Select(l => l.Text));
        // The empty row is not an option, so it is missing from Rows and has to be found through
        // its label.
        Assert.Empty(scene.Rows);

        // With no match to take, Enter closes the list and restores the earlier pick without
        // raising it again.
        scene.Key(KeyCode.Enter);
        scene.AssertClosedShowing("Беларусь", "Беларусь");
    }

    [Fact]
    public void Enter_on_an_option_typed_in_full_picks_it_in_its_own_spelling()
    {
        using var ui = new UiFixture();
        var scene = new Scene(ui);

        scene.Type("казахстан");
        scene.Key(KeyCode.Enter);

        scene.AssertClosedShowing("Казахстан", "Казахстан");
    }

    [Fact]
    public void The_back_key_closes_the_list_and_no_other_reader_sees_its_release()
    {
        using var ui = new UiFixture();
        var scene = new Scene(ui);
        scene.Type("а");
        var released = false;
        var watcher = new Node("Watcher").AddComponent<KeyWatcher>();
        watcher.Released = () => released = true;

        // The key is driven by hand, not through Key, because the list must already be shut on the
        // press, before the release is sent.
        ui.Backend.SetKey(KeyCode.Escape, true);
        ui.Steps();
        Assert.False(scene.Box.IsExpanded);
        ui.Backend.SetKey(KeyCode.Escape, false);
        ui.Steps();

        // The release belongs to the press that closed the list. If it got through, a screen
        // listening for Escape would react to the same key stroke.
        Assert.False(released);
        Assert.Empty(scene.Picked);
    }

    /// <summary>Stands for a screen's back key: notes a released Escape.</summary>
    private sealed class KeyWatcher : Component
    {
        public Action? Released { get; set; }

        protected internal override void Update()
        {
            // The full name is needed: inside the Platform namespaces, plain Input means the
            // namespace, not the class.
            if (Platform.Input.Input.GetKeyUp(KeyCode.Escape))
            {
                Released?.Invoke();
            }
        }
    }

    [Fact]
    public void The_arrow_opens_and_closes_the_list()
    {
        using var ui = new UiFixture();
        var scene = new Scene(ui);

        // x = 850 is near the right end of the box, past the field, where the arrow is.
        ui.Tap(850, FieldY);
        ui.Steps();
        Assert.True(scene.Box.IsExpanded);

        ui.Tap(850, FieldY);
        Assert.False(scene.Box.IsExpanded);
    }

    [Fact]
    public void The_list_opens_upward_when_the_box_sits_too_low_and_shows_at_most_the_set_rows()
    {
        using var ui = new UiFixture();
        // The box covers y 1700 to 1820 of 1920. The 100 units left below cannot hold even one row
        // of 112, so the list has to go up.
        var scene = new Scene(ui, top: 1700, options: Enumerable.Range(1, 200).Select(i => "Область " + i));

        ui.Tap(FieldX, 1760);

        var panel = scene.Box.ListNode!.Find("Panel")!.RectTransform().ScreenRect;
        var box = scene.Box.RectTransform.ScreenRect;
        // Screen rectangles count y from the bottom, so a list above the box starts at or beyond
        // the box's YMax.
        Assert.True(panel.YMin >= box.YMax, $"list at {panel}, box at {box}");
        // Five rows of 112 plus an inset of 12 at the top and bottom, 584 in all.
        Assert.Equal((5 * 112) + 24, panel.Height, 0.5);
        // Of 200 options only the rows in view have holders, with room for up to two more than the
        // five that fit.
        Assert.InRange(scene.Rows.Count, 5, 7);
    }

    [Fact]
    public void New_options_after_clearing_rebuild_the_list_and_the_first_pick_is_raised()
    {
        using var ui = new UiFixture();
        var scene = new Scene(ui);
        scene.Box.SelectOption(1);

        scene.Box.ClearItems();
        scene.Box.SetAvailableOptions(new[] { "All items", "Worldwide", "Belarus" });
        // The panel is rebuilt after the new options are in place and before the first pick from
        // them.
        scene.Box.RebuildPanel();
        scene.Box.SelectOption(0);
        ui.Steps();

        // Clearing and refilling raise nothing themselves; the list holds just the two explicit
        // picks.
        Assert.Equal(new[] { "Россия", "All items" }, scene.Picked);
        Assert.Equal("All items", scene.Box.Text);
        ui.Tap(FieldX, FieldY);
        Assert.Equal(new[] { "All items", "Worldwide", "Belarus" }, scene.Rows);
    }
}
