using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace Scenes;

/// <summary>
/// Keeps the two columns of category tiles as wide as the screen allows (a tablet is wider than the
/// phone layout), each tile's picture in the shape it was drawn in.
/// </summary>
public sealed class TilesFillWidth : Component
{
    private float _width = -1;

    protected override void LateUpdate()
    {
        var grid = GetComponent<GridLayoutGroup>();
        var width = Node.RectTransform().Width;
        if (grid == null || width == _width || width <= 0)
        {
            return;
        }

        _width = width;
        var columns = grid.ConstraintCount;
        var cell = (width - grid.Padding.Left - grid.Padding.Right - (grid.Spacing.X * (columns - 1))) / columns;
        var height = (cell * CategoryTileTemplate.PictureHeight / CategoryTileTemplate.Width) + CategoryTileTemplate.TitleHeight;
        grid.CellSize = new Vector2(cell, height);
    }
}
