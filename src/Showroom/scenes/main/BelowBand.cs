using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace Scenes;

/// <summary>Keeps a stretched node's top edge under a band of its parent while the band is shown, at the top otherwise.</summary>
public sealed class BelowBand : Component
{
    private Node? _band;
    private float _height;
    private bool? _shown;

    public void Set(Node band, float height)
    {
        _band = band;
        _height = height;
        _shown = null;
        LateUpdate();
    }

    protected override void LateUpdate()
    {
        var shown = _band is { ActiveSelf: true };
        if (shown == _shown)
        {
            return;
        }

        _shown = shown;
        var rect = Node.RectTransform();
        rect.OffsetMax = new Vector2(rect.OffsetMax.X, shown ? -_height : 0);
    }
}
