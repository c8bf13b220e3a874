using Platform.Core;
using Platform.UI;

namespace Catalogue;

/// <summary>A plain row of the description table: a label and its value.</summary>
public sealed class FetureDetails : Component
{
    public Label? keyValue;
    public Label? textValue;

    public void InitData(KeyValuePair<string, string?> entry)
    {
        if (keyValue != null)
        {
            keyValue.Text = entry.Key;
        }

        if (textValue != null)
        {
            textValue.Text = entry.Value ?? string.Empty;
        }
    }
}
