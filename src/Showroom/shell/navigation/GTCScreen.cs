using Platform.UI;

namespace UI.Screens;

/// <summary>The terms page: shows its text and goes back.</summary>
public sealed class GTCScreen : MenuScreen
{
    public Button? backButton;

    protected override void Start() => backButton?.OnClick.AddListener(Back);
}
