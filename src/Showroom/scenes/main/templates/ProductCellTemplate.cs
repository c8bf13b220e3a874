using System.Numerics;
using Catalogue;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using Platform.Widgets;

namespace Scenes;

/// <summary>
/// The product cell shared by the catalogue, favourites, recent and scanned grids: a card with the
/// square picture (mark ribbon in its corner, heart in the other), name, brand and id, price and note.
/// </summary>
public static class ProductCellTemplate
{
    /// <summary>Reference width of a cell: two columns with the grid's padding and spacing.</summary>
    public const float Width = (1080 - (2 * GridPadding) - Spacing) / 2;

    public const float Height = Width + 264;
    public const float GridPadding = 32;
    public const float Spacing = 24;

    private const float Inset = 24;
    private const float HeartSize = 96;

    public static Prefab Prefab { get; } = new("ProductCell", Build);

    /// <summary>The grid parameters every product grid uses.</summary>
    public static GridParams Grid() => new()
    {
        CellPrefab = Prefab,
        Columns = 2,
        CellHeight = Height,
        Spacing = new Vector2(Spacing, Spacing),
        Padding = new RectOffset((int)GridPadding, (int)GridPadding, (int)GridPadding, (int)GridPadding),
    };

    private static Node Build(Node? parent)
    {
        var cell = Ui.CreateNode("ProductCell", parent);

        // Built inactive, so that its components wake with their widgets in place.
        cell.SetActive(false);
        var open = SceneKit.PressableCard<Button>(cell);
        var view = cell.AddComponent<CatalogElementTableTemplate>();
        view.openButton = open;

        // The picture: a square at the top with the placeholder text under it while none is shown.
        var picture = SceneKit.Band("Picture", cell, Width, top: true);
        var frame = picture.AddComponent<Image>();
        frame.Color = Theme.PictureBackground;
        frame.CornerRadius = Theme.CardRadius;
        frame.RaycastTarget = false;
        picture.AddComponent<RectMask2D>();
        view.previewTitle = SceneKit.Text(Ui.CreateStretched("TitleText", picture), "…", Theme.Caption, Theme.SecondaryText).Node;
        var preview = Ui.CreateStretched("Preview", picture).AddComponent<Image>();
        preview.RaycastTarget = false;
        preview.PreserveAspect = true;
        preview.Enabled = false;
        view.previewImage = preview;

        view.specialTypeMark = Mark(picture, out view.specialTypeTitle);
        view.favoriteMark = Heart(picture, out view.favoriteIcon);

        // Texts under the picture, one row each.
        var y = -Width - 16;
        view.modelName = Row(cell, "Name", ref y, 56, Theme.Body, Theme.Text, bold: true);
        var brandRow = Ui.CreateNode("BrandRow", cell);
        Place(brandRow, ref y, 44);
        var brand = Ui.CreateStretched("Brand", brandRow);
        view.vendorName = SceneKit.Text(brand, string.Empty, Theme.Caption, Theme.SecondaryText, TextAnchor.MiddleLeft);
        view.modelId = SceneKit.Text(Ui.CreateStretched("Id", brandRow), string.Empty, Theme.Caption, Theme.SecondaryText, TextAnchor.MiddleRight);
        foreach (var label in new[] { view.modelName, view.vendorName })
        {
            SceneKit.OneLine(label);
        }

        view.prices = new[] { Row(cell, "Price", ref y, 60, Theme.CellPrice, Theme.Text, bold: true) };
        var note = Ui.CreateNode("Note", cell);
        Place(note, ref y, 44);
        view._statusText = SceneKit.Text(Ui.CreateStretched("Text", note), string.Empty, Theme.Caption, Theme.Warning, TextAnchor.MiddleLeft);
        note.SetActive(false);
        cell.SetActive(true);
        return cell;
    }

    private static Image Mark(Node picture, out Label? caption)
    {
        var mark = SceneKit.Place("Mark", picture, new Vector2(0, 1), new Vector2(220, 60), new Vector2(Inset + 110, -Inset - 30));
        var ribbon = mark.AddComponent<Image>();
        ribbon.Color = Theme.Accent;
        ribbon.CornerRadius = 12;
        ribbon.RaycastTarget = false;
        caption = SceneKit.Text(Ui.CreateStretched("Caption", mark), string.Empty, Theme.Caption, Theme.MarkText, bold: true);
        SceneKit.OneLine(caption);
        mark.SetActive(false);
        return ribbon;
    }

    private static Button Heart(Node picture, out VectorIcon icon)
    {
        var corner = -Inset - (HeartSize / 2);
        var node = SceneKit.Place("Favorite", picture, Vector2.One, new Vector2(HeartSize, HeartSize), new Vector2(corner, corner));
        var button = LayoutKit.RoundButton(node, HeartSize);
        icon = SceneKit.Icon(SceneKit.Place("Icon", node, new Vector2(0.5f, 0.5f), new Vector2(56, 56)), IconKind.Heart, Theme.Favourite);
        return button;
    }

    private static Label Row(Node cell, string name, ref float y, float height, float size, Color color, bool bold = false)
    {
        var node = Ui.CreateNode(name, cell);
        Place(node, ref y, height);
        return SceneKit.Text(node, string.Empty, size, color, TextAnchor.MiddleLeft, bold);
    }

    /// <summary>A full-width row under the previous one, inset from the card's sides.</summary>
    private static void Place(Node node, ref float y, float height)
    {
        node.RectTransform().Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(-2 * Inset, height), new Vector2(0, y));
        y -= height;
    }
}
