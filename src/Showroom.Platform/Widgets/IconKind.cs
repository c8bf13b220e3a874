/*
 * Lists icon choices by name alone; None comes first, so an unset value is None.
 */
namespace Platform.Widgets;

public enum IconKind
{
    None,
    Back,
    Burger,
    Cart,
    Heart,
    HeartFilled,
    Share,
    ArCube,
    QrFrame,
    Camera,
    Filter,
    Sort,
    Search,
    Close,
    Plus,
    Minus,
    Trash,
    MapPin,
    Phone,
    Route,
    Globe,
    Catalog,
    Check,
}
