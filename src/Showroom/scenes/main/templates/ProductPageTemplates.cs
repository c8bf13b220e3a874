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
    public static Prefab PageDot { get; } = new("PageDot", parent =>
    {
        var dot = Ui.CreateNode("PageDot", parent);
        dot.SetActive(false);
        var off = dot.AddComponent<Image>();
        off.Color = Theme.Line;
        off.CornerRadius = DotSize / 2;
        var on = Ui.CreateStretched("On", dot).AddComponent<Image>();
        on.Color = Theme.Accent;
        on.CornerRadius = DotSize / 2;
        on.RaycastTarget = false;
        var toggle = dot.AddComponent<Toggle>();
        toggle.TargetGraphic = off;
        toggle.Graphic = on;
        Fixed(dot, DotSize, DotSize);
        dot.SetActive(true);
        return dot;
    });

    /// <summary>A size chip: the size's title, outlined in the accent while chosen; switching it on loads its packages.</summary>
    public static Prefab SizeChip { get; } = new("SizeChip", parent =>
    {
        var chip = Ui.CreateNode("SizeChip", parent);
        chip.SetActive(false);
        var (toggle, _) = Selectable(chip, Theme.ChipRadius);
        var view = chip.AddComponent<UpdatePrice>();
        view.packageTemplate = PackageRow;
        view.packageTitle = SceneKit.FitOneLine(SceneKit.Text(Inset(chip, Theme.S24), string.Empty, Theme.Caption, Theme.Text, bold: true));
        toggle.OnValueChanged.AddListener(on =>
        {
            if (on)
            {
                view.Load();
            }
        });
        chip.SetActive(true);
        return chip;
    });

    /// <summary>A package row: a radio circle and the package's name with its price.</summary>
    public static Prefab PackageRow { get; } = new("PackageRow", parent =>
    {
        var row = Ui.CreateNode("PackageRow", parent);
        row.SetActive(false);
        var (toggle, _) = Selectable(row, Theme.CardRadius);
        Fixed(row, -1, PackageRowHeight);
        var radio = SceneKit.Place("Radio", row, new Vector2(0, 0.5f), new Vector2(48, 48), new Vector2(Theme.S32 + 24, 0));
        var ring = radio.AddComponent<Image>();
        ring.Color = Theme.SecondaryText;
        ring.CornerRadius = 24;
        ring.OutlineWidth = 4;
        ring.RaycastTarget = false;
        var mark = SceneKit.Place("Mark", radio, new Vector2(0.5f, 0.5f), new Vector2(24, 24)).AddComponent<Image>();
        mark.Color = Theme.Accent;
        mark.CornerRadius = 12;
        mark.RaycastTarget = false;
        mark.Enabled = false;
        var view = row.AddComponent<OptionsView>();
        view._toggle = toggle;
        toggle.Graphic = mark;
        var text = Inset(row, Theme.S24);
        text.RectTransform().OffsetMin = new Vector2(Theme.S32 + 48 + Theme.S32, 0);
        view.packageName = SceneKit.FitOneLine(SceneKit.Text(text, string.Empty, Theme.Body, Theme.Text, TextAnchor.MiddleLeft));
        row.SetActive(true);
        return row;
    });

    /// <summary>A node's fixed size in a layout group; a negative width leaves the width to the group.</summary>
    public static void Fixed(Node node, float width, float height)
    {
        var element = node.GetComponent<LayoutElement>() ?? node.AddComponent<LayoutElement>();
        element.LayoutPriority = 1;
        if (width >= 0)
        {
            element.MinWidth = width;
            element.PreferredWidth = width;
        }

        element.MinHeight = height;
        element.PreferredHeight = height;
    }

    /// <summary>A white outlined toggle whose "on" look is an accent outline over it.</summary>
    private static (Toggle Toggle, Image Chosen) Selectable(Node node, float radius)
    {
        var face = node.AddComponent<Image>();
        face.Color = Theme.Surface;
        face.CornerRadius = radius;
        var edge = Ui.CreateStretched("Edge", node).AddComponent<Image>();
        edge.Color = Theme.Line;
        edge.CornerRadius = radius;
        edge.OutlineWidth = 2;
        edge.RaycastTarget = false;
        var chosen = Ui.CreateStretched("Chosen", node).AddComponent<Image>();
        chosen.Color = Theme.Accent;
        chosen.CornerRadius = radius;
        chosen.OutlineWidth = 4;
        chosen.RaycastTarget = false;
        chosen.Enabled = false;
        var toggle = node.AddComponent<Toggle>();
        toggle.TargetGraphic = face;
        toggle.Graphic = chosen;
        var colours = toggle.Colors;
        colours.Highlighted = Color.White;
        colours.Pressed = Theme.Pressed;
        colours.Disabled = Theme.Background;
        toggle.Colors = colours;
        return (toggle, chosen);
    }

    private static Node Inset(Node parent, float side)
    {
        var node = Ui.CreateStretched("Text", parent);
        node.RectTransform().OffsetMin = new Vector2(side, 0);
        node.RectTransform().OffsetMax = new Vector2(-side, 0);
        return node;
    }
}
