using Platform.Tweening;
using Platform.UI;

namespace UI.Screens;

/// <summary>
/// The main menu sliding in from the side. Its closing is the close tween, rewound to its start and
/// played: the scene wires the tween's end to hiding the menu.
/// </summary>
public sealed class MainMenuPopup : Popup
{
    public Button? backButton;
    public Tween? openMenu;
    public Tween? closeMenu;

    public override void Show()
    {
        base.Show();
        closeMenu?.Pause();
        openMenu?.Restart();
    }

    public override void Back()
    {
        // A second back while it slides out changes nothing.
        if (closeMenu == null || closeMenu.IsPlaying)
        {
            return;
        }

        openMenu?.Pause();
        closeMenu.Restart();
    }

    public override void HideObject() => base.HideObject();

    protected override void Start() => backButton?.OnClick.AddListener(Back);
}
