namespace Platform.RaylibBackend;

/// <summary>Converts the engine's float colours to raylib's byte colours.</summary>
internal static class RaylibColors
{
    public static Raylib_cs.Color From(Platform.Rendering.Color c) =>
        new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => v <= 0f ? (byte)0 : v >= 1f ? (byte)255 : (byte)((v * 255f) + 0.5f);
}
