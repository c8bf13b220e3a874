namespace UI.Screens;

/// <summary>The shops of a seller on a map and as a list.</summary>
public sealed class ShopLocationScreen : MenuScreen
{
}
