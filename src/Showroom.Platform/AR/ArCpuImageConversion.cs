using Platform.Rendering;

namespace Platform.AR;

/// <summary>How to convert a camera image: which part of it, to what size and format, mirrored or not.</summary>
public sealed record ArCpuImageConversion(
    RectF InputRect,
    int OutputWidth,
    int OutputHeight,
    ArImageFormat Format,
    ArImageTransformation Transformation);
