/*
 * Names the picture formats; ImageCodec encodes all three but decodes only Jpg and Png.
 */
namespace Platform.Media;

public enum ImageFormat
{
    Jpg,
    Png,
    Tga,
}
