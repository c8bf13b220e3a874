using Platform.Core;

namespace Platform.Bundles;

/// <summary>The asynchronous load of one asset; <see cref="asset"/> is its template, or null when it is none.</summary>
public sealed class AssetBundleRequest : AsyncOperation
{
    internal AssetBundleRequest()
    {
    }

    public object? asset { get; private set; }

    internal void Complete(object? loaded)
    {
        asset = loaded;
        Finish();
    }
}
