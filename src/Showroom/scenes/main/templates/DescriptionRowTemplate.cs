/*
 * Provides two row prefabs for the description table, both started by Row, which makes a key cell
 * and a value cell through Cell. Each prefab then adds its own view component, gives it the two
 * labels and activates the row. The link row also colours its value and makes its whole area a
 * button that calls the view's OpenUrl.
 */
using Catalogue;
using Platform.Core;
using Platform.UI;

namespace Scenes;

/// <summary>The description table's rows: a label beside its value, and the link row that opens the model's web page.</summary>
public static class DescriptionRowTemplate
{
    /// <summary>
    /// The value cell gets the rest, 1 - 0.38 = 0.62, so the two shares add up to 1.
    /// </summary>
    private const float LabelShare = 0.38f;

    public static Prefab Feature { get; } = new("FeatureRow", parent =>
    {
        var (row, key, value) = Row("FeatureRow", parent);
        var view = row.AddComponent<FetureDetails>();
        view.keyValue = key;
        view.textValue = value;
        row.SetActive(true);
        return row;
    });

    public static Prefab Link { get; } = new("LinkRow", parent =>
    {
        var (row, key, value) = Row("LinkRow", parent);
        value.Color = Theme.Accent;
        var view = row.AddComponent<HyperLinkFetureDetails>();
        view.keyValue = key;
        view.textValue = value;
        // A clear image gives the button a target as large as the row, so a tap beside the text
        // counts too.
        var hit = row.AddComponent<Image>();
        hit.Color = Platform.Rendering.Color.Clear;
        var button = row.AddComponent<Button>();
        button.TargetGraphic = hit;
        button.OnClick.AddListener(view.OpenUrl);
        row.SetActive(true);
        return row;
    });

    /// <summary>A row as tall as its longer text, with a line under it; built inactive.</summary>
    private static (Node Row, Label Key, Label Value) Row(string name, Node? parent)
    {
        var row = Ui.CreateNode(name, parent);
        // Stays inactive on return: the caller must set the view's labels before activating, so
        // that the view wakes with them in place.
        row.SetActive(false);
        LayoutKit.Row(row, Theme.S24, TextAnchor.UpperLeft).Padding = new RectOffset(0, 0, (int)Theme.S24, (int)Theme.S24);
        var key = Cell(row, "Key", LabelShare, Theme.SecondaryText);
        var value = Cell(row, "Value", 1 - LabelShare, Theme.Text);
        var rule = SceneKit.Band("Line", row, 2, top: false);
        // Keeps the line out of the row's side-by-side layout, where it would take up a column of
        // its own.
        rule.AddComponent<LayoutElement>().IgnoreLayout = true;
        SceneKit.Fill("Fill", rule, Theme.Line);
        return (row, key, value);
    }

    private static Label Cell(Node row, string name, float share, Platform.Rendering.Color color)
    {
        var node = Ui.CreateNode(name, row);
        var label = SceneKit.Text(node, string.Empty, Theme.Body, color, TextAnchor.UpperLeft);
        label.Wrap = true;
        label.RichText = true;
        var element = node.AddComponent<LayoutElement>();
        // With no preferred width the text's length has no say, and the width is split by share
        // alone: 1000 free units give 380 to the key and 620 to the value, so the columns line up
        // from row to row.
        element.PreferredWidth = 0;
        element.FlexibleWidth = share;
        return label;
    }
}
