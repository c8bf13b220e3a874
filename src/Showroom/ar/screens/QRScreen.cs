using AR;
using Platform.Core;
using Shell;

namespace UI.Screens;

/// <summary>The QR scanner as a screen: the camera picture with a viewfinder; placed models and their panels step aside.</summary>
public sealed class QRScreen : MenuScreen
{
    public newButton? backButton;
    public ScanQRC? scanQrc;

    /// <summary>Handed over by the layout for the scanner: its hint and its result line.</summary>
    public Node? hintLine;

    public Node? resultLine;

    public override void Show()
    {
        base.Show();
        CoreController.Instance?.StopARAnimation();
        CoreController.Instance?.ShowARModels(false);
        foreach (var panel in ActivePanels())
        {
            panel.Show(false);
        }

        scanQrc?.StartQrScanning();
    }

    public override void Hide()
    {
        base.Hide();

        // Left by a tab rather than by the back arrow: scanning must not go on behind another screen, and the
        // placed models must not stay hidden.
        scanQrc?.StopQrScanning();
        CoreController.Instance?.ShowARModels(true);
    }

    public override void Back()
    {
        scanQrc?.StopQrScanning();
        CoreController.Instance?.ShowARModels(true);
        base.Back();
    }

    protected override void Start() => backButton?.OnClick.AddListener(Back);

    private static IEnumerable<InformationPanel_new> ActivePanels() =>
        Engine.Scenes.ActiveScene.Roots.Concat(Engine.Scenes.Persistent.Roots)
            .Where(root => root.ActiveInHierarchy)
            .SelectMany(root => root.GetComponentsInChildren<InformationPanel_new>())
            .ToList();
}
