using System.Numerics;
using Platform.Core;
using Platform.UI;
using Platform.Widgets;
using UI;

namespace Scenes;

/// <summary>The loading overlay over everything in the scene: dimmed screen, spinner, cancel button.</summary>
public static class LoadingOverlayBuilder
{
    /// <summary>Builds the overlay; the spinner's centre sits <paramref name="spinnerY"/> above the screen's middle.</summary>
    public static LoadingPanelController Build(Node canvas, float spinnerY = 60)
    {
        var holder = Ui.CreateStretched("Loading", canvas);
        var panel = SceneKit.Fill("Panel", holder, Theme.Dim);

        var spinner = SceneKit.Place("Spinner", panel, new Vector2(0.5f, 0.5f), new Vector2(192, 192), new Vector2(0, spinnerY));
        var image = spinner.AddComponent<Image>();
        image.RaycastTarget = false;
        spinner.AddComponent<GifPlayer>().Target = image;

        var cancel = SceneKit.Place("Cancel", panel, new Vector2(0.5f, 0.5f), new Vector2(360, 112), new Vector2(0, spinnerY - 200));
        var fill = cancel.AddComponent<Image>();
        fill.Color = Theme.Surface;
        fill.CornerRadius = Theme.CardRadius;
        var button = cancel.AddComponent<Button>();
        button.TargetGraphic = fill;
        SceneKit.LocalText(Ui.CreateStretched("Label", cancel), "loading_cancel", Theme.Body, Theme.Accent, bold: true);

        var controller = holder.AddComponent<LoadingPanelController>();
        controller._panel = panel;
        controller._cancelButton = cancel;
        controller._animatedImage = image;

        // Until the AR view takes this over with its own cancel, the button just lifts the overlay.
        button.OnClick.AddListener(() => LoadingPanelController.Instance?.Hide());
        return controller;
    }
}
