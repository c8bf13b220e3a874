namespace AR;

/// <summary>Which surface the older plane path waits for.</summary>
public enum PlanePlace
{
    NONE = 0,
    FLOOR = 1,
    CEILING = 2,
}
