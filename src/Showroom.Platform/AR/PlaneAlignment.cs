/*
 * Names the ways a plane can lie, None being the default.
 */
namespace Platform.AR;

public enum PlaneAlignment
{
    None,
    HorizontalUp,
    HorizontalDown,
    Vertical,
    NotAxisAligned,
}
