/*
 * Shows the combo box's filtered options as a one-column grid whose rows ask the box for their
 * text and report taps back to it. Box must be set before rows are filled, and Configure called
 * before Initialize, as the box does when it makes its list.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Platform.Widgets;

/// <summary>The scrolling rows of an open auto-complete list: the options that pass the filter, one column.</summary>
internal sealed class OptionList : GridAdapter<GridParams, OptionRow>
{
    private static readonly Color Highlight = Color.Hex("#F6F4F1");
    private static readonly Color TextColour = Color.Hex("#1F1F1F");

    public AutoCompleteComboBox Box { get; set; } = null!;

    public void Configure(float rowHeight, float fontSize)
    {
        // The font size is captured here, so later changes need another Configure.
        Parameters = new GridParams
        {
            CellPrefab = new Prefab("Option row", parent => MakeRow(parent, fontSize)),
            Columns = 1,
            CellHeight = rowHeight,
            Padding = new RectOffset(12, 12, 0, 0),
        };
    }

    protected override void UpdateCellViewsHolder(OptionRow holder)
    {
        // Set once per holder; the tap passes the holder's current ItemIndex, so a reused row
        // picks the option it shows now.
        holder.Tapped ??= Box.PickShown;
        var text = Box.ShownOptionAt(holder.ItemIndex);
        holder.Caption.Text = text;
        holder.Background.Color = text == Box.Chosen ? Highlight : Color.Clear;
    }

    /// <summary>
    /// OptionRow looks up the Image and Button on this root, so they must stay on it.
    /// </summary>
    private static Node MakeRow(Node? parent, float fontSize)
    {
        var row = Ui.CreateNode("Option", parent);
        var background = row.AddComponent<Image>();
        background.CornerRadius = 16;
        row.AddComponent<Button>().TargetGraphic = background;
        var caption = Ui.CreateStretched("Text", row);
        caption.RectTransform().OffsetMin = new Vector2(24, 0);
        caption.RectTransform().OffsetMax = new Vector2(-24, 0);
        var label = caption.AddLabel(string.Empty, fontSize, TextColour, TextAnchor.MiddleLeft, wrap: false);
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        return row;
    }
}
