namespace Platform.UI;

public enum LineType
{
    /// <summary>Enter submits.</summary>
    SingleLine,

    /// <summary>Enter starts a new line.</summary>
    MultiLineNewline,
}
