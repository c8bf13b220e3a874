namespace Platform.UI;

/// <summary>Sets rect sizes and positions during a layout rebuild, width first, then height.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();

    void SetLayoutVertical();
}
