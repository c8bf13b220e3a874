/*
 * Provides the logo tile prefab and the scrolling grid that holds its copies. Grid returns the
 * content node under which tiles are instantiated, and its cell size comes from the same constants
 * as the tile's shape. Build starts from the card shared with the category tiles, then fills its
 * picture and title areas and stores the logo, title and button in the LogoTile component.
 */
using System.Numerics;
using Catalogue;
using Platform.Core;
using Platform.UI;

namespace Scenes;

/// <summary>A brand's or seller's card: the logo on a light wash, the name under it; three to a row.</summary>
public static class LogoTileTemplate
{
    public const float Padding = 32;
    public const float Spacing = 24;
    /// <summary>
    /// Three tiles, two gaps and both paddings fill a width of 1080: (1080 - 64 - 48) / 3 is about
    /// 322.7.
    /// </summary>
    public const float Width = (1080 - (2 * Padding) - (2 * Spacing)) / 3;
    public const float Height = Width + CategoryTileTemplate.TitleHeight;

    private const float LogoInset = 24;

    public static Prefab Prefab { get; } = new("LogoTile", Build);

    /// <summary>The scrolling grid of the tiles filling the screen; the tiles go under the returned node.</summary>
    public static Node Grid(Node screen)
    {
        var scroll = Ui.CreateStretched("Tiles", screen);
        scroll.AddComponent<RectMask2D>();
        var view = scroll.AddComponent<ScrollRect>();
        view.Horizontal = false;
        var content = Ui.CreateNode("Content", scroll);
        // Anchored along the top edge with a top pivot, the content grows downwards as the fitter
        // raises its height with each new row of tiles.
        content.RectTransform().Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        view.Content = content.RectTransform();
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(Width, Height);
        grid.Spacing = new Vector2(Spacing, Spacing);
        grid.Padding = new RectOffset((int)Padding, (int)Padding, (int)Padding, (int)Padding);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        return content;
    }

    private static Node Build(Node? parent)
    {
        var (tile, button, picture, title) = CategoryTileTemplate.Card<Button>("LogoTile", parent);
        var view = tile.AddComponent<LogoTile>();
        view.button = button;
        // The wash is made before the logo so that it lies behind it, and ignores taps so they
        // reach the card's button.
        SceneKit.Fill("Wash", picture, Theme.PictureBackground, Theme.CardRadius).GetComponent<Image>()!.RaycastTarget = false;
        var logo = Ui.CreateStretched("Logo", picture);
        logo.RectTransform().OffsetMin = new Vector2(LogoInset, LogoInset);
        logo.RectTransform().OffsetMax = new Vector2(-LogoInset, -LogoInset);
        view.logo = logo.AddComponent<Image>();
        view.logo.RaycastTarget = false;
        view.logo.PreserveAspect = true;
        // The logo starts disabled because it has no picture yet; whatever sets one must also
        // enable it.
        view.logo.Enabled = false;
        view.title = SceneKit.FitOneLine(SceneKit.Text(title, string.Empty, Theme.Caption, Theme.Text, bold: true));
        tile.SetActive(true);
        return tile;
    }
}
