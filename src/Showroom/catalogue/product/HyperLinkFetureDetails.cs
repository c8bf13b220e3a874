using Platform.Core;
using Platform.Device;
using Platform.UI;

namespace Catalogue;

/// <summary>The link row of the description table: opens the model's web page.</summary>
public sealed class HyperLinkFetureDetails : Component
{
    public Label? keyValue;
    public Label? textValue;
    public string? link;

    public void InitData(KeyValuePair<string, string?> entry, string? url)
    {
        if (keyValue != null)
        {
            keyValue.Text = entry.Key;
        }

        if (textValue != null)
        {
            textValue.Text = "<b>" + entry.Value + "</b>";
        }

        link = url;
    }

    /// <summary>Opens the link; a row without one opens nothing.</summary>
    public void OpenUrl()
    {
        if (!string.IsNullOrEmpty(link))
        {
            Device.OpenUrl(link);
        }
    }
}
