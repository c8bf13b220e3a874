using Scenes;

namespace Showroom.Tests.Window;

/// <summary>Where the frame's bars fall in a window: the reference layout of the canvas scaler scaled to it.</summary>
internal sealed record FrameGeometry(int Width, int Height)
{
    public const int TabCount = 4;

    /// <summary>The canvas scaler's reference resolution, which the theme's units are given in.</summary>
    public const float ReferenceWidth = 1080;

    public const float ReferenceHeight = 1920;

    public float Scale => MathF.Min(Width / ReferenceWidth, Height / ReferenceHeight);

    /// <summary>First row below the top bar.</summary>
    public int TopBarBottom => Units(Theme.TopBarHeight);

    /// <summary>First row of the bottom tab bar.</summary>
    public int TabBarTop => Height - Units(Theme.TabBarHeight);

    /// <summary>Rows of a tab's caption: a strip from 12 to 72 units above the bottom edge, under the icon.</summary>
    public (int Y0, int Y1) CaptionRows => (Height - Units(72), Height - Units(12));

    public (int X0, int X1) TabColumn(int index) => (index * Width / TabCount, (index + 1) * Width / TabCount);

    public (int X, int Y) TabCentre(int index)
    {
        var (x0, x1) = TabColumn(index);
        return ((x0 + x1) / 2, (TabBarTop + Height) / 2);
    }

    /// <summary>Reference units as whole window pixels.</summary>
    public int Units(float units) => (int)MathF.Round(units * Scale);
}
