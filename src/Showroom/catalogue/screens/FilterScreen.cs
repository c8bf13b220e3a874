using Catalogue;
using Platform.UI;

namespace UI.Screens;

/// <summary>The filter panel: attribute groups, chosen values and the price range; leaving it applies the filter.</summary>
public sealed class FilterScreen : MenuScreen
{
    public Button? backButton;
    public Button? applyFilter;

    public override void Show()
    {
        base.Show();
        FiltersManager.Instance?.OpenFilters();
    }

    /// <summary>Back to the catalogue, which then shows the filter's result.</summary>
    public override void Back()
    {
        base.Back();
        FiltersManager.Instance?.ApplyFiltersParameters();
    }

    protected override void Start()
    {
        backButton?.OnClick.AddListener(Back);
        applyFilter?.OnClick.AddListener(Back);
    }
}
