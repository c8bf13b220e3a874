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
        using var _ = engine;
        var pressed = new List<string>();
        var frames = 0;
        new Node("counter").AddComponent<FrameCounter>().Tick = () => frames++;

        var dialog = AlertDialogs.Show("Нет связи", "Проверьте подключение", "Повторить", () => pressed.Add("yes"), "Закрыть", () => pressed.Add("no"));
        driver.Step(5);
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

        Assert.Equal(new[] { first, second }, AlertDialogs.Open);
        Assert.Null(second.Node.Find("Card/Buttons/Negative"));

        // Both positive buttons sit at the same place; only the top dialog hears the tap.
        driver.Tap(second.Node.Path + "/Card/Buttons/Positive");
        Assert.Equal(new[] { "second" }, pressed);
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
        driver.Tap("Canvas/Under");
        Assert.Equal(1, clicks);

        AlertDialogs.Show("T", "M", "OK", null);
        driver.Step();
        driver.TapAt(new System.Numerics.Vector2(20, 20));
        Assert.Equal(1, clicks);
    }

    private sealed class FrameCounter : Component
    {
        public Action? Tick { get; set; }

        protected internal override void Update() => Tick?.Invoke();
    }
}
