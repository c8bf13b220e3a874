using System.Numerics;
using Catalogue;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Scenes;

/// <summary>The repeated pieces of the product page: a carousel page, a page dot, a size chip and a package row.</summary>
public static class ProductPageTemplates
{
    public const float DotSize = 24;
    public const float ChipHeight = 96;
    public const float PackageRowHeight = 112;

    /// <summary>A carousel page: the picture, aspect kept, as a button that opens the viewer once the picture is in.</summary>
    public static Prefab PicturePage { get; } = new("PicturePage", parent =>
    {
        var page = Ui.CreateNode("PicturePage", parent);
        var picture = Ui.CreateStretched("Picture", page).AddComponent<Image>();
        picture.PreserveAspect = true;
        picture.Enabled = false;
        var button = page.AddComponent<Button>();
        button.TargetGraphic = picture;
        button.Enabled = false;
        return page;
    });

    /// <summary>A page dot: a grey disc, accent while its page is shown.</summary>
    public static Prefab PageDot { get; } = new("PageDot", parent => Inactive("PageDot", parent, dot =>
    {
        var off = LayoutKit.Rounded(dot, Theme.Line, DotSize / 2);
        var on = LayoutKit.Rounded(Ui.CreateStretched("On", dot), Theme.Accent, DotSize / 2);
        on.RaycastTarget = false;
        var toggle = dot.AddComponent<Toggle>();
        toggle.TargetGraphic = off;
        toggle.Graphic = on;
        LayoutKit.Fixed(dot, DotSize, DotSize);
    }));

    /// <summary>A size chip: the size's title, outlined in the accent while chosen; switching it on loads its packages.</summary>
    public static Prefab SizeChip { get; } = new("SizeChip", parent => Inactive("SizeChip", parent, chip =>
    {
        var toggle = Selectable(chip, Theme.ChipRadius);
        var view = chip.AddComponent<UpdatePrice>();
        view.packageTemplate = PackageRow;
        view.packageTitle = SceneKit.FitOneLine(SceneKit.Text(LayoutKit.Inset(chip, Theme.S24), string.Empty, Theme.Caption, Theme.Text, bold: true));
        toggle.OnValueChanged.AddListener(on =>
        {
            if (on)
            {
                view.Load();
            }
        });
    }));

    /// <summary>A package row: a radio circle and the package's name with its price.</summary>
    public static Prefab PackageRow { get; } = new("PackageRow", parent => Inactive("PackageRow", parent, row =>
    {
        var toggle = Selectable(row, Theme.CardRadius);
        LayoutKit.Fixed(row, -1, PackageRowHeight);
        var radio = SceneKit.Place("Radio", row, new Vector2(0, 0.5f), new Vector2(48, 48), new Vector2(Theme.S32 + 24, 0));
        LayoutKit.Rounded(radio, Theme.SecondaryText, 24, outline: 4);
        var mark = LayoutKit.Rounded(SceneKit.Place("Mark", radio, new Vector2(0.5f, 0.5f), new Vector2(24, 24)), Theme.Accent, 12);
        mark.RaycastTarget = false;
        mark.Enabled = false;
        var view = row.AddComponent<OptionsView>();
        view._toggle = toggle;
        toggle.Graphic = mark;
        var text = LayoutKit.Inset(row, Theme.S24);
        text.RectTransform().OffsetMin = new Vector2(Theme.S32 + 48 + Theme.S32, 0);
        view.packageName = SceneKit.FitOneLine(SceneKit.Text(text, string.Empty, Theme.Body, Theme.Text, TextAnchor.MiddleLeft));
    }));

    /// <summary>The grid the size chips lie in, three to a row across the width.</summary>
    public static Node ChipGrid(Node parent, float width)
    {
        var chips = Ui.CreateNode("Chips", parent);
        var grid = chips.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2((width - (2 * Theme.S16)) / 3, ChipHeight);
        grid.Spacing = new Vector2(Theme.S16, Theme.S16);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        chips.AddComponent<ToggleGroup>();
        return chips;
    }

    // Built inactive, so that the view components wake with their widgets in place.
    private static Node Inactive(string name, Node? parent, Action<Node> build)
    {
        var node = Ui.CreateNode(name, parent);
        node.SetActive(false);
        build(node);
        node.SetActive(true);
        return node;
    }

    /// <summary>A white outlined toggle whose "on" look is an accent outline over it.</summary>
    private static Toggle Selectable(Node node, float radius)
    {
        var face = LayoutKit.Rounded(node, Theme.Surface, radius);
        LayoutKit.Rounded(Ui.CreateStretched("Edge", node), Theme.Line, radius, outline: 2);
        var chosen = LayoutKit.Rounded(Ui.CreateStretched("Chosen", node), Theme.Accent, radius, outline: 4);
        chosen.Enabled = false;
        var toggle = node.AddComponent<Toggle>();
        toggle.TargetGraphic = face;
        toggle.Graphic = chosen;
        var colours = toggle.Colors;
        colours.Highlighted = Color.White;
        colours.Pressed = Theme.Pressed;
        colours.Disabled = Theme.Background;
        toggle.Colors = colours;
        return toggle;
    }
}
