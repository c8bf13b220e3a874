using Platform.Core;
using Shell;

namespace UI.Screens;

/// <summary>The AR view as a screen: the photo button takes the QR button's place while it is shown.</summary>
public sealed class ARScreen : MenuScreen
{
    public Node? photoButton;
    public Node? qrButton;
}
