using Platform.Rendering;

namespace Platform.Gif;

/// <summary>One whole picture of an animation (already composed over the earlier ones) and how long it shows.</summary>
public sealed record GifFrame(Texture2D Texture, float DelaySeconds);
