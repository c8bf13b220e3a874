using Platform.Core;
using Shell;

namespace Scenes;

/// <summary>
/// The top bar: shows the current screen's own part of the bar (its title and controls) and the back
/// arrow where the table of screens gives it one and there is a way back.
/// </summary>
public sealed class FrameTopBar : Component
{
    public Node? backButton;
    public Node? screenBars;

    private readonly Dictionary<Type, Node> _bars = new();
    private Type? _shown;

    /// <summary>Called by the back arrow: the current screen's own way back, as the back key does.</summary>
    public static void GoBack() => MenuScreensController.instance?.ProcessBackButton();

    /// <summary>The bar part of a screen, made on first use and shown only while that screen is current.</summary>
    public Node BarOf(AppScreen screen)
    {
        if (!_bars.TryGetValue(screen.Type, out var bar))
        {
            bar = Platform.UI.Ui.CreateStretched(screen.NodeName, screenBars ?? Node);
            bar.SetActive(false);
            _bars[screen.Type] = bar;
        }

        return bar;
    }

    protected override void Update()
    {
        var controller = MenuScreensController.instance;
        var current = AppScreens.Of(MenuScreensController.GetCurrentScreen());
        backButton?.SetActive(current is { BackArrow: true } && controller is { HistoryCount: > 0 });

        var type = current?.Type;
        if (type == _shown)
        {
            return;
        }

        if (_shown != null && _bars.TryGetValue(_shown, out var old))
        {
            old.SetActive(false);
        }

        if (type != null && _bars.TryGetValue(type, out var bar))
        {
            bar.SetActive(true);
        }

        _shown = type;
    }
}
