namespace Platform.UI;

/// <summary>What an input field accepts.</summary>
public enum ContentType
{
    Standard,
    Email,
    Phone,
    Integer,
}
