/*
 * Taps a 300 by 120 button once inside and once outside its rect and counts the clicks, each test
 * on its own fixture.
 */
using Platform.UI;

namespace Platform.Tests.UI;

public sealed class ButtonTests
{
    [Fact]
    public void Tap_on_button_clicks_once_and_draws_it()
    {
        using var ui = new UiFixture();
        var node = UiFixture.Box("Button", ui.Canvas, 100, 200, 300, 120);
        node.AddComponent<Image>();
        var button = node.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        ui.Steps();

        // The box covers x 100 to 400 and y 200 to 320 from the top, so this is its centre.
        ui.Tap(250, 260);

        Assert.Equal(1, clicks);
        Assert.True(ui.Backend.LastFrame!.Interface.Count > 0);
    }

    [Fact]
    public void Tap_outside_does_not_click()
    {
        using var ui = new UiFixture();
        var node = UiFixture.Box("Button", ui.Canvas, 100, 200, 300, 120);
        node.AddComponent<Image>();
        var button = node.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // Level with the button, but 50 units left of its edge.
        ui.Tap(50, 260);

        Assert.Equal(0, clicks);
    }
}
