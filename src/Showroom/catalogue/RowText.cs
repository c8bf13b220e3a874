using Platform.UI;

namespace Catalogue;

/// <summary>A text in a row of its own: the row is hidden while there is nothing to say.</summary>
internal static class RowText
{
    public static void Show(Label? label, string? text)
    {
        var row = label?.Node.Parent;
        row?.SetActive(!string.IsNullOrEmpty(text));
        if (label != null && !string.IsNullOrEmpty(text))
        {
            label.Text = text;
        }
    }
}
