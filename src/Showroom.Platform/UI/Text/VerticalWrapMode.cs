namespace Platform.UI;

public enum VerticalWrapMode
{
    /// <summary>Lines below the rect are not drawn (the first line always is).</summary>
    Truncate,

    Overflow,
}
