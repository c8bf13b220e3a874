namespace UI.Screens;

/// <summary>The product page.</summary>
public sealed class ProductScreen : MenuScreen
{
}
