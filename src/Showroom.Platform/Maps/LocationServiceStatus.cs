/*
 * Names the states of LocationService; Stopped, being zero, is the initial one.
 */
namespace Platform.Maps;

public enum LocationServiceStatus
{
    Stopped,
    Initializing,
    Running,
    Failed,
}
