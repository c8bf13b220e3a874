namespace Media;

/// <summary>The model service's hash answer.</summary>
public class HashInfo
{
    public string? hash;
}
