using Platform.Core;

namespace Platform.UI;

/// <summary>Base of interface components: access to the rect and notice of its size changes.</summary>
public abstract class UiBehaviour : Component
{
    public RectTransform RectTransform => Node.RectTransform();

    protected internal virtual void OnRectTransformDimensionsChange()
    {
    }
}
