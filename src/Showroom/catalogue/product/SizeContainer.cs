/*
 * Keeps the size handed to SetContainer, opens the pop-up and fills four labels from it. InitData
 * reads the kept size, so it can run again without a new one. Close hides the root but leaves the
 * size in place.
 */
using Platform.Core;
using Platform.UI;

namespace Catalogue;

/// <summary>The size pop-up: the active size's dimensions, one line each.</summary>
public sealed class SizeContainer : Component
{
    public DescriptionManager.SizeItemContainer? _itemContainer;
    public Label? _widthText;
    public Label? _heightText;
    public Label? _depthText;
    public Label? _lengthText;
    public Node? _root;

    public void SetContainer(DescriptionManager.SizeItemContainer container)
    {
        _itemContainer = container;
        _root?.SetActive(true);
        InitData();
    }

    public void InitData()
    {
        var container = _itemContainer;
        ShowLine(_depthText, "sizeDepth", container?.Depth);
        ShowLine(_heightText, "sizeHeight", container?.Height);
        ShowLine(_lengthText, "sizeLength", container?.Length);
        ShowLine(_widthText, "sizeWidth", container?.Width);
    }

    public void Close() => _root?.SetActive(false);

    private static void ShowLine(Label? label, string key, string? value)
    {
        if (label == null)
        {
            return;
        }

        // A null or empty dimension hides its line, and the label keeps its old text unseen; "80"
        // shows as the key's text, three spaces, then 80.
        var shown = !string.IsNullOrEmpty(value);
        if (shown)
        {
            label.Text = CatalogManager.Text(key) + "   " + value;
        }

        label.Node.SetActive(shown);
    }
}
