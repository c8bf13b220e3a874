using System.Globalization;
using Platform.Core;
using Platform.UI;

namespace Catalogue;

/// <summary>A count shown on a badge: hidden at zero, else the number.</summary>
public abstract class CountBadge : Component
{
    public Label? currentText;

    /// <summary>The object shown or hidden with the count; the text's own when not set.</summary>
    public Node? badge;

    protected void ShowCount(int count)
    {
        var target = badge ?? currentText?.Node;
        target?.SetActive(count != 0);
        if (count != 0 && currentText != null)
        {
            currentText.Text = count.ToString(CultureInfo.InvariantCulture);
        }
    }
}
