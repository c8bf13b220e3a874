/*
 * Tests small press-driven components on one 200 x 200 box that the constructor builds for each
 * test. Most tests add a component, attach listeners, step once and then move a simulated pointer
 * for a number of frames; two call the component's handler directly. Results are read from
 * counters, call lists, the log or the device's record of opened addresses.
 */
using System.Numerics;
using Platform.Core;
using Platform.Device;
using Platform.UI;
using Shell;

namespace Showroom.Tests.Shell.Widgets;

public sealed class PressWidgetTests : IDisposable
{
    /// <summary>
    /// The box starts at (100, 100) and is 200 wide and high, so this is its middle.
    /// </summary>
    private static readonly Vector2 Centre = new(200, 200);
    /// <summary>
    /// One frame is 0.01 s, so frame counts in the tests read as hundredths of a second.
    /// </summary>
    private readonly ShellFixture _app = new(fixedStep: 0.01f);
    private readonly Node _box;

    public PressWidgetTests()
    {
        _box = ShellFixture.Box("Box", _app.Canvas, 100, 100, 200, 200);
        _box.AddComponent<Image>();
    }

    /// <summary>
    /// Held for 0.39 s nothing fires, for 0.45 s it fires, and for 1.2 s it still fires just once.
    /// The 60 released frames would reveal a late call.
    /// </summary>
    [Theory]
    [InlineData(39, 0)]
    [InlineData(45, 1)]
    [InlineData(120, 1)]
    public void Long_press_fires_once_only_when_held_for_the_hold_time(int heldFrames, int expected)
    {
        var press = _box.AddComponent<LongPress>();
        var fired = 0;
        press.onLongPress.AddListener(() => fired++);
        _app.Step();

        _app.Pointer(Centre, true, heldFrames);
        _app.Pointer(Centre, false, 60);

        Assert.Equal(expected, fired);
    }

    [Fact]
    public void Long_press_is_cancelled_when_the_finger_leaves_the_element()
    {
        var press = _box.AddComponent<LongPress>();
        var fired = 0;
        press.onLongPress.AddListener(() => fired++);
        _app.Step();

        _app.Pointer(Centre, true, 10);
        // Still pressed but outside the box for 0.6 s, which is longer than the hold time; only
        // leaving the element can explain the missing call.
        _app.Pointer(new Vector2(800, 1500), true, 60);

        Assert.Equal(0, fired);
    }

    [Fact]
    public void New_button_announces_press_after_its_own_handling_then_release_and_keeps_its_click()
    {
        var button = _box.AddComponent<newButton>();
        var calls = new List<string>();
        // The text is built when the listener runs, so it captures both the order of calls and
        // IsPressed at that moment. True here means the button's own handling came first.
        button.onDown.AddListener(() => calls.Add("down pressed=" + button.IsPressed));
        button.onUp.AddListener(() => calls.Add("up pressed=" + button.IsPressed));
        button.OnClick.AddListener(() => calls.Add("click"));
        _app.Step();

        // An unpressed frame first places the pointer over the box, so the press begins there.
        _app.Pointer(Centre, false);
        _app.Pointer(Centre, true, 3);
        _app.Pointer(Centre, false);

        Assert.Equal(new[] { "down pressed=True", "up pressed=False", "click" }, calls);
    }

    [Fact]
    public void New_button_logs_a_failing_listener_and_passes_it_on()
    {
        var button = _box.AddComponent<newButton>();
        button.onDown.AddListener(() => throw new InvalidOperationException("listener failed"));

        // Called directly, so the exception comes straight back to the assertion; the log must
        // hold it as well.
        Assert.Throws<InvalidOperationException>(() => button.OnPointerDown(new PointerEventData()));
        Assert.Contains(Log.Entries, e => e.Type == LogType.Exception && e.Message.Contains("listener failed", StringComparison.Ordinal));
    }

    [Fact]
    public void Set_script_shows_the_model_on_the_first_click_and_hides_it_on_the_second()
    {
        var model = new Node("Model");
        model.SetActive(false);
        var toggle = _box.AddComponent<SetScript>();
        toggle.model = model;

        toggle.OnClick();
        Assert.True(model.ActiveSelf);
        toggle.OnClick();
        Assert.False(model.ActiveSelf);
    }

    [Fact]
    public void Open_link_adds_a_button_whose_click_opens_the_address()
    {
        Device.Reset();
        // Prevents a real launch while OpenedUrls still records the address.
        Device.AllowLaunch = false;
        var link = _box.AddComponent<OpenLink>();
        link.url = "https://example.org/terms";
        _app.Step();

        _app.Pointer(Centre, false);
        _app.Pointer(Centre, true, 2);
        _app.Pointer(Centre, false);

        // The test adds no Button itself, so this one came from OpenLink.
        Assert.NotNull(_box.GetComponent<Button>());
        Assert.Equal(new[] { "https://example.org/terms" }, Device.OpenedUrls);
        // Device state is static and would otherwise carry over into other tests.
        Device.Reset();
    }

    public void Dispose() => _app.Dispose();
}
