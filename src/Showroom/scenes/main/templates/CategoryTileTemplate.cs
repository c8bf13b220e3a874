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
    public const float TitleHeight = 112;
    public const float Height = PictureHeight + TitleHeight;
    public const float Padding = 32;
    public const float Spacing = 24;

    public static Prefab Prefab { get; } = new("CategoryTile", Build);

    /// <summary>
    /// The card of a tile: a pressable white card with its picture area at the top and its title area
    /// under it. The category tiles and the top level's all-brands and all-sellers tiles are made of it.
    /// </summary>
    public static (Node Tile, TButton Button, Node Picture, Node Title) Card<TButton>(string name, Node? parent)
        where TButton : Button, new()
    {
        var tile = Ui.CreateNode(name, parent);

        // Built inactive, so that its components wake with their widgets in place.
        tile.SetActive(false);
        var button = SceneKit.PressableCard<TButton>(tile);
        // The picture takes what the title leaves, so a wider tile keeps the picture's shape with a taller cell.
        var picture = Ui.CreateStretched("Picture", tile);
        picture.RectTransform().OffsetMin = new Vector2(0, TitleHeight);
        var title = SceneKit.Band("Title", tile, TitleHeight, top: false);
        title.RectTransform().SizeDelta = new Vector2(-2 * Theme.S24, TitleHeight);
        return (tile, button, picture, title);
    }

    private static Node Build(Node? parent)
    {
        var (tile, button, picture, title) = Card<newButton>("CategoryTile", parent);
        var item = tile.AddComponent<CategoryItem>();
        item._button = button;
        var image = picture.AddComponent<Image>();
        image.CornerRadius = Theme.CardRadius;
        image.RaycastTarget = false;
        item.previeImage = image;
        item._title = SceneKit.FitOneLine(SceneKit.Text(title, string.Empty, Theme.Caption, Theme.Text, bold: true));
        tile.SetActive(true);
        return tile;
    }
}
