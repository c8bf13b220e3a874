namespace Platform.UI;

/// <summary>Fitting a text into one line of a label: cut with an ellipsis, or set smaller.</summary>
public static class TextFit
{
    /// <summary>Shows as much of the text as fits the width on one line, ending in an ellipsis when cut.</summary>
    public static void OneLine(Label label, string text, float width)
    {
        ArgumentNullException.ThrowIfNull(label);
        ArgumentNullException.ThrowIfNull(text);
        label.Text = text;
        if (width <= 0 || label.PreferredWidth <= width)
        {
            return;
        }

        // The longest prefix that fits with the ellipsis after it.
        var low = 0;
        var high = text.Length;
        while (low < high)
        {
            var mid = (low + high + 1) / 2;
            label.Text = Cut(text, mid);
            if (label.PreferredWidth <= width)
            {
                low = mid;
            }
            else
            {
                high = mid - 1;
            }
        }

        label.Text = Cut(text, low);
    }

    /// <summary>Sets the label's size so the text fits the width on one line, never above the size given nor below the smallest.</summary>
    public static void Shrink(Label label, float size, float smallest, float width)
    {
        ArgumentNullException.ThrowIfNull(label);
        label.FontSize = size;
        var needed = label.PreferredWidth;
        if (width > 0 && needed > width)
        {
            label.FontSize = MathF.Max(smallest, MathF.Floor(size * width / needed));
        }
    }

    private static string Cut(string text, int length)
    {
        // Never split a surrogate pair.
        if (length > 0 && length < text.Length && char.IsHighSurrogate(text[length - 1]))
        {
            length--;
        }

        return text[..length].TrimEnd() + "…";
    }
}
