using Catalogue;
using Platform.Core;

namespace Scenes;

/// <summary>Shows a note while the screen's grid holds no item.</summary>
public sealed class ShownWhileEmpty : Component
{
    public ItemsGridAdapter? grid;
    public Node? note;

    protected override void LateUpdate()
    {
        if (grid != null && note != null)
        {
            var empty = grid.ItemsCount == 0;
            if (note.ActiveSelf != empty)
            {
                note.SetActive(empty);
            }
        }
    }
}
