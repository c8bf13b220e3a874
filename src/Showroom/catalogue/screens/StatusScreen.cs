using Catalogue;
using Platform.UI;
using Shell;

namespace UI.Screens;

/// <summary>The order was sent. Going back passes the form and the cart, to where the cart was opened from.</summary>
public sealed class StatusScreen : MenuScreen
{
    public Button? backButton;

    public override void Back()
    {
        CardManager.Instance?.DeleteAll();
        base.Back();
        MenuScreensController.GetCurrentScreen()?.Back();
        MenuScreensController.GetCurrentScreen()?.Back();
    }

    protected override void Start() => backButton?.OnClick.AddListener(Back);
}
