/*
 * Plane orientations as combinable bits, so Everything is 1 | 2 = 3.
 */
namespace Platform.AR;

[Flags]
public enum PlaneDetectionMode
{
    None = 0,
    Horizontal = 1,
    Vertical = 2,
    Everything = Horizontal | Vertical,
}
