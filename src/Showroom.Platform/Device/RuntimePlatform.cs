namespace Platform.Device;

/// <summary>The platform the app runs on, or pretends to.</summary>
public enum RuntimePlatform
{
    LinuxPlayer,
    WindowsPlayer,
    OSXPlayer,
    Android,
    IPhonePlayer,
}
