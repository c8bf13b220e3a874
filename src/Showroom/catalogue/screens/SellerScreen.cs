namespace UI.Screens;

/// <summary>All sellers as logo tiles.</summary>
public sealed class SellerScreen : MenuScreen
{
}
