/*
 * Represents a colour as four floats and converts it to and from bytes and HTML text. TryParseHtml
 * looks names up in a table and sends hexadecimal digits through FromBytes; Hex wraps it and
 * throws where it returns false. Construction and multiplication do not limit the channels, only
 * ToBytes does.
 */
using System.Globalization;

namespace Platform.Rendering;

/// <summary>A colour with float channels 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    /// <summary>
    /// Must stay below the colours it uses, since static fields are set in textual order and would
    /// still be transparent black. HTML names differ from the fields: "green" is half as bright as
    /// Green, which is "lime" here, and "yellow" is not Yellow.
    /// </summary>
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = Red,
        ["cyan"] = new(0, 1, 1),
        ["blue"] = Blue,
        ["darkblue"] = new(0, 0, 0.627f),
        ["lightblue"] = new(0.678f, 0.847f, 0.902f),
        ["purple"] = new(0.502f, 0, 0.502f),
        ["yellow"] = new(1, 1, 0),
        ["lime"] = Green,
        ["fuchsia"] = new(1, 0, 1),
        ["magenta"] = new(1, 0, 1),
        ["white"] = White,
        ["silver"] = new(0.753f, 0.753f, 0.753f),
        ["grey"] = new(0.502f, 0.502f, 0.502f),
        ["gray"] = new(0.502f, 0.502f, 0.502f),
        ["black"] = Black,
        ["orange"] = new(1, 0.647f, 0),
        ["brown"] = new(0.647f, 0.165f, 0.165f),
        ["maroon"] = new(0.502f, 0, 0),
        ["green"] = new(0, 0.502f, 0),
        ["olive"] = new(0.502f, 0.502f, 0),
        ["navy"] = new(0, 0, 0.502f),
        ["teal"] = new(0, 0.502f, 0.502f),
        ["aqua"] = new(0, 1, 1),
    };

    public Color WithAlpha(float alpha) => this with { A = alpha };

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public static Color Lerp(Color a, Color b, float t)
    {
        // Keeps the result between the two colours: t = 1.5 gives b.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));
    }

    /// <summary>
    /// Multiplies alpha as well, so tinting with White changes nothing.
    /// </summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public (byte R, byte G, byte B, byte A) ToBytes() =>
        (ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    /// <summary>
    /// Reads an HTML colour text: '#' with 3, 4, 6 or 8 hexadecimal digits, or a colour name.
    /// Returns false (and leaves the colour to the caller) when it does not read.
    /// </summary>
    public static bool TryParseHtml(string? text, out Color color)
    {
        color = default;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }

        text = text.Trim();
        if (!text.StartsWith('#'))
        {
            return Named.TryGetValue(text, out color);
        }

        var hex = text[1..];
        // Fails on a lone '#', on signs or inner spaces, and on values beyond 32 bits.
        if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
        {
            return false;
        }

        // The digit count must decide, not the value: "#00F" and "#0000FF" both parse to 255.
        switch (hex.Length)
        {
            case 3:
                // Times 17 doubles a digit: F becomes 255 and 8 becomes 136, which is 88 in
                // hexadecimal.
                color = FromBytes((byte)(((v >> 8) & 0xF) * 17), (byte)(((v >> 4) & 0xF) * 17), (byte)((v & 0xF) * 17));
                return true;
            case 4:
                color = FromBytes(
                    (byte)(((v >> 12) & 0xF) * 17),
                    (byte)(((v >> 8) & 0xF) * 17),
                    (byte)(((v >> 4) & 0xF) * 17),
                    (byte)((v & 0xF) * 17));
                return true;
            case 6:
                // Each cast keeps the low eight bits: FF8000 shifted by 8 is FF80, which leaves 80
                // for green.
                color = FromBytes((byte)(v >> 16), (byte)(v >> 8), (byte)v);
                return true;
            case 8:
                // Alpha comes last, in the lowest byte.
                color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
                return true;
            default:
                return false;
        }
    }

    /// <summary>Reads "#RRGGBB" style text, throwing for text that is not a colour (for constants).</summary>
    public static Color Hex(string text) =>
        TryParseHtml(text, out var c) ? c : throw new FormatException($"Not a colour: {text}");

    /// <summary>
    /// Rounding lets a byte survive FromBytes and back; the clamp turns 1.2, which scales to 306,
    /// into 255 instead of wrapping.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
