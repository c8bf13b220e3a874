namespace UI.Screens;

/// <summary>The feedback was sent.</summary>
public sealed class FeedbackStatusScreen : MenuScreen
{
}
