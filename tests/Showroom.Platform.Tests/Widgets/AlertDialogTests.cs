/*
 * Checks that alert dialogs open without stopping the engine, stack on each other, block input
 * below and lay out their buttons. Tests open dialogs through AlertDialogs.Show and press buttons
 * through the headless driver, by node path or by window position. A step after opening lets the
 * new dialog take part in layout and input before it is tapped. Each test owns the engine that
 * Start returns and has to dispose it.
 */
using Platform.Core;
using Platform.Testing;
using Platform.UI;
using Platform.Widgets;

namespace Platform.Tests.Widgets;

public class AlertDialogTests
{
    private static (HeadlessEngine Engine, HeadlessDriver Driver) Start()
    {
        var engine = new HeadlessEngine(withInterface: true);
        return (engine, engine.Driver);
    }

    [Fact]
    public void Nothing_waits_and_the_pressed_button_closes_its_dialog_then_acts()
    {
        var (engine, driver) = Start();
        // The engine comes out of a tuple, so a second variable is needed to have it disposed at
        // the end of the test.
        using var _ = engine;
        var pressed = new List<string>();
        var frames = 0;
        new Node("counter").AddComponent<FrameCounter>().Tick = () => frames++;

        var dialog = AlertDialogs.Show(
            "Нет связи", "Проверьте подключение", "Повторить", () => pressed.Add("yes"), "Закрыть", () => pressed.Add("no"));
        driver.Step(5);
        // Show returned at once and the counter ran in each of the five steps, so an open dialog
        // does not hold up other components.
        Assert.Equal(5, frames);
        Assert.Same(dialog, AlertDialogs.Top);

        Assert.Equal("Нет связи", driver.TextOf(dialog.Node.Path + "/Card/Title"));
        driver.Tap(dialog.Node.Path + "/Card/Buttons/Negative");

        Assert.Equal(new[] { "no" }, pressed);
        Assert.False(dialog.IsOpen);
        Assert.Empty(AlertDialogs.Open);
    }

    [Fact]
    public void Two_dialogs_can_be_open_and_the_top_one_takes_the_tap()
    {
        var (engine, driver) = Start();
        using var _ = engine;
        var pressed = new List<string>();
        var first = AlertDialogs.Show("A", "first", "OK", () => pressed.Add("first"));
        var second = AlertDialogs.Show("B", "second", "OK", () => pressed.Add("second"));
        driver.Step();

        // Open lists the dialogs in the order they were shown, so the top one comes last.
        Assert.Equal(new[] { first, second }, AlertDialogs.Open);
        // No negative text was given, so that button is not in the tree at all.
        Assert.Null(second.Node.Find("Card/Buttons/Negative"));

        // Both positive buttons sit at the same place; only the top dialog hears the tap.
        driver.Tap(second.Node.Path + "/Card/Buttons/Positive");
        Assert.Equal(new[] { "second" }, pressed);
        // This works only after the second dialog has closed; before that, a tap at the same place
        // belongs to the upper one.
        driver.Tap(first.Node.Path + "/Card/Buttons/Positive");
        Assert.Equal(new[] { "second", "first" }, pressed);
    }

    [Fact]
    public void A_dialog_blocks_taps_on_what_lies_under_it()
    {
        var (engine, driver) = Start();
        using var _ = engine;
        var canvas = Ui.CreateNode("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        var under = Ui.CreateStretched("Under", canvas);
        under.AddComponent<Image>();
        var clicks = 0;
        under.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        driver.Step();
        // A first tap proves that the button can be clicked, so the unchanged count later is the
        // dialog's doing.
        driver.Tap("Canvas/Under");
        Assert.Equal(1, clicks);

        AlertDialogs.Show("T", "M", "OK", null);
        driver.Step();
        // A point near a corner of the window, so the dialog has to cover more than the middle to
        // stop it.
        driver.TapAt(new System.Numerics.Vector2(20, 20));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_buttons_sit_together_at_the_end_of_the_card_and_the_text_button_shows_its_press()
    {
        var (engine, driver) = Start();
        using var _ = engine;
        var dialog = AlertDialogs.Show("Выход", "Закрыть приложение?", "Да", null, "Нет", null);
        driver.Step(2);
        var card = dialog.Node.Find("Card")!.RectTransform().ScreenRect;
        var positive = dialog.Node.Find("Card/Buttons/Positive")!;
        var negative = dialog.Node.Find("Card/Buttons/Negative")!;
        var yes = positive.RectTransform().ScreenRect;
        var no = negative.RectTransform().ScreenRect;

        // Right-aligned, negative first, each as wide as its text rather than half the card.
        Assert.True(no.XMax <= yes.X, $"{no} then {yes}");
        // The limits scale with the card. For a card 800 wide, the positive button ends within 80
        // of the right edge, the negative one starts more than 280 from the left, and each is
        // narrower than 280.
        Assert.InRange(card.XMax - yes.XMax, 0, card.Width * 0.1f);
        Assert.True(no.X > card.X + (card.Width * 0.35f), $"{no} in {card}");
        Assert.True(yes.Width < card.Width * 0.35f && no.Width < card.Width * 0.35f);

        // The text button has no fill at rest and a visible one while held.
        var fill = negative.GetComponent<Image>()!;
        Assert.Equal(0f, fill.EffectiveColor.A, 3);
        var centre = driver.CentreOf(negative);
        // The pointer rests on the button for a step before pressing, and the press is then held
        // for ten steps so that a gradual colour change has time to show.
        driver.Backend.SetPointer(centre, false);
        driver.Step();
        driver.Backend.SetPointer(centre, true);
        driver.Step(10);
        Assert.True(fill.EffectiveColor.A >= 0.1f, $"pressed alpha {fill.EffectiveColor.A}");
        // Releasing over the button completes a click. The dialog closes even though its action is
        // null.
        driver.Backend.SetPointer(centre, false);
        driver.Step();
        Assert.False(dialog.IsOpen);
    }

    private sealed class FrameCounter : Component
    {
        /// <summary>
        /// May stay null, in which case a frame does nothing; tests set it after the component has
        /// been added.
        /// </summary>
        public Action? Tick { get; set; }

        protected internal override void Update() => Tick?.Invoke();
    }
}
