namespace UI.Screens;

/// <summary>The feedback form.</summary>
public sealed class FeedbackScreen : MenuScreen
{
}
