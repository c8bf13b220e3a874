using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using UI.Screens;

namespace Shell;

/// <summary>Highlights a tab button while its screen is the current one.</summary>
public sealed class ActiveButtonForScreen : Component
{
    public MenuScreen? screen;
    public Image? _buttonImage;
    public Image? _iconImage;
    public Sprite? _activeSprite;
    public Sprite? _activeIconSprite;
    public Sprite? _inActiveSprite;
    public Sprite? _inActiveIconSprite;
    public Color _activeColor = Color.White;

    protected override void Update()
    {
        if (screen == null || _buttonImage == null)
        {
            return;
        }

        var current = MenuScreensController.GetCurrentScreen() == screen;
        if (_activeSprite == null)
        {
            _buttonImage.Color = current ? _activeColor : Color.White;
        }
        else
        {
            _buttonImage.Sprite = current ? _activeSprite : _inActiveSprite;
        }

        // The icon is required: a button set up without one is a scene fault worth hearing about.
        _iconImage!.Sprite = current ? _activeIconSprite : _inActiveIconSprite;
    }
}
