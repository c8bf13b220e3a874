/*
 * Bit flags that combine with |; Planes (1+2+4+8 = 15) and All (31) are unions, so test membership
 * with &.
 */
namespace Platform.AR;

[Flags]
public enum TrackableType
{
    None = 0,
    PlaneWithinPolygon = 1,
    PlaneWithinBounds = 2,
    PlaneWithinInfinity = 4,
    PlaneEstimated = 8,
    FeaturePoint = 16,
    Planes = PlaneWithinPolygon | PlaneWithinBounds | PlaneWithinInfinity | PlaneEstimated,
    All = Planes | FeaturePoint,
}
