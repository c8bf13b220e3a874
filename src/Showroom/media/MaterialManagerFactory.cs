using Platform.Bundles;

namespace Media;

/// <summary>Lets bundles carry the app's <see cref="MaterialManager"/>: the platform's loader asks here for it by kind name.</summary>
internal static class MaterialManagerFactory
{
    public static void Register() =>
        BundleComponentFactories.Register("MaterialManager", (node, component) =>
            node.AddComponent(new MaterialManager { _isMetal = component is MaterialManagerComponent { IsMetal: true } }));
}
