using Platform.Core;

namespace Platform.Bundles;

/// <summary>
/// Makers of components the platform does not know (the app's own), by the kind name the bundle gives
/// them ("MaterialManager"). A registered maker also takes the place of the platform's own for that kind.
/// </summary>
public static class BundleComponentFactories
{
    private static readonly Dictionary<string, Action<Node, BundleComponent>> Factories = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    public static void Register(string kind, Action<Node, BundleComponent> factory)
    {
        ArgumentException.ThrowIfNullOrEmpty(kind);
        ArgumentNullException.ThrowIfNull(factory);
        lock (Gate)
        {
            Factories[kind] = factory;
        }
    }

    public static bool Unregister(string kind)
    {
        lock (Gate)
        {
            return Factories.Remove(kind);
        }
    }

    /// <summary>The kind name of a bundle component: its type name without "Component".</summary>
    public static string KindOf(BundleComponent component)
    {
        ArgumentNullException.ThrowIfNull(component);
        var name = component.GetType().Name;
        return name.EndsWith("Component", StringComparison.Ordinal) ? name[..^"Component".Length] : name;
    }

    internal static Action<Node, BundleComponent>? Find(string kind)
    {
        lock (Gate)
        {
            return Factories.GetValueOrDefault(kind);
        }
    }
}
