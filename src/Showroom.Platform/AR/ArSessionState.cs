/*
 * Lists the states ArSession moves through; its IsTracking holds only in SessionTracking.
 */
namespace Platform.AR;

public enum ArSessionState
{
    None,
    Unsupported,
    CheckingAvailability,
    NeedsInstall,
    Installing,
    Ready,
    SessionInitializing,
    SessionTracking,
}
