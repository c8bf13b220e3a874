namespace Showroom.Tests.Window;

/// <summary>Where the frame's bars fall in a window: the 1080 x 1920 reference layout scaled to it.</summary>
internal sealed record FrameGeometry(int Width, int Height)
{
    public const int TabCount = 4;

    public float Scale => MathF.Min(Width / 1080f, Height / 1920f);

    /// <summary>First row below the top bar (160 reference units high).</summary>
    public int TopBarBottom => (int)MathF.Round(160 * Scale);

    /// <summary>First row of the bottom tab bar (180 reference units high).</summary>
    public int TabBarTop => Height - (int)MathF.Round(180 * Scale);

    /// <summary>Rows of a tab's caption: a strip from 12 to 72 units above the bottom edge, under the icon.</summary>
    public (int Y0, int Y1) CaptionRows => (Height - (int)MathF.Round(72 * Scale), Height - (int)MathF.Round(12 * Scale));

    public (int X0, int X1) TabColumn(int index) => (index * Width / TabCount, (index + 1) * Width / TabCount);

    public (int X, int Y) TabCentre(int index)
    {
        var (x0, x1) = TabColumn(index);
        return ((x0 + x1) / 2, (TabBarTop + Height) / 2);
    }
}
