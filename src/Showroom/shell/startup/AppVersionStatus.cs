namespace Shell;

/// <summary>The version answer of the service; a missing member reads as false.</summary>
public sealed class AppVersionStatus
{
    public bool forceUpdate;
    public bool minorUpdate;
}
