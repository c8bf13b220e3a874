using Platform.Rendering;

namespace Scenes;

/// <summary>The look of the app in reference units (1080 x 1920 layout).</summary>
public static class Theme
{
    public static readonly Color Background = Color.Hex("#F6F4F1");
    public static readonly Color Surface = Color.Hex("#FFFFFF");
    public static readonly Color Text = Color.Hex("#1F1F1F");
    public static readonly Color SecondaryText = Color.Hex("#6B6B6B");
    public static readonly Color Line = Color.Hex("#E3DED8");
    public static readonly Color Accent = Color.Hex("#C8553D");
    public static readonly Color OnAccent = Color.Hex("#FFFFFF");
    public static readonly Color Favourite = Color.Hex("#E0245E");
    public static readonly Color Success = Color.Hex("#2E7D4F");
    public static readonly Color Warning = Color.Hex("#B7791F");
    public static readonly Color Dim = new(0, 0, 0, 0.4f);

    /// <summary>Tint of a card or round button while pressed.</summary>
    public static readonly Color Pressed = new(0.93f, 0.93f, 0.93f, 1f);

    /// <summary>Behind a product or tile picture, where the picture leaves room.</summary>
    public static readonly Color PictureBackground = Color.Hex("#EFEBE6");

    /// <summary>Caption on a special mark: dark, as the marks' own colours are bright.</summary>
    public static readonly Color MarkText = Color.Hex("#1F1F1F");

    public const float Body = 36;
    public const float Caption = 30;
    public const float CardTitle = 44;
    public const float ScreenTitle = 56;
    public const float PagePrice = 72;
    public const float CellPrice = 40;

    public const float S16 = 16;
    public const float S24 = 24;
    public const float S32 = 32;
    public const float S48 = 48;

    public const float CardRadius = 24;
    public const float ChipRadius = 48;

    public const float TopBarHeight = 160;
    public const float TabBarHeight = 180;

    /// <summary>Room kept at each end of the top bar for its buttons (back arrow, cart).</summary>
    public const float TopBarSide = 172;

    /// <summary>Width of the slide-in main menu.</summary>
    public const float MenuWidth = 820;

    /// <summary>Seconds the menu takes to slide in.</summary>
    public const float MenuSlideSeconds = 0.2f;
}
