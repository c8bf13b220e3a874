using Catalogue.Records;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Catalogue;

/// <summary>One value toggle of an attribute group; a value switched on shows as a chip.</summary>
public sealed class FilterElement : Component
{
    public Button? checkFilter;
    public Label? attributeName;
    public bool isFilterActivated;
    public Color activeImage = Color.Black;
    public Color inActiveImage = Color.White;
    public int filterId;

    /// <summary>The box that takes the two looks, and the mark shown in it while the value is on.</summary>
    public Image? checkBox;
    public Node? checkMark;

    public void InitFilterAttribute(AttributeValue value)
    {
        filterId = value.id;
        if (attributeName != null)
        {
            attributeName.Text = value.value ?? string.Empty;
        }

        Show();
    }

    /// <summary>Toggle tap: only the chip follows at once; the query waits until the filter is applied.</summary>
    public void ChooseFilter()
    {
        isFilterActivated = !isFilterActivated;
        Show();
        if (isFilterActivated)
        {
            FiltersManager.Instance?.CreateTopFilter(attributeName?.Text ?? string.Empty, filterId, checkFilter);
        }
        else
        {
            FiltersManager.Instance?.DeleteItemTopFilters(filterId);
        }
    }

    public void ResetFilter()
    {
        isFilterActivated = false;
        FiltersManager.Instance?.DeleteItemTopFilters(filterId);
        Show();
    }

    protected override void Awake() => checkFilter?.OnClick.AddListener(ChooseFilter);

    private void Show()
    {
        if (checkBox != null)
        {
            checkBox.Color = isFilterActivated ? activeImage : inActiveImage;
        }

        checkMark?.SetActive(isFilterActivated);
    }
}
