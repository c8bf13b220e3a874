using Platform.UI;

namespace UI.Screens;

/// <summary>The information page: shows its text and goes back.</summary>
public sealed class InformationScreen : MenuScreen
{
    public Button? backButton;

    protected override void Start() => backButton?.OnClick.AddListener(Back);
}
