namespace UI.Screens;

/// <summary>The cart: its lines, the total and the order button.</summary>
public sealed class OrderScreen : MenuScreen
{
}
