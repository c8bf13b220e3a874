/*
 * Builds the widgets of the product filter: the price slider directly, and the group, value and
 * chip as prefabs. Each builder creates its nodes, stores the ones that change later in the fields
 * of a view component, and leaves the behaviour to that component. A group carries the Value
 * prefab and an empty values column for its rows. The three prefab builders keep their root
 * inactive until the fields are set, so the activation has to stay last.
 */
using System.Numerics;
using Catalogue;
using Platform.Core;
using Platform.UI;
using Platform.Widgets;

namespace Scenes;

/// <summary>The filter panel's pieces: an attribute group, a value toggle, and the chip of a chosen value.</summary>
public static class FilterTemplates
{
    public const float HeaderHeight = 120;
    public const float ValueHeight = 104;
    public const float ChipHeight = 84;
    /// <summary>
    /// Side of the check box; BuildValue derives both the box's place and the text's left edge from
    /// it.
    /// </summary>
    private const float Box = 56;

    /// <summary>
    /// Static initialisers run in text order, so Value is still null while this line runs.
    /// BuildGroup reads Value, and so may only run once the class is initialised.
    /// </summary>
    public static Prefab Group { get; } = new("FilterGroup", BuildGroup);

    public static Prefab Value { get; } = new("FilterValue", BuildValue);

    public static Prefab Chip { get; } = new("FilterChip", BuildChip);

    /// <summary>The price range: its caption with both chosen values above a track with two round handles.</summary>
    public static RangeSlider PriceSlider(Node parent)
    {
        // Of the 220 units the caption takes the top 80, which leaves 140 for the slider area.
        var block = LayoutKit.FixedRow(parent, "Price", 220);
        var caption = SceneKit.Band("Caption", block, 80, top: true);
        caption.RectTransform().SizeDelta = new Vector2(-2 * Theme.S48, 80);
        SceneKit.LocalText(caption, "filter_menu_title", Theme.Body, Theme.Text, TextAnchor.MiddleLeft, bold: true);

        var area = Ui.CreateStretched("Slider", block);
        area.RectTransform().OffsetMax = new Vector2(0, -80);
        var slider = area.AddComponent<RangeSlider>();
        // Both value labels stretch over the same half of the caption and are kept apart by
        // aligning to opposite edges.
        var values = LayoutKit.Half(caption, 1);
        slider.LowerLabel = SceneKit.Text(Ui.CreateStretched("Lower", values), string.Empty, Theme.Body, Theme.Accent, TextAnchor.MiddleLeft, true);
        slider.UpperLabel = SceneKit.Text(Ui.CreateStretched("Upper", values), string.Empty, Theme.Body, Theme.Accent, TextAnchor.MiddleRight, true);
        // An invisible graphic over the whole area, so that touches beside the handles also have
        // something to land on.
        LayoutKit.Rounded(area, Platform.Rendering.Color.Clear, 0);

        var track = Ui.CreateStretched("Track", area);
        // The extra 30 is half a handle's width: a handle centred on the track's end then has its
        // outer edge exactly S48 from the block's side.
        track.RectTransform().OffsetMin = new Vector2(Theme.S48 + 30, 0);
        track.RectTransform().OffsetMax = new Vector2(-Theme.S48 - 30, 0);
        slider.TrackRect = track.RectTransform();
        // The width of 0 is relative to the anchors: once they are stretched below, the line spans
        // the full track and stays 8 high.
        var line = SceneKit.Place("Line", track, new Vector2(0.5f, 0.5f), new Vector2(0, 8));
        line.RectTransform().AnchorMin = new Vector2(0, 0.5f);
        line.RectTransform().AnchorMax = new Vector2(1, 0.5f);
        LayoutKit.Rounded(line, Theme.Line, 4).RaycastTarget = false;
        // Covers the whole line at first; the slider gets its rect so that it can fit it to the
        // chosen range.
        var fill = Ui.CreateStretched("Fill", line);
        LayoutKit.Rounded(fill, Theme.Accent, 4).RaycastTarget = false;
        slider.FillRect = fill.RectTransform();
        slider.LowerHandle = Handle(track, "Lower");
        slider.UpperHandle = Handle(track, "Upper");
        return slider;
    }

    private static RectTransform Handle(Node track, string name)
    {
        var handle = Ui.CreateNode(name, track);
        // Anchored to the track's left edge over its full height, which makes the handle 60 wide
        // and 140 high, easier to grab than the 60 unit disc drawn in it. Both handles start at
        // the left end.
        handle.RectTransform().Set(Vector2.Zero, new Vector2(0, 1), new Vector2(0.5f, 0.5f), new Vector2(60, 0), Vector2.Zero);
        var disc = SceneKit.Place("Disc", handle, new Vector2(0.5f, 0.5f), new Vector2(60, 60));
        LayoutKit.Rounded(disc, Theme.Surface, 30).RaycastTarget = false;
        LayoutKit.Rounded(Ui.CreateStretched("Ring", disc), Theme.Accent, 30, outline: 4);
        return handle.RectTransform();
    }

