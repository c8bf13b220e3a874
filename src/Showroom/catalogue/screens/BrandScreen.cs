namespace UI.Screens;

/// <summary>All brands as logo tiles.</summary>
public sealed class BrandScreen : MenuScreen
{
}
