/*
 * Supplies the colours and sizes AlertDialogs.Show uses to build a dialog. The properties are
 * init-only, so a new look means assigning a new record, and dialogs already built keep theirs.
 */
using Platform.Rendering;

namespace Platform.Widgets;

/// <summary>The look of alert dialogs, in reference units; the app may set its own.</summary>
public sealed record AlertDialogStyle
{
    public Color Dim { get; init; } = new(0, 0, 0, 0.4f);

    public Color Card { get; init; } = Color.Hex("#FFFFFF");

    public Color Title { get; init; } = Color.Hex("#1F1F1F");

    public Color Message { get; init; } = Color.Hex("#6B6B6B");

    public Color Accent { get; init; } = Color.Hex("#C8553D");

    public Color OnAccent { get; init; } = Color.Hex("#FFFFFF");

    public float Width { get; init; } = 900;

    public float Radius { get; init; } = 24;

    public float TitleSize { get; init; } = 44;

    /// <summary>
    /// Button labels use this size too.
    /// </summary>
    public float MessageSize { get; init; } = 36;

    public float ButtonHeight { get; init; } = 110;
}
