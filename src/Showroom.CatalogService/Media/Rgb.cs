using Platform.Rendering;

namespace CatalogService.Media;

/// <summary>A colour of the generated pictures in whole channel steps, so shading rounds the same way every time.</summary>
internal readonly record struct Rgb(byte R, byte G, byte B)
{
    public static Rgb Hex(string hex)
    {
        var h = hex.TrimStart('#');
        return new Rgb(Convert.ToByte(h[..2], 16), Convert.ToByte(h[2..4], 16), Convert.ToByte(h[4..6], 16));
    }

    public static implicit operator Color(Rgb c) => Color.FromBytes(c.R, c.G, c.B);

    public Rgb Scale(double f) => new((byte)Math.Clamp(R * f, 0, 255), (byte)Math.Clamp(G * f, 0, 255), (byte)Math.Clamp(B * f, 0, 255));

    public Rgb Mix(Rgb o, double t) => new((byte)(R + (o.R - R) * t), (byte)(G + (o.G - G) * t), (byte)(B + (o.B - B) * t));

    public Color WithAlpha(float alpha) => Color.FromBytes(R, G, B).WithAlpha(alpha);
}
