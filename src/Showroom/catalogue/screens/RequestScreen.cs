namespace UI.Screens;

/// <summary>The order form.</summary>
public sealed class RequestScreen : MenuScreen
{
}
