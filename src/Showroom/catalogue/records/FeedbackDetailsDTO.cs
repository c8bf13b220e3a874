namespace Catalogue.Records;

/// <summary>The body of a feedback message: the shopper's e-mail address, the message and the device.</summary>
public class FeedbackDetailsDTO
{
    public string? email;
    public string? content;
    public string? cellphone_version;
}
