using Platform.Core;

namespace Platform.AR;

/// <summary>Face tracking: the simulated device has none, so the manager switches itself off.</summary>
public sealed class ArFaceManager : Component
{
    public bool IsSupported => false;

    public int MaximumFaceCount { get; set; } = 1;

    protected internal override void Awake() => Enabled = false;
}