    private static Node BuildGroup(Node? parent)
    {
        var group = Ui.CreateNode("Attribute", parent);

        // Built inactive, so that its components wake with their widgets in place.
        group.SetActive(false);
        var filter = group.AddComponent<Filter>();
        filter._content = LayoutKit.Column(group, 0);
        filter.rectTransform = group.RectTransform();
        filter.attributePrefab = Value;

        var header = LayoutKit.FixedRow(group, "Header", HeaderHeight);
        // A button without an icon covers the header, so the whole strip opens the group and not
        // just the arrow.
        filter.openFiters = SceneKit.IconButton(header, IconKind.None, Theme.Text, 0);
        var title = LayoutKit.Inset(header, Theme.S48);
        filter.filterName = SceneKit.OneLine(SceneKit.Text(title, string.Empty, Theme.Body, Theme.Text, TextAnchor.MiddleLeft, bold: true));
        // The offset puts the centre 28, half the mark's width, inside the S48 margin, so its
        // right edge mirrors the title's inset on the left.
        var mark = SceneKit.Place("Mark", header, new Vector2(1, 0.5f), new Vector2(56, 56), new Vector2(-Theme.S48 - 28, 0));
        // A child of the mark, so its own quarter turn is kept when the mark is rotated.
        var arrow = Ui.CreateStretched("Arrow", mark);

        // The back arrow turned to point down while the group is closed; the mark turns it up when open.
        arrow.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        SceneKit.Icon(arrow, IconKind.Back, Theme.SecondaryText);
        filter.additionalContentMark = mark;

        var values = Ui.CreateNode("Values", group);
        LayoutKit.Column(values, 0);
        // Both fields name the same node: the column that holds the group's values is also the
        // part that opens and closes.
        filter.additionalContent = values;
        filter.root = values;
        SceneKit.Fill("Fill", SceneKit.Band("Line", group, 2, top: false), Theme.Line).GetComponent<Image>()!.RaycastTarget = false;
        group.SetActive(true);
        return group;
    }

    private static Node BuildValue(Node? parent)
    {
        var row = Ui.CreateNode("Value", parent);
        row.SetActive(false);
        LayoutKit.Fixed(row, -1, ValueHeight);
        var element = row.AddComponent<FilterElement>();
        element.checkFilter = SceneKit.IconButton(row, IconKind.None, Theme.Text, 0);
        // Adding half the box to S48 puts its left edge at S48, in line with the group's title
        // above.
        var box = SceneKit.Place("Box", row, new Vector2(0, 0.5f), new Vector2(Box, Box), new Vector2(Theme.S48 + (Box / 2), 0));
        // Starts in the colour used for the unchecked state. The outline is a separate node, so
        // recolouring the box leaves its border alone.
        element.checkBox = LayoutKit.Rounded(box, Theme.Surface, 12);
        element.checkBox.RaycastTarget = false;
        LayoutKit.Rounded(Ui.CreateStretched("Outline", box), Theme.SecondaryText, 12, outline: 3);
        element.checkMark = SceneKit.Place("Check", box, new Vector2(0.5f, 0.5f), new Vector2(40, 40));
        SceneKit.Icon(element.checkMark, IconKind.Check, Theme.OnAccent);
        // Despite their names, these two fields hold the box's colours for the checked and
        // unchecked states.
        element.activeImage = Theme.Accent;
        element.inActiveImage = Theme.Surface;
        var text = Ui.CreateStretched("Text", row);
        // Starts S32 past the box's right edge, which lies at S48 + 56.
        text.RectTransform().OffsetMin = new Vector2(Theme.S48 + Box + Theme.S32, 0);
        text.RectTransform().OffsetMax = new Vector2(-Theme.S48, 0);
        element.attributeName = SceneKit.OneLine(SceneKit.Text(text, string.Empty, Theme.Body, Theme.Text, TextAnchor.MiddleLeft));
        row.SetActive(true);
        return row;
    }

    private static Node BuildChip(Node? parent)
    {
        var chip = Ui.CreateNode("TopFilter", parent);
        chip.SetActive(false);
        var view = chip.AddComponent<FilterAttribute>();
        // A radius of half the height, 84 / 2 = 42, rounds the ends into half circles.
        LayoutKit.Rounded(chip, Theme.PictureBackground, ChipHeight / 2);
        var row = LayoutKit.Row(chip, Theme.S16 / 2, TextAnchor.MiddleLeft);
        // The right side needs less padding, because the 32 unit cross sits in a 64 unit button
        // and so already has 16 units of empty room around it.
        row.Padding = new RectOffset((int)Theme.S32, (int)Theme.S16, 0, 0);
        LayoutKit.Fixed(chip, -1, ChipHeight);

        var title = Ui.CreateNode("Title", chip);
        view.titleText = SceneKit.Text(title, string.Empty, Theme.Caption, Theme.Text, TextAnchor.MiddleLeft);
        view.titleText.RaycastTarget = false;
        LayoutKit.Fixed(title, -1, ChipHeight);
        var close = Ui.CreateNode("Close", chip);
        LayoutKit.Fixed(close, 64, 64);
        view.closeButton = SceneKit.IconButton(close, IconKind.Close, Theme.SecondaryText, 32);
        chip.SetActive(true);
        return chip;
    }
}
