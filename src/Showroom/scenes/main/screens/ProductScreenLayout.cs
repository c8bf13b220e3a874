using UI.Screens;

namespace Scenes;

/// <summary>The product page: pictures, texts, colours, sizes and prices, the cart buttons and the description table.</summary>
public static class ProductScreenLayout
{
    public static MenuScreen Build(ScreenFrame frame)
    {
        var screen = frame.Screen<ProductScreen>();
        frame.Title();
        return screen;
    }
}
