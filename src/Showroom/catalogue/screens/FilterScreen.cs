namespace UI.Screens;

/// <summary>The filter panel: attribute groups, chosen values and the price range.</summary>
public sealed class FilterScreen : MenuScreen
{
}
