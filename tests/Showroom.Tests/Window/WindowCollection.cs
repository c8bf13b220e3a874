namespace Showroom.Tests.Window;

/// <summary>Window tests share one display (windows open at the same place), so they run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
