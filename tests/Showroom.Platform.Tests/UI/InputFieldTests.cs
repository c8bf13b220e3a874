/*
 * Drives a focused text field through the fake backend's keys, typed text, clipboard and pointer,
 * then checks its text, caret, selection and events. Field creates and focuses the control, Key
 * plays a chord, and Type sends characters; each runs frames itself, so the asserts can follow
 * directly.
 */
using Platform.Input;
using Platform.UI;

namespace Platform.Tests.UI;

public sealed class InputFieldTests
{
    /// <summary>
    /// The tap at 500, 160 is the centre of the box and gives the field focus, which the keys and
    /// text sent later rely on. A limit of 0 leaves the length free.
    /// </summary>
    private static InputField Field(UiFixture ui, ContentType type = ContentType.Standard, int limit = 0)
    {
        var node = UiFixture.Box("Field", ui.Canvas, 100, 100, 800, 120);
        node.AddComponent<Image>();
        var field = node.AddComponent<InputField>();
        field.ContentType = type;
        field.CharacterLimit = limit;
        ui.Steps();
        ui.Tap(500, 160);
        Assert.True(field.IsFocused);
        return field;
    }

    /// <summary>
    /// Held keys go down first so that they already count when the main key arrives. The step after
    /// the release lets the field see the keys up, so pressing the same key again, as with three
    /// Lefts in a row, is a new press.
    /// </summary>
    private static void Key(UiFixture ui, KeyCode key, params KeyCode[] held)
    {
        foreach (var h in held)
        {
            ui.Backend.SetKey(h, true);
        }

        ui.Backend.SetKey(key, true);
        ui.Steps();
        ui.Backend.SetKey(key, false);
        foreach (var h in held)
        {
            ui.Backend.SetKey(h, false);
        }

        ui.Steps();
    }

    private static void Type(UiFixture ui, string text)
    {
        ui.Backend.TypeText(text);
        ui.Steps();
    }

    [Fact]
    public void Typing_Cyrillic_moves_caret_and_backspace_removes_one_character()
    {
        using var ui = new UiFixture();
        var field = Field(ui);
        var changes = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);

        Type(ui, "Привет");
        Assert.Equal("Привет", field.Text);
        Assert.Equal(6, field.CaretPosition);
        Assert.Equal("Привет", field.TextComponent!.Text);

        Key(ui, KeyCode.Backspace);
        Assert.Equal("Приве", field.Text);
        Assert.Equal(5, field.CaretPosition);

        // With the caret at 0, Delete takes the character after it, turning "Приве" into "риве".
        Key(ui, KeyCode.Home);
        Key(ui, KeyCode.Delete);
        Assert.Equal("риве", field.Text);
        Key(ui, KeyCode.End);
        Assert.Equal(4, field.CaretPosition);
        Assert.Equal("риве", changes[^1]);
    }

    [Fact]
    public void Shift_arrows_select_and_typing_replaces_the_selection()
    {
        using var ui = new UiFixture();
        var field = Field(ui);
        Type(ui, "кот дом");

        // The caret starts at 7, behind "кот дом". Three steps left with Shift held select
        // positions 4 to 7; the new text replaces them and leaves the caret at 4 + 3 = 7.
        Key(ui, KeyCode.Left, KeyCode.LeftShift);
        Key(ui, KeyCode.Left, KeyCode.LeftShift);
        Key(ui, KeyCode.Left, KeyCode.LeftShift);
        Assert.Equal("дом", field.SelectedText);

        Type(ui, "сад");
        Assert.Equal("кот сад", field.Text);
        Assert.Equal(7, field.CaretPosition);
    }

    [Fact]
    public void Clipboard_copy_cut_and_paste_go_through_the_backend()
    {
        using var ui = new UiFixture();
        var field = Field(ui);
        Type(ui, "Мир");
        Key(ui, KeyCode.A, KeyCode.LeftControl);
        Key(ui, KeyCode.C, KeyCode.LeftControl);
        Assert.Equal("Мир", ui.Backend.GetClipboard());

        Key(ui, KeyCode.X, KeyCode.LeftControl);
        Assert.Equal(string.Empty, field.Text);

        // In a single-line field the pair of carriage return and line feed becomes one blank, so
        // the caret ends at 6 + 1 + 4 = 11.
        ui.Backend.SetClipboard("Добрый\r\nдень");
        Key(ui, KeyCode.V, KeyCode.LeftControl);
        Assert.Equal("Добрый день", field.Text);
        Assert.Equal(11, field.CaretPosition);
    }

    /// <summary>
    /// Unfit characters are dropped one by one and the rest is kept: an integer allows a minus only
    /// at the start, a phone number loses its letter, and an e-mail address loses its blank but
    /// keeps Cyrillic.
    /// </summary>
    [Theory]
    [InlineData(ContentType.Integer, 0, "-12a-3", "-123")]
    [InlineData(ContentType.Phone, 0, "+7 (900) x12", "+7 (900) 12")]
    [InlineData(ContentType.Email, 0, "ivan petrov@почта.рф", "ivanpetrov@почта.рф")]
    [InlineData(ContentType.Standard, 5, "Привет", "Приве")]
    public void Content_type_and_limit_filter_typed_text(ContentType type, int limit, string typed, string expected)
    {
        using var ui = new UiFixture();
        var field = Field(ui, type, limit);

        Type(ui, typed);

        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void Enter_submits_and_pressing_elsewhere_ends_editing()
    {
        using var ui = new UiFixture();
        var field = Field(ui);
        var submitted = new List<string>();
        var ended = new List<string>();
        field.OnSubmit.AddListener(submitted.Add);
        field.OnEndEdit.AddListener(ended.Add);
        Type(ui, "да");

        Key(ui, KeyCode.Enter);
        Assert.Equal(new[] { "да" }, submitted);
        Assert.Equal(new[] { "да" }, ended);
        Assert.False(field.IsFocused);

        // Enter has taken the focus away, so the field is tapped again. Pressing far below it then
        // ends a second edit, which is reported even though the text did not change.
        ui.Tap(500, 160);
        Assert.True(field.IsFocused);
        ui.Tap(500, 1500);
        Assert.False(field.IsFocused);
        Assert.Equal(2, ended.Count);
    }

    [Fact]
    public void Multi_line_field_takes_enter_as_a_new_line()
    {
        using var ui = new UiFixture();
        // Built here and not with Field, because it needs a taller box and its line type set
        // before it gets focus.
        var node = UiFixture.Box("Field", ui.Canvas, 100, 100, 800, 400);
        node.AddComponent<Image>();
        var field = node.AddComponent<InputField>();
        field.LineType = LineType.MultiLineNewline;
        ui.Steps();
        ui.Tap(500, 300);
        Type(ui, "раз");
        Key(ui, KeyCode.Enter);
        Type(ui, "два");

        Assert.Equal("раз\nдва", field.Text);
        Assert.True(field.IsFocused);
        Assert.Equal(2, field.TextComponent!.LineCount);
    }

    [Fact]
    public void Pointer_press_places_the_caret_near_the_pressed_character()
    {
        using var ui = new UiFixture();
        var field = Field(ui);
        Type(ui, "ааааааааааа");

        // Only 25 units in from the field's left edge at 100, so the press falls at the very start
        // of the text and moves the caret there from the end.
        ui.Tap(124 + 1, 160);

        Assert.Equal(0, field.CaretPosition);
    }
}
