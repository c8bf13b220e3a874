using System.Numerics;
using Platform.Core;

namespace Platform.AR;

/// <summary>Ray casts from a screen point against what the device tracks. Nothing is tracked yet, so nothing is hit.</summary>
public sealed class ArRaycastManager : Component
{
    /// <summary>Fills <paramref name="hits"/> nearest first and says whether there were any.</summary>
    public bool Raycast(Vector2 screenPoint, List<ArRaycastHit> hits, TrackableType trackableTypes = TrackableType.PlaneWithinPolygon)
    {
        ArgumentNullException.ThrowIfNull(hits);
        hits.Clear();
        _ = screenPoint;
        _ = trackableTypes;
        return false;
    }
}
