using System.Globalization;
using Platform.Core;
using Platform.UI;

namespace Catalogue;

/// <summary>A chip of a chosen value in the catalogue's chip row; closing it takes the value off and applies at once.</summary>
public sealed class FilterAttribute : Component
{
    public Button? closeButton;
    public Label? titleText;
    public int filterId;
    public Button? toggleButton;

    public void InitFilter(string title, int id, Button? toggle)
    {
        if (titleText != null)
        {
            titleText.Text = title;
        }

        filterId = id;
        toggleButton = toggle;
    }

    public void CloseActiveFilterAttribute()
    {
        toggleButton?.OnClick.Invoke();
        FiltersManager.Instance?.ApplyFiltersParameters();
    }

    protected override void Awake() => closeButton?.OnClick.AddListener(CloseActiveFilterAttribute);

    protected override void OnDestroy()
    {
        toggleButton = null;
        Log.Info("On Destroy" + filterId.ToString(CultureInfo.InvariantCulture));
    }
}
