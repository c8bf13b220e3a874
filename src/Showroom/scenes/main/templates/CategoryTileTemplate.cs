using System.Numerics;
using Catalogue;
using Platform.Core;
using Platform.UI;
using Shell;

namespace Scenes;

/// <summary>A category tile: a picture card with the title in capitals under the picture.</summary>
public static class CategoryTileTemplate
{
    public const float Width = (1080 - (2 * Padding) - Spacing) / 2;
    public const float PictureHeight = Width * 2 / 3;
    public const float Height = PictureHeight + 112;
    public const float Padding = 32;
    public const float Spacing = 24;

    public static Prefab Prefab { get; } = new("CategoryTile", Build);

    private static Node Build(Node? parent)
    {
        var tile = Ui.CreateNode("CategoryTile", parent);

        // Built inactive, so that its components wake with their widgets in place.
        tile.SetActive(false);
        var card = tile.AddComponent<Image>();
        card.Color = Theme.Surface;
        card.CornerRadius = Theme.CardRadius;
        var button = tile.AddComponent<newButton>();
        button.TargetGraphic = card;
        SceneKit.PressTint(button);
        var item = tile.AddComponent<CategoryItem>();
        item._button = button;

        var picture = Ui.CreateNode("Picture", tile);
        picture.RectTransform().Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, PictureHeight), Vector2.Zero);
        var image = picture.AddComponent<Image>();
        image.CornerRadius = Theme.CardRadius;
        image.RaycastTarget = false;
        item.previeImage = image;

        var title = Ui.CreateNode("Title", tile);
        title.RectTransform().Set(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(-2 * Theme.S24, Height - PictureHeight), Vector2.Zero);
        item._title = SceneKit.Text(title, string.Empty, Theme.Caption, Theme.Text, bold: true);
        SceneKit.FitOneLine(item._title);
        tile.SetActive(true);
        return tile;
    }
}
