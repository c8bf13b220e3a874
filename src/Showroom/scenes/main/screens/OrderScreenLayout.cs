/*
 * Builds the cart screen: a scrolling column for the lines above a fixed panel with total and
 * order button, all handed to the cart manager.
 */
using Platform.Core;
using Platform.UI;
using Platform.Widgets;
using UI.Screens;

namespace Scenes;

/// <summary>The cart: a row per line, the total and the order button at the bottom, a note while empty.</summary>
public static class OrderScreenLayout
{
    /// <summary>
    /// Total row, button and three S32 gaps, shared out as half a gap above the total, one and a
    /// half between and one below the button. The 88 must match the row height in
    /// CartLayoutKit.TotalRow.
    /// </summary>
    private const float PanelHeight = 88 + CartLayoutKit.ButtonHeight + (3 * Theme.S32);

    public static MenuScreen Build(ScreenFrame frame)
    {
        var screen = frame.Screen<OrderScreen>();
        frame.Title("cart_title");
        var cart = frame.Managers.Cart;

        var list = Ui.CreateStretched("List", screen.Node);
        list.RectTransform().OffsetMin = new System.Numerics.Vector2(0, PanelHeight);
        var pad = (int)Theme.S32;
        cart.itemRoot = LayoutKit.ScrollColumn(list, new RectOffset(pad, pad, pad, pad), Theme.S24);
        cart.itemPrefab = CartRowTemplate.Prefab;
        // Placed in the list area and not in the scrolled column, so the layout does not treat it
        // as a cart line.
        cart.emptyNote = SavedListLayout.EmptyNote(list, IconKind.Cart, "cart_empty");

        var panel = CartLayoutKit.BottomPanel(screen.Node, PanelHeight);
        cart.totalPrice = CartLayoutKit.TotalRow(panel, Theme.S32 / 2);
        cart.sendRequest = CartLayoutKit.BottomButton(panel, "Order", "cart_order", Theme.S32);
        return screen;
    }
}
