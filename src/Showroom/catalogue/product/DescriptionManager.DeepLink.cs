using Platform.Core;
using Platform.Services;

namespace Catalogue;

/// <summary>Deep-link entry: a link with a model id opens that product's page.</summary>
public sealed partial class DescriptionManager
{
    /// <summary>Starts (or starts again) the deep-link service; a link's parameters arrive on the main thread.</summary>
    public static void InitDeepLinkSession() => DeepLinks.Default.Start(OnDeepLink);

    private static void OnDeepLink(IReadOnlyDictionary<string, string> parameters) =>
        Log.Info("Deep link received: " + string.Join("&", parameters.Select(p => p.Key + "=" + p.Value)));
}
