using Localization;
using Platform.Core;
using Platform.UI;
using Shell;
using UI.Screens;

namespace Scenes;

/// <summary>The top bar: names the current screen and offers the back arrow where there is a way back.</summary>
public sealed class FrameTopBar : Component
{
    private static readonly Dictionary<Type, string> TitleKeys = new()
    {
        [typeof(MainScreen)] = "home_title",
        [typeof(InformationScreen)] = "information_title",
        [typeof(GTCScreen)] = "gtc_title",
    };

    /// <summary>Smallest size a long title is shrunk to, so that it stays on one line.</summary>
    public const float MinTitleSize = 40;

    public Label? title;
    public Node? backButton;
    private string? _fitted;

    /// <summary>Called by the back arrow: the current screen's own way back, as the back key does.</summary>
    public static void GoBack() => MenuScreensController.instance?.ProcessBackButton();

    protected override void Update()
    {
        var controller = MenuScreensController.instance;
        var current = MenuScreensController.GetCurrentScreen();

        // On the home screen going back means leaving the app, which the arrow does not offer.
        backButton?.SetActive(controller is { HistoryCount: > 0 } && current is not null and not MainScreen);

        if (title != null && current != null && TitleKeys.TryGetValue(current.GetType(), out var key) && LocalizationManager.Instance is { } texts)
        {
            title.Text = texts.GetLocalizedValue(key);
        }

        FitTitle();
    }

    /// <summary>A title too long for the bar is set smaller rather than wrapped against the top edge.</summary>
    private void FitTitle()
    {
        if (title == null || title.Text == _fitted)
        {
            return;
        }

        _fitted = title.Text;
        title.Wrap = false;
        title.FontSize = Theme.ScreenTitle;
        var width = title.RectTransform.Width;
        var needed = title.PreferredWidth;
        if (needed > width && needed > 0)
        {
            title.FontSize = MathF.Max(MinTitleSize, MathF.Floor(Theme.ScreenTitle * width / needed));
        }
    }
}
