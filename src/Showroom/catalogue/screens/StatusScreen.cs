namespace UI.Screens;

/// <summary>The order was sent.</summary>
public sealed class StatusScreen : MenuScreen
{
}
