using Platform.Tweening;
using Platform.UI;

namespace UI.Screens;

/// <summary>The main menu sliding in from the side; its closing is wired to the close tween in the scene.</summary>
public sealed class MainMenuPopup : Popup
{
    public Button? backButton;
    public Tween? openMenu;
    public Tween? closeMenu;

    public override void Show()
    {
        base.Show();
        openMenu?.Restart();
    }

    public override void Back() => closeMenu?.Rewind();

    public override void HideObject() => base.HideObject();

    protected override void Start() => backButton?.OnClick.AddListener(Back);
}
