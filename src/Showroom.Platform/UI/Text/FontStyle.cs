/*
 * Text weight that Ui.AddLabel sets on a label.
 */
namespace Platform.UI;

public enum FontStyle
{
    /// <summary>
    /// Zero, so unset fields mean Normal.
    /// </summary>
    Normal,
    Bold,
}
