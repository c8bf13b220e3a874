/*
 * Start wires the back button, if set, to the inherited Back.
 */
using Platform.UI;

namespace UI.Screens;

/// <summary>The feedback form.</summary>
public sealed class FeedbackScreen : MenuScreen
{
    public Button? backButton;

    protected override void Start() => backButton?.OnClick.AddListener(Back);
}
