/*
 * Mirroring switches for ArCpuImage.Convert, single bits that combine to flip both axes.
 */
namespace Platform.AR;

[Flags]
public enum ArImageTransformation
{
    None = 0,
    MirrorX = 1,
    MirrorY = 2,
}
