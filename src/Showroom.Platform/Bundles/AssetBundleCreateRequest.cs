using Platform.Core;

namespace Platform.Bundles;

/// <summary>The asynchronous load of a bundle file; <see cref="assetBundle"/> is null when the file was refused.</summary>
public sealed class AssetBundleCreateRequest : AsyncOperation, IProgress<float>
{
    internal AssetBundleCreateRequest()
    {
    }

    public AssetBundle? assetBundle { get; private set; }

    /// <summary>Why the file was refused, or null.</summary>
    public string? Error { get; private set; }

    void IProgress<float>.Report(float value)
    {
        // Written from the reader's thread; a float store is atomic and only ever moves forward here.
        if (value > Progress && value < 1f)
        {
            Progress = value;
        }
    }

    internal void Complete(AssetBundle? bundle, string? error)
    {
        assetBundle = bundle;
        Error = error;
        Finish();
    }
}
