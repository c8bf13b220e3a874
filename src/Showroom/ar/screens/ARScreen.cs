using AR;
using Platform.Core;
using Shell;

namespace UI.Screens;

/// <summary>The AR view as a screen: the photo button takes the QR button's place while it is shown.</summary>
public sealed class ARScreen : MenuScreen
{
    public newButton? backButton;
    public Node? photoButton;
    public Node? qrButton;

    /// <summary>Handed over by the layout for the AR controller: its reset button and its hints.</summary>
    public Node? resetButton;

    public UIManager? hints;

    public override void Show()
    {
        base.Show();
        photoButton?.SetActive(true);
        qrButton?.SetActive(false);
    }

    public override void Hide()
    {
        base.Hide();

        // Leaving AR by a tab, not by the back arrow, must not leave the QR button hidden on every screen.
        photoButton?.SetActive(false);
        qrButton?.SetActive(true);
        (PlacementPoint.Instance?.Node ?? CoreController.Instance?.pointForPlacement)?.SetActive(false);
    }

    public override void Back()
    {
        base.Back();
        Controller.Instance?.SelectEvent(null);
        Controller.Instance?.HideInfoPanel();
        photoButton?.SetActive(false);
        qrButton?.SetActive(true);
    }

    protected override void Start() => backButton?.OnClick.AddListener(Back);
}
