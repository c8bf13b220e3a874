namespace AR;

/// <summary>Layers used by number in the AR view and the ray masks made of them.</summary>
public static class ArMasks
{
    /// <summary>The reticle, the footprint handles and the flooring corners.</summary>
    public const int HandleLayer = 10;

    /// <summary>Surfaces over which the reticle is dragged.</summary>
    public const int DragSurfaceLayer = 12;

    public const int Plane = 1 << 9;
    public const int Handles = 1 << HandleLayer;
    public const int DragSurface = 1 << DragSurfaceLayer;
    public const int Mesh = 1 << 14;
}
