/*
 * Lists the refresh choices for a ReflectionProbe, which starts with ViaScripting.
 */
namespace Platform.Rendering;

public enum ReflectionProbeRefreshMode
{
    OnAwake,
    EveryFrame,
    ViaScripting,
}
