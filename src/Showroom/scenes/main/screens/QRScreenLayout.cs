/*
 * Builds the scanner screen's overlay: a viewfinder made of eight small bars, a hint caption below
 * it and a result caption above. The caption bands come from ARScreenLayout, so a change to their
 * size or look there shows here as well. The screen object receives both bands, and the result
 * band starts hidden with empty text.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using UI.Screens;

namespace Scenes;

/// <summary>The QR scanner: the camera picture shows through; a viewfinder, the hint below it and the result line above.</summary>
public static class QRScreenLayout
{
    public const string FrameName = "Viewfinder";
    public const string HintName = "Hint";
    public const string ResultName = "Result";
    public const float FrameSide = 640f;

    private const float Corner = 120f;
    private const float Stroke = 14f;

    public static MenuScreen Build(ScreenFrame frame)
    {
        var screen = frame.Screen<QRScreen>();
        frame.Title("tab_scanner");
        Viewfinder(screen.Node);
        // Half the frame plus 120 puts the band's centre 440 below the middle. The band is 110
        // high, so its top edge is at -385, 65 clear of the frame's edge at -320. The result band
        // mirrors this above.
        var hint = ARScreenLayout.CaptionBand(screen.Node, HintName, -(FrameSide / 2f) - 120f);
        SceneKit.FitOneLine(SceneKit.LocalText(Label(hint), "qr_menu_hint", Theme.Body, Theme.OnAccent));
        var result = ARScreenLayout.CaptionBand(screen.Node, ResultName, (FrameSide / 2f) + 120f);
        SceneKit.FitOneLine(SceneKit.Text(Label(result), string.Empty, Theme.Body, Theme.OnAccent, bold: true));
        result.SetActive(false);
        screen.hintLine = hint;
        screen.resultLine = result;
        return screen;
    }

    /// <summary>Four corner marks round the square the code is held in.</summary>
    private static void Viewfinder(Node parent)
    {
        var square = SceneKit.Place(FrameName, parent, new Vector2(0.5f, 0.5f), new Vector2(FrameSide, FrameSide));
        foreach (var (x, y) in new[] { (0f, 0f), (1f, 0f), (0f, 1f), (1f, 1f) })
        {
            var corner = new Vector2(x, y);
            // Points from the corner into the square on each axis, so the bars stay inside it. At
            // corner (1, 0) it is (-1, 1), which moves the flat bar by (-60, 7) and the upright
            // one by (-7, 60).
            var inward = new Vector2(x == 0 ? 1 : -1, y == 0 ? 1 : -1);
            Bar(square, corner, new Vector2(Corner, Stroke), inward * new Vector2(Corner, Stroke) / 2f);
            Bar(square, corner, new Vector2(Stroke, Corner), inward * new Vector2(Stroke, Corner) / 2f);
        }
    }

    /// <summary>
    /// The anchor is a corner of the square in 0 to 1 terms, and the offset runs from there to the
    /// bar's centre, hence the halved sizes in the caller.
    /// </summary>
    private static void Bar(Node square, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var bar = SceneKit.Place("Corner", square, anchor, size, offset);
        var image = bar.AddComponent<Image>();
        image.Color = Theme.Surface;
        image.CornerRadius = Stroke / 2f;
        image.RaycastTarget = false;
    }

    private static Node Label(Node caption)
    {
        var node = Ui.CreateStretched("Text", caption);
        // Keeps the text 40 away from each rounded end, leaving 820 of the band's 900 for the line
        // to fit in.
        node.RectTransform().OffsetMin = new Vector2(40, 0);
        node.RectTransform().OffsetMax = new Vector2(-40, 0);
        return node;
    }
}
