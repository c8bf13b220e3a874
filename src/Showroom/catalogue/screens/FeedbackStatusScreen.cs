using Platform.UI;
using Shell;

namespace UI.Screens;

/// <summary>The feedback was sent. Going back passes the form, to where the form was opened from.</summary>
public sealed class FeedbackStatusScreen : MenuScreen
{
    public Button? backButton;

    public override void Back()
    {
        base.Back();

        // Only the form lies between: one step more would leave the screen it was opened from (at home, for the exit dialog).
        if (MenuScreensController.GetCurrentScreen() is FeedbackScreen form)
        {
            form.Back();
        }
    }

    protected override void Start() => backButton?.OnClick.AddListener(Back);
}
