/*
 * Builds one toggle per attribute value and collects the chosen ones for a query. InitAttributes
 * creates the nodes and records each in attributesObjects and its element in filterElements;
 * ResetFilters and GetUserFilters then walk the elements. InitAttributes appends to both lists, so
 * DestoyAttributes has to run before a group is filled again.
 */
using System.Collections;
using System.Numerics;
using Catalogue.Records;
using Platform.Core;
using Platform.UI;

namespace Catalogue;

/// <summary>One attribute group of the filter panel: a header that opens and closes the list of its value toggles.</summary>
public sealed class Filter : Component
{
    public Node? root;
    public Label? filterName;
    public Button? openFiters;
    public VerticalLayoutGroup? _content;
    public Node? additionalContentMark;
    public Node? additionalContent;
    public Prefab? attributePrefab;
    public RectTransform? rectTransform;
    public List<FilterElement> filterElements = new();
    public bool isListOpened;
    public AttributeCategories currentAttribute = new();
    public List<Node> attributesObjects = new();

    public void InitAttributes(AttributeCategories data)
    {
        currentAttribute = data;
        if (filterName != null)
        {
            filterName.Text = data.attribute_title ?? string.Empty;
        }

        foreach (var value in data.attribute_values ?? new List<AttributeValue>())
        {
            // Without a prefab a bare node is used, and a missing FilterElement is added, so each
            // value still gets an element.
            var node = attributePrefab?.Instantiate(root) ?? new Node("Value");
            var element = node.GetComponent<FilterElement>() ?? node.AddComponent<FilterElement>();
            element.InitFilterAttribute(value);
            filterElements.Add(element);
            attributesObjects.Add(node);
        }

        additionalContent?.SetActive(false);
    }

    /// <summary>Header tap: the values show or hide; the group's own layout gives its height either way.</summary>
    public void OpenFiltersOptions()
    {
        isListOpened = !isListOpened;
        additionalContent?.SetActive(isListOpened);
        if (additionalContentMark != null)
        {
            // Half a turn around Z flips the mark while the list is open.
            additionalContentMark.Transform.LocalEulerAngles = new Vector3(0, 0, isListOpened ? 180 : 0);
        }

        if (rectTransform != null)
        {
            LayoutRebuilder.MarkLayoutForRebuild(rectTransform);
        }
    }

    public void DestoyAttributes()
    {
        foreach (var node in attributesObjects)
        {
            Node.DestroyImmediate(node);
        }

        // Both lists are emptied together, since the elements sat on the destroyed nodes.
        attributesObjects.Clear();
        filterElements.Clear();
    }

    public void ResetFilters()
    {
        foreach (var element in filterElements)
        {
            element.ResetFilter();
        }
    }

    /// <summary>The group's chosen value ids in element order, or null when none is chosen.</summary>
    public AttributeRequest? GetUserFilters()
    {
        var request = new AttributeRequest(currentAttribute.attribute_id);
        request.attributes_values.AddRange(filterElements.Where(e => e.isFilterActivated).Select(e => e.filterId));
        // With values 4, 7 and 9 and only 4 and 9 switched on, the request carries 4, 9; with none
        // on, the caller gets null rather than an empty request.
        return request.attributes_values.Count > 0 ? request : null;
    }

    /// <summary>
    /// The layout group is off while the filters refresh and comes back on 0.1 seconds later
    /// through TurnOnLater.
    /// </summary>
    public void Refresh()
    {
        UpdateContent(false);
        FiltersManager.Instance?.RefreshFilters();
        StartRoutine(TurnOnLater());
    }

    public void UpdateContent(bool value)
    {
        if (_content != null)
        {
            _content.Enabled = value;
        }
    }

    protected override void Awake() => openFiters?.OnClick.AddListener(OpenFiltersOptions);

    private IEnumerator TurnOnLater()
    {
        yield return new WaitForSeconds(0.1f);
        UpdateContent(true);
    }
}
